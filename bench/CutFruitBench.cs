/*
 * Plays the making scene through a simulated pointer and measures it frame by frame. Each of six
 * runs starts a new host, lets a helper component skip the early stages, drags a fruit from the
 * belt to the board and swipes along the guide lines shown. The first run supplies the byte
 * figures and warms the code up; the later five supply the frame times. A static callback carries
 * the belt's byte figure out of ToBoard, and it is cleared before the second run gets there. An
 * empty scene measured last gives the anchor for the bytes.
 */
using System.Diagnostics;
using App.Scenes.Making;
using Vantor;

namespace Bench;

/// <summary>
/// The cutting board of the making scene, headless: the time of the frame in which a swipe cuts a fruit
/// (splash, split, slice laid out, next line shown) next to an ordinary frame on the board in the same
/// run, and the bytes a steady frame allocates with a fruit waiting on the board, next to an empty scene.
/// </summary>
public static class CutFruitBench
{
    /// <summary>Skips the opening and the mixing so the run starts at the cutting step.</summary>
    private sealed class StraightToCutting : MonoBehaviour
    {
        private void Update()
        {
            // Checked every frame, since one skip may lead from the opening to the mixing, which
            // has to be skipped too. Once another stage is current this does nothing.
            if (KTG.Ins != null && KTG.Ins.CurrentStage is OpeningStage or MixingStage) KTG.Ins.Skip();
        }
    }

    private static void Scene()
    {
        MakingScene.Build();
        new GameObject("bench", typeof(StraightToCutting));
    }

    [WholeRun("cutfruit")]
    public static void Run()
    {
        var cuts = new List<double>();
        var ordinary = new List<double>();
        long onBoard = 0, onBelt = 0;
        s_measureBelt = b => onBelt = b;
        for (int run = 0; run < 6; run++)
        {
            using var host = Host(new SceneEntry(MakingScene.Name, Scene), out var data);
            try
            {
                // Ends the belt measurement after run 0. It must come before ToBoard, which
                // measures whenever the callback is set.
                if (run == 1) s_measureBelt = null;
                if (!ToBoard(host)) throw new InvalidOperationException("the kiwi never reached the board");
                if (run == 0)
                {
                    host.Step(60);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step(300);
                    // An average in whole bytes over 300 frames: 3000 bytes in all give 10, while
                    // a total under 300 shows as 0. The 60 frames before it let the board settle.
                    onBoard = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
                }
                var c = CutFruitController.Instance;
                // At most three cuts a run, fewer if the controller reports completion or no guide
                // line is showing.
                for (int k = 0; k < 3 && !c.CutIsComplete; k++)
                {
                    var line = ShownLine(c);
                    if (line == null) break;
                    Vector2 at = Camera.main!.WorldToScreenPoint(line.GetComponent<Collider>()!.bounds.center);
                    host.Pointer.Down(at.x, at.y - 0f);
                    host.Step();
                    for (int i = 1; i <= 8; i++)
                    {
                        // Eight moves of 30 pixels bring the pointer 240 below the line's centre.
                        // The release is at that same point, so the timed cut frame contains no
                        // further movement.
                        host.Pointer.Move(at.x, at.y - 30f * i);
                        long w = Stopwatch.GetTimestamp();
                        host.Step();
                        if (run > 0) ordinary.Add(Stopwatch.GetElapsedTime(w).TotalMilliseconds);
                    }
                    host.Pointer.Up(at.x, at.y - 240f);
                    // The clock starts after the pointer call, so the figure covers just the frame
                    // that handles the release.
                    long t = Stopwatch.GetTimestamp();
                    host.Step();
                    // The first run warms the cutter and the code paths up.
                    if (run > 0) cuts.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    // Gives the scene 40 frames to bring up the next line before the loop looks
                    // for it.
                    host.Step(40);
                }
            }
            finally
            {
                // A folder that cannot be deleted stays in the temp directory rather than failing
                // the benchmark.
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        long empty;
        using (var host = Host(new SceneEntry("empty", () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" }), out var data))
        {
            host.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            empty = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine($"cut frame (swipe released, fruit split, slice laid out): median {Median(cuts):0.00} ms, max {cuts.Max():0.00} ms over {cuts.Count} cuts (anchor: a drag frame on the board, median {Median(ordinary):0.00} ms)");
        Console.WriteLine($"bytes per steady frame with a fruit on the board: {onBoard}, with the fruits on the belt: {onBelt} (anchor: empty scene {empty})");
    }

    private static HeadlessHost Host(SceneEntry scene, out string data)
    {
        // A new folder for each host, so nothing saved in one run reaches the next; the caller
        // deletes it.
        data = Path.Combine(Path.GetTempPath(), "cutfruit-bench-" + Guid.NewGuid().ToString("N"));
        AudioOutput.device = null;
        return new HeadlessHost(new[] { scene }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
    }

    /// <summary>Plays up to the belt (the syringes filled by the developer shortcut), then drags the kiwi onto the board.</summary>
    private static Action<long>? s_measureBelt;

    /// <summary>
    /// Returns false when a wait runs out: 1800 frames for the cutting stage, 600 for the belt, 180
    /// for a guide line. Run turns that into an exception, so an incomplete run yields no figures.
    /// </summary>
    private static bool ToBoard(HeadlessHost host)
    {
        if (!host.StepUntil(() => KTG.Ins != null && KTG.Ins.CurrentStage is CutFruitStage, 60 * 30)) return false;
        host.Step(2);
        var c = CutFruitController.Instance;
        var t = c.Transitions!;
        t.StopPlayerAnim();
        if (c.CutFruitCollider != null) c.CutFruitCollider.SetActive(true);
        t.StartCutFruit();
        var belt = KTG.Ins.ui.belt;
        // The drag below needs a belt that accepts dragging and has come to rest, otherwise the
        // item's position on screen could be out of date.
        if (!host.StepUntil(() => belt.CanDrag && belt.OriginBelt.CanMoveNext, 60 * 10)) return false;
        if (s_measureBelt != null)
        {
            host.Step(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            s_measureBelt((GC.GetAllocatedBytesForCurrentThread() - before) / 300);
        }
        var item = belt.OriginBelt.items.First(i => i.GetComponent<ConveyorBeltItem>()!.itemId == 0);
        // The two ends use different cameras: the item is projected by the belt's UI camera, the
        // board by the main camera.
        Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position);
        Vector2 to = Camera.main!.WorldToScreenPoint(CutFruitArea.World(CutFruitArea.BoardCentre + new Vector3(0.05f, 0.05f, 0f)));
        host.Pointer.Drag(from, to, 20);
        return host.StepUntil(() => ShownLine(c) != null, 60 * 3);
    }

    /// <summary>
    /// Gives the first guide line that is active in the hierarchy, or null; callers use null to
    /// mean that there is nothing to cut yet or any more.
    /// </summary>
    private static GuideLineDrag? ShownLine(CutFruitController c)
    {
        foreach (var d in c.GuideLineGo.GetComponentsInChildren<GuideLineDrag>())
            if (d.gameObject.activeInHierarchy) return d;
        return null;
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToList();
        // With an even count this takes the upper of the two middle values: of four, the third.
        return s[s.Count / 2];
    }
}
