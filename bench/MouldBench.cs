using App.Scenes.Making;
using Engine.RaylibBackend;
using Vantor;

namespace Bench;

/// <summary>
/// The juice phase of the making scene's mould line while a syringe injects a layer: bytes a frame
/// allocates headless and the frame time in a real window under Xvfb, next to an empty scene measured
/// in the same run.
/// </summary>
public static class MouldBench
{
    /// <summary>
    /// Skips the stages before the mould step, places three moulds, opens the juice phase and sends
    /// syringe 0 into the front mould, where it keeps injecting (topped up, so it lasts the run).
    /// </summary>
    private sealed class ToInjecting : MonoBehaviour
    {
        public static bool Injecting;
        /// <summary>False: the syringes wait in their slots (the same scene, no injection), for the anchor.</summary>
        public static bool Inject = true;
        private int _phase;
        private float _wait;

        private void Update()
        {
            var driver = KTG.Ins;
            if (driver == null || driver.CurrentStage == null) return;
            switch (_phase)
            {
                case 0:
                    if (driver.CurrentStage is SelectMouldStage) _phase = 1;
                    else driver.Skip();
                    break;
                case 1:
                    var select = SelectMouldController.Instance;
                    var line = select.IMouldController!;
                    for (int i = 0; i < 3; i++)
                    {
                        line.selectMouldID = i;
                        line.SetInstantiate();
                        SelectMouldController.m_SelectMouldNumber += 1;
                    }
                    select.ShowSyringes();
                    _phase = 2;
                    break;
                case 2:
                    _wait += Time.deltaTime;
                    if (_wait < 2f) return;
                    if (!Inject)
                    {
                        Injecting = true;
                        return;
                    }
                    var s = SelectMouldController.Instance;
                    var sm = SyringesManager.Instance;
                    var input = sm.cutSyringesList[0].GetComponent<SyringesInput>()!;
                    input.transform.position = PosMgr.Instance.syringesLoseJuicePos!.position;
                    input.SyringesEnter();
                    _phase = 3;
                    break;
                case 3:
                    Injecting = SelectMouldController.Instance.IsSyringesPlaying;
                    break;
            }
        }

        // Keeps the syringe from running dry, so every measured frame is an injecting one.
        private void LateUpdate()
        {
            if (_phase == 3) SyringesManager.Instance.SetSyringesBlendShapeWeightQuiet(0, 99f);
        }
    }

    private static void Scene()
    {
        ToInjecting.Injecting = false;
        MakingScene.Build();
        new GameObject("bench", typeof(ToInjecting));
    }

    private static readonly SceneEntry s_empty = new("empty", () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" });

    [WholeRun("mould")]
    public static void Run()
    {
        long empty = Allocated(s_empty);
        ToInjecting.Inject = false;
        long waiting = Allocated(new SceneEntry(MakingScene.Name, Scene));
        ToInjecting.Inject = true;
        long inject = Allocated(new SceneEntry(MakingScene.Name, Scene));
        Console.WriteLine($"mould headless bytes per frame while a syringe injects in the making scene: {inject} (anchors: the syringes waiting {waiting}, empty scene {empty})");
        Window();
    }

    private static long Allocated(SceneEntry scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "mould-bench-" + Guid.NewGuid().ToString("N"));
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { scene }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
        try
        {
            host.StepSeconds(1f);
            if (scene.name != s_empty.name) host.StepUntil(() => ToInjecting.Injecting, 60 * 20);
            // The layer shows after half a second; a mould is full some five seconds later.
            host.StepSeconds(0.6f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(180);
            if (scene.name != s_empty.name && !ToInjecting.Injecting) Console.WriteLine("mould headless: the syringe stopped injecting during the count");
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 180;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Window()
    {
        var times = Frames(153, Scene, 600, 360);
        ToInjecting.Inject = false;
        var waiting = Frames(155, Scene, 600, 360);
        ToInjecting.Inject = true;
        var anchor = Frames(154, () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" }, 480, 120);
        if (times == null || waiting == null || anchor == null)
        {
            Console.WriteLine("mould window: skipped or failed (needs xvfb)");
            return;
        }
        Console.WriteLine($"mould window frame time while a syringe injects in the making scene (1280x720, {times.Count} frames): median {times[times.Count / 2]:0.00} ms, p99 {times[Math.Min(times.Count - 1, (int)(0.99 * times.Count))]:0.00} ms (anchors: the syringes waiting {waiting[waiting.Count / 2]:0.00} ms, empty scene {anchor[anchor.Count / 2]:0.00} ms)");
    }

    /// <summary>Sorted frame times (ms) after <paramref name="skip"/> frames of one window run on its own virtual display; null when it could not run.</summary>
    private static List<double>? Frames(int display, Action scene, int frames, int skip)
    {
        using var xvfb = VirtualDisplay.Start(display);
        if (xvfb == null) return null;
        var data = Path.Combine(Path.GetTempPath(), "mould-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<double>();
            int code = WindowHost.Run(new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false }, new[] { new SceneEntry("mould", scene) },
                new WindowOptions { width = 1280, height = 720, frames = frames, targetFps = 0, frameTime = t => times.Add(t * 1000.0) });
            var steady = times.Skip(skip).OrderBy(t => t).ToList();
            return code == 0 && steady.Count > 0 ? steady : null;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
