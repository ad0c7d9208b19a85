using System.Diagnostics;
using App.Scenes.Making;
using Engine.RaylibBackend;
using Vantor;

namespace Bench;

/// <summary>
/// The mixing stage of the making scene: frame time in a real window under Xvfb (the valves waiting
/// for a finger), and headless the bytes a steady frame allocates at the valves and at the blender,
/// next to the same count for a scene with nothing in it.
/// </summary>
public static class MixingBench
{
    /// <summary>Skips the opening so the run starts at the mixing stage.</summary>
    private sealed class StraightToMixing : MonoBehaviour
    {
        private void Update()
        {
            if (KTG.Ins != null && KTG.Ins.CurrentStage is OpeningStage) KTG.Ins.Skip();
        }
    }

    private static void Scene()
    {
        MakingScene.Build();
        new GameObject("bench", typeof(StraightToMixing));
    }

    [WholeRun("mixing")]
    public static void Run()
    {
        Headless();
        Window();
    }

    private static void Headless()
    {
        long empty = Allocated(new SceneEntry("empty", () => new GameObject("cam", typeof(Camera)) { tag = "MainCamera" }), null);
        long valves = Allocated(new SceneEntry(MakingScene.Name, Scene), null);
        long blender = Allocated(new SceneEntry(MakingScene.Name, Scene), stage =>
        {
            stage.MinorSkip();
        });
        Console.WriteLine($"mixing headless bytes per steady frame: at the valves {valves}, at the blender {blender} (anchor: empty scene {empty})");
    }

    /// <summary>Bytes allocated per frame over 300 frames, after 8 s of warm-up (and <paramref name="then"/> with 6 s more).</summary>
    private static long Allocated(SceneEntry scene, Action<MixingStage>? then)
    {
        var data = Path.Combine(Path.GetTempPath(), "mixing-bench-" + Guid.NewGuid().ToString("N"));
        AudioOutput.device = null;
        using var host = new HeadlessHost(new[] { scene }, new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false });
        try
        {
            host.StepSeconds(8f);
            if (then != null && KTG.Ins != null && KTG.Ins.CurrentStage is MixingStage stage)
            {
                then(stage);
                host.StepSeconds(6f);
            }
            host.Step(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Window()
    {
        using var xvfb = VirtualDisplay.Start(152);
        if (xvfb == null)
        {
            Console.WriteLine("mixing window: skipped, no X server could be started (install xvfb)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "mixing-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<double>();
            var options = new EngineOptions { persistentDataPath = data, logToConsole = false, logToFile = false };
            int code = WindowHost.Run(options, new[] { new SceneEntry(MakingScene.Name, Scene) }, new WindowOptions
            {
                width = 1280,
                height = 720,
                frames = 600,
                targetFps = 0,
                frameTime = t => times.Add(t * 1000.0),
            });
            var steady = times.Skip(240).OrderBy(t => t).ToList();
            if (code != 0 || steady.Count == 0)
            {
                Console.WriteLine($"mixing window: run failed (exit {code})");
                return;
            }
            Console.WriteLine($"mixing window frame time (1280x720, at the valves, {steady.Count} frames): median {steady[steady.Count / 2]:0.00} ms, p99 {steady[Math.Min(steady.Count - 1, (int)(0.99 * steady.Count))]:0.00} ms");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
