/*
 * Starts the app twice in one process and requires both runs to give the same list of
 * frame-stamped log lines and state changes. StartOnce builds a world, records until start-up
 * completes plus 30 frames, and disposes the world on return, so the second run begins after the
 * first is torn down.
 */
using App.Scenes;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace App.Tests;

/// <summary>Headless start-up is frame-deterministic: worker steps and requests land on fixed frames.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartupFramesTests
{
    private static readonly string s_appData = Path.Combine(AppContext.BaseDirectory, "data");

    // Each main-thread log line and each change of scene, start-up state and bundle readiness, with its frame.
    private static List<string> StartOnce()
    {
        var seen = new List<string>();
        using var world = new World(new WorldOptions { Scenes = SceneList.Build(), DataPath = s_appData });
        Application.logMessageReceived += (text, _, type) => seen.Add($"{Time.frameCount}: {type} {text}");
        string last = "";
        using (EngineLoop.Register(FramePhase.LateUpdate, 0, () =>
        {
            var m = AssetBundleManager.Ins;
            string now = $"{SceneManager.GetActiveScene().name} {AppInitializer.CurrentState} bundles {(m == null ? "none" : m.IsReady ? "ready" : "loading")}";
            // The frame number stays out of this comparison; with it, every frame would count as a
            // change.
            if (now == last) return;
            last = now;
            seen.Add($"{Time.frameCount}: {now}");
        }))
        {
            world.Host.RunFramesUntil(() => AppInitializer.Initialized, 600);
            world.Host.Step(30);
        }
        return seen;
    }

    [Fact]
    public void Two_start_ups_reach_every_step_on_the_same_frames()
    {
        var first = StartOnce();
        var second = StartOnce();

        // Two equally incomplete runs would also compare equal, so these checks first prove that
        // start-up finished and data was logged.
        Assert.Contains(first, l => l.EndsWith(" Initialized bundles ready", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("数据量：", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}
