using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using App.Scenes;

namespace App;

/// <summary>The game's executable: reads the command line (<see cref="Options"/>, <c>--help</c> lists it), then runs the window, a headless run, a bench or a developer command.</summary>
public static class Program
{
    /// <summary>The simulated device's Android layer of the last run; null with --platform desktop.</summary>
    public static Host.NativeHost? nativeHost { get; private set; }

    public static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(Options.Usage());
            return 2;
        }
        if (o.help)
        {
            Console.Write(Options.Usage());
            return 0;
        }
        if (o.downloadFile != null) return DownloadCommand.Run(o.downloadFile, o.dataDir ?? DefaultDataDir());
        SceneList.StartInMakingScene = o.making || o.bench;
        App.Scenes.Making.MixingArea.StartAtBlender = o.atBlender;
        if (!o.headless && !o.bench) StartJitProfile(o.dataDir ?? DefaultDataDir(), AppContext.BaseDirectory);
        else if (o.recordStartProfile) StartJitProfile(o.dataDir!, null);
        // The welcome music takes longer to make than the window takes to open: made meanwhile, and so
        // are the pictures the splash and the welcome scene paint.
        if (!o.headless && !o.bench && o.scene == null && !o.making)
        {
            StartSounds.Prepare(StartSounds.Welcome);
            bool splash = !o.desktop;
            ThreadPool.UnsafeQueueUserWorkItem(static splash =>
            {
                // Only a head start, as below: a picture that cannot be painted fails again where it is shown.
                try { PaintAhead(splash); }
                catch (Exception) { }
            }, splash, preferLocal: false);
        }
        var scenes = SceneList.Build();
        if (o.scene != null && !scenes.Any(s => s.name == o.scene))
        {
            Console.Error.WriteLine($"--scene: no scene named {o.scene} in the build list");
            return 2;
        }

        var options = new EngineOptions
        {
            dataPath = Path.Combine(AppContext.BaseDirectory, "data"),
            persistentDataPath = o.dataDir ?? DefaultDataDir(),
            platform = o.desktop ? RuntimePlatform.LinuxPlayer : RuntimePlatform.Android,
            isDebugBuild = o.debug,
            batchMode = o.headless,
            systemLanguage = null,
            logToConsole = true,
        };
        nativeHost?.Dispose();
        nativeHost = null;

        if (!o.headless && !o.bench)
        {
            // The window takes a good while to open in native code: the game's assemblies, the start
            // hooks and the simulated device are made ready meanwhile, and waited for before the engine starts.
            var ready = Task.Run(() =>
            {
                LoadGameAssemblies();
                Task.Run(PrepareStart);
                Task.Run(PrepareBehaviours);
                AttachHost(o, options);
            });
            return WindowMode.Run(options, scenes, o.frames, o.screenshot, o.window, o.scene, o.crops, o.sheet, ready);
        }
        LoadGameAssemblies();
        AttachHost(o, options);
        if (o.bench) return o.headless ? BenchHeadless(options, scenes) : WindowMode.Bench(options, scenes, o.window, o.fragments, o.screenshot);
        return RunHeadless(options, scenes, o.frames, o.scene);
    }

    // The simulated device answers before the first scene asks for the channel or the splash.
    private static void AttachHost(Options o, EngineOptions options)
    {
        if (o.desktop) return;
        var settings = Host.HostSettings.Load(Path.Combine(options.dataPath, Host.HostSettings.FileName));
        nativeHost = Host.NativeHost.Attach(settings, o.Host);
        nativeHost.QuitOnExit = true;
        Host.HostManifest.Load(settings, o.Host).Register();
    }

    private static int RunHeadless(EngineOptions options, IReadOnlyList<SceneEntry> scenes, int? frames, string? firstScene)
    {
        using var host = new HeadlessHost(scenes, options, loadFirstScene: firstScene == null);
        if (firstScene != null) SceneManager.LoadScene(firstScene);
        int target = frames ?? int.MaxValue;
        int ran = host.Step(target);
        int code = Application.quitRequested ? Application.quitExitCode : 0;
        PlayerPrefs.Save();
        Debug.Log($"headless run ended after {ran} frames");
        return code;
    }

    /// <summary>The line headless at full speed: per-stage figures and game time against wall time.</summary>
    private static int BenchHeadless(EngineOptions options, IReadOnlyList<SceneEntry> scenes)
    {
        options.logToConsole = false;
        using var host = new HeadlessHost(scenes, options);
        int frames = 0;
        var run = new BenchRun(() => frames * (double)HeadlessHost.FrameTime);
        var wall = Stopwatch.StartNew();
        // Ten minutes of game time at most: a line that never reaches the counter still ends.
        while (!run.Done && frames < 36000 && !Application.quitRequested)
        {
            host.Step();
            frames++;
            run.AfterFrame();
        }
        double game = frames * (double)HeadlessHost.FrameTime;
        run.Print("headless, fixed 1/60 s frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless line: {game:0.0} s of game time in {wall.Elapsed.TotalSeconds:0.00} s of wall time = {game / wall.Elapsed.TotalSeconds:0}x real time{(run.Done ? "" : " (the counter was never reached)")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  from the first stage on (start-up and scene build left out): {run.LineGameSeconds:0.0} s in {run.LineWallSeconds:0.00} s = {run.LineGameSeconds / run.LineWallSeconds:0}x real time"));
        return run.Done ? 0 : 1;
    }

    /// <summary>The file in the save folder's cache where the start's compiled methods are noted.</summary>
    internal const string JitProfileName = "start.jitprofile";

    // What the start still compiles (the runtime's generic collections over the game's own types, which
    // ahead-of-time code cannot hold) is noted at each exit and, from the next start on, compiled on a
    // worker while the window opens. A folder that cannot be written only leaves it uncompiled ahead.
    // A first start takes the one the Release build recorded beside the program (a headless run of the
    // same start, see ReadyToRun.targets); the runtime ignores a profile that does not fit the modules.
    private static void StartJitProfile(string dataDir, string? shippedDir)
    {
        try
        {
            var dir = Path.Combine(dataDir, "cache");
            Directory.CreateDirectory(dir);
            var kept = Path.Combine(dir, JitProfileName);
            var shipped = shippedDir == null ? null : Path.Combine(shippedDir, JitProfileName);
            if (shipped != null && !File.Exists(kept) && File.Exists(shipped)) File.Copy(shipped, kept);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void PaintAhead(bool splash)
    {
        if (splash) Host.SplashPicture.PaintAhead();
        App.Art.WelcomeArt.PaintAhead();
        App.Art.PlayArrowArt.PaintAhead();
    }

    private static void PrepareBehaviours()
    {
        try { EngineLoop.PrepareBehaviours(); }
        catch (Exception) { }
    }

    private static void PrepareStart()
    {
        // Only a head start: whatever fails here fails again, and is reported, when the engine starts.
        try
        {
            EngineLoop.PrepareStartHooks();
            // The start-up's plug-in scan matches module names against patterns: their parsing is done here,
            // and so are the first local time (the zone file) and the simulated device's first reply parse.
            _ = Zobra.Quenta.ReflectionUtil.GetAssemblies(Zobra.Quenta.ReflectionUtil.CommonAsmExceptions);
            _ = DateTime.Now;
            System.Text.Json.JsonDocument.Parse("{\"warm\":1}").Dispose();
        }
        catch (Exception) { }
    }

    // Start-up code finds its parts by reflection over loaded assemblies; .NET loads lazily.
    private static void LoadGameAssemblies()
    {
        foreach (var name in new[] { "Quenta", "Product", "Game", "Host" })
        {
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Console.Error.WriteLine($"assembly {name} not loaded: {e.Message}");
            }
        }
    }

    internal static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "popsicle-line");
    }
}
