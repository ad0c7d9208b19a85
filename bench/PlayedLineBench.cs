using System.Diagnostics;
using System.Globalization;
using App.Scenes.Making;
using Testing;
using Vantor;
using Zobra.Quenta.AssetBundleManager;
using Zobra.Quenta.Downloading;

namespace Bench;

/// <summary>
/// The line headless at full speed as a child plays it: the scripted player drives every stage of
/// the making scene from the opening to the last coin in the register, instead of each stage being
/// left to idle and then skipped (the app's <c>--bench --headless</c>). The line is played twice in
/// one process: the first run pays for the JIT and first loads, the second shows the warm line.
/// Prints game time against wall time, and per stage the engine's own frame time (from the input
/// phase to the end of the frame, the player's waiting left out).
/// </summary>
public static class PlayedLineBench
{
    private const string Welcome = "welcome-marker";

    internal sealed class StageFrames
    {
        public readonly string name;
        public readonly List<double> ms = new(4096);
        public StageFrames(string name) { this.name = name; }
    }

    public sealed class Figures
    {
        public double gameSeconds;
        public double wallSeconds;
        public double engineSeconds;
        public string? failure;
        internal readonly List<StageFrames> stages = new();
        public double Multiple => gameSeconds / wallSeconds;
    }

    [WholeRun("played")]
    public static void Run()
    {
        var cold = Play();
        var warm = Play();
        Print("first line played (JIT and first loads included)", cold);
        Print("second line played, same process", warm);
        Print("third line played with a package download running beside it (frames while it ran; anchor: the second line)", BesideDownload());
        Console.WriteLine($"  anchor, empty scene headless: {StressBench.Headless(StressBench.Empty)}");
        Console.WriteLine("  (goal: at least 100x real time)");
    }

    /// <summary>
    /// One line played while four 1 MB packages come from a package server on loopback, slowed so the
    /// download lasts the line: only frames while it runs are counted. The game thread should not feel it.
    /// </summary>
    public static Figures BesideDownload()
    {
        Figures? figures = null;
        DownloadBench.OnServer((host, settings, served, target) =>
        {
            var items = new List<AssetDownloadItem>();
            for (int i = 0; i < 4; i++)
            {
                string name = "beside" + i + "_1";
                DownloadBench.WriteRandom(Path.Combine(served, name), (1 << 20) + i);
                items.Add(new AssetDownloadItem(name, (1 << 20) + i, false));
            }
            Interlocked.Exchange(ref host.Faults.BytesPerSecond, 64L << 10);
            var downloader = new AssetBundleDownloader(host.BaseUrl, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER, settings);
            if (!downloader.Start(target, items, null)) throw new InvalidOperationException("the download did not start");
            figures = Play(() => !downloader.IsDone);
            var output = Console.Out;
            // Stopping the rest of the download logs each file it drops.
            Console.SetOut(TextWriter.Null);
            try
            {
                if (!downloader.IsDone) downloader.Abort();
            }
            finally
            {
                Console.SetOut(output);
            }
        });
        return figures!;
    }

    /// <summary>
    /// One line, from a fresh making scene to the counter closing, played by the scripted player; with
    /// <paramref name="counted"/>, only the frames it says yes to go into the stages' figures.
    /// </summary>
    public static Figures Play(Func<bool>? counted = null)
    {
        var output = Console.Out;
        var errors = Console.Error;
        // The engine's and framework's own console lines would bury the figures.
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        var f = new Figures();
        try
        {
            GNotify.Purge();
            using var world = new World(new WorldOptions
            {
                Scenes = new[]
                {
                    new SceneEntry(MakingScene.Name, MakingScene.Build),
                    new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject(Welcome)),
                },
                Config = "[app]\n",
                LoadFirstScene = false,
            });
            long frameStart = 0;
            StageFrames? current = null;
            double engineTicks = 0;
            // Registered after the world's engine start: a reset drops hooks.
            using var begin = EngineLoop.Register(FramePhase.Input, int.MinValue, () => frameStart = Stopwatch.GetTimestamp());
            using var end = EngineLoop.Register(FramePhase.EndOfFrame, int.MaxValue, () =>
            {
                double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                engineTicks += ms;
                var stage = KTG.Ins != null && KTG.Ins.CurrentStage != null ? KTG.Ins.CurrentStage.StageName : null;
                if (stage == null || (counted != null && !counted())) return;
                if (current == null || current.name != stage)
                {
                    current = f.stages.Find(s => s.name == stage);
                    if (current == null) f.stages.Add(current = new StageFrames(stage));
                }
                current.ms.Add(ms);
            });

            var player = new ScriptedPlayer(world.Host);
            int firstFrame = world.Host.frame;
            var wall = Stopwatch.StartNew();
            SceneManager.LoadScene(0);
            try
            {
                player.PlayWholeLine();
            }
            catch (Exception e) when (e is PlayFailedException or TimeoutException)
            {
                f.failure = e.Message;
            }
            f.wallSeconds = wall.Elapsed.TotalSeconds;
            f.gameSeconds = (world.Host.frame - firstFrame) * (double)HeadlessHost.FrameTime;
            f.engineSeconds = engineTicks / 1000.0;
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
        return f;
    }

    public static void Print(string what, Figures f)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {f.gameSeconds:0.0} s of game time in {f.wallSeconds:0.00} s of wall time = {f.Multiple:0}x real time " +
            $"(engine frames {f.engineSeconds:0.00} s of it = {f.gameSeconds / f.engineSeconds:0}x){(f.failure == null ? "" : "; the line stuck: " + f.failure)}"));
        foreach (var s in f.stages)
        {
            var sorted = s.ms.OrderBy(x => x).ToList();
            double P(double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.name,-18} p50 {P(0.5),6:0.000} ms  p99 {P(0.99),6:0.00} ms  max {sorted[^1],6:0.00} ms  ({s.ms.Count} frames, {s.ms.Sum() / 1000:0.00} s)"));
        }
    }
}
