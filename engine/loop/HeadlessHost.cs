namespace Engine;

/// <summary>
/// Runs the engine without a window: each frame advances a fixed 1/60 s, as fast as the machine
/// goes, with scripted pointer and key input, so a test plays scenes deterministically in
/// milliseconds. The writable data folder is a fresh temporary folder (deleted on Dispose) unless
/// the options name one.
/// <code>
/// using var host = new HeadlessHost(new[] { new SceneEntry("Test", () => new GameObject("a", typeof(Foo))) });
/// host.Pointer.Down(100, 200); host.Step(); host.Pointer.Up(); host.Step(3);
/// host.StepUntil(() => done, maxFrames: 600);
/// </code>
/// Engine state is static, so only one host lives at a time: creating a host ends the previous one
/// (its Step then throws; its scene objects count as destroyed, without OnDisable or OnDestroy). Tests that make hosts or engine objects must not run in parallel:
/// they join the shared test kit's engine collection (tests/Testing), whose helpers also aim the pointer
/// at objects and fail naming the condition when a wait runs out.
/// Make a new host in each test (not shared across tests); handlers on engine events and hooks are
/// dropped by the reset a new host does.
/// Positions are pixels from the bottom-left corner of the screen (default 1366 x 768).
/// </summary>
public sealed class HeadlessHost : IEngineBackend, IDisposable
{
    public const float FrameTime = 1f / 60f;

    private static HeadlessHost? s_current;
    private readonly SteppedClock _clock = new(1.0 / 60.0);
    private readonly string? _ownedFolder;
    private bool _disposed;

    public HeadlessHost() : this(null, null) { }

    public HeadlessHost(IEnumerable<SceneEntry>? scenes, EngineOptions? options = null, bool loadFirstScene = true)
    {
        var previous = s_current;
        if (previous is not null && !previous._disposed) previous.Dispose();

        options ??= new EngineOptions { logToConsole = false };
        if (string.IsNullOrEmpty(options.persistentDataPath))
        {
            _ownedFolder = Path.Combine(Path.GetTempPath(), "popsicle-headless-" + Guid.NewGuid().ToString("N"));
            options.persistentDataPath = Path.Combine(_ownedFolder, "data");
            if (string.IsNullOrEmpty(options.temporaryCachePath)) options.temporaryCachePath = Path.Combine(_ownedFolder, "cache");
        }
        if (string.IsNullOrEmpty(options.dataPath)) options.dataPath = Path.Combine(AppContext.BaseDirectory, "data");
        this.options = options;
        Pointer = new PointerDriver(this);
        Keys = new KeyDriver();
        s_current = this;
        WorkerFence.SetWaiting(true);
        EngineLoop.Start(options, this, scenes ?? Array.Empty<SceneEntry>(), loadFirstScene);
    }

    public EngineOptions options { get; }

    /// <summary>The writable data folder of this run.</summary>
    public string persistentDataPath => options.persistentDataPath;

    /// <summary>Frames run so far.</summary>
    public int frame => Time.frameCount;

    /// <summary>Called in the draw phase of every frame.</summary>
    public Action? onDraw { get; set; }

    public PointerDriver Pointer { get; }
    public KeyDriver Keys { get; }

    /// <summary>False once the app quit (or the host was disposed).</summary>
    public bool isRunning => !_disposed && EngineLoop.isRunning;

    IEngineClock IEngineBackend.clock => _clock;

    // Work handed to workers in earlier frames reports before this frame's input, so it completes on
    // the same frame on every machine.
    void IEngineBackend.BeginFrame() => WorkerFence.WaitForWorkers();

    void IEngineBackend.Draw() => onDraw?.Invoke();

    void IEngineBackend.RequestScreenSize(int width, int height, bool fullscreen) => Screen.SetHostSize(width, height);

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the app quits); returns how many ran.</summary>
    public int Step(int frames = 1)
    {
        CheckAlive();
        int n = 0;
        while (n < frames && EngineLoop.RunFrame()) n++;
        return n;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        CheckAlive();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (!EngineLoop.RunFrame()) return condition();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds or <paramref name="realTimeout"/> of wall-clock
    /// time has passed, pausing a moment between frames. For waits on worker threads (bundle start-up,
    /// downloads): full-speed frames would count out any frame limit before a busy machine's worker is done.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan realTimeout)
    {
        CheckAlive();
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(realTimeout.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < end)
        {
            if (condition()) return true;
            if (!EngineLoop.RunFrame()) return condition();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time.</summary>
    public int StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    public void Pause(bool paused) => EngineLoop.SetPause(paused);
    public void Focus(bool focused) => EngineLoop.SetFocus(focused);

    private void CheckAlive()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(HeadlessHost), "this host was disposed (or replaced by a newer one)");
    }

    /// <summary>
    /// Ends the run as a crash or a kill would: no quit callbacks and nothing saved on the way out, so
    /// a test sees only what reached the disk while the game ran. The data folder stays.
    /// </summary>
    public void Abandon()
    {
        if (_disposed) return;
        _disposed = true;
        if (!ReferenceEquals(s_current, this)) return;
        EngineLog.CloseFile();
        EngineLoop.Reset();
        WorkerFence.SetWaiting(false);
        s_current = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(s_current, this))
        {
            EngineLoop.Shutdown();
            EngineLoop.Reset();
            WorkerFence.SetWaiting(false);
            s_current = null;
        }
        if (_ownedFolder is not null)
        {
            try { Directory.Delete(_ownedFolder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Scripted pointer 0 (the mouse / first finger); other fingers by id. Each call acts on the next frame.</summary>
    public sealed class PointerDriver
    {
        private readonly HeadlessHost _host;
        private Vector2 _last;

        internal PointerDriver(HeadlessHost host) => _host = host;

        public Vector2 position => _last;

        public void Down(float x, float y, int pointerId = 0)
        {
            _last = new Vector2(x, y);
            InputEvents.PointerDown(pointerId, _last);
        }

        public void Move(float x, float y, int pointerId = 0)
        {
            _last = new Vector2(x, y);
            InputEvents.PointerMove(pointerId, _last);
        }

        public void Up(int pointerId = 0) => InputEvents.PointerUp(pointerId, _last);

        public void Up(float x, float y, int pointerId = 0)
        {
            _last = new Vector2(x, y);
            InputEvents.PointerUp(pointerId, _last);
        }

        /// <summary>Press, one frame, release, one frame.</summary>
        public void Tap(float x, float y)
        {
            Down(x, y);
            _host.Step();
            Up(x, y);
            _host.Step();
        }

        /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> even steps (one frame each) to <paramref name="to"/>, then releases (one more frame) unless told not to.</summary>
        public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
        {
            Down(from.x, from.y);
            _host.Step();
            frames = Math.Max(1, frames);
            for (int i = 1; i <= frames; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)frames);
                Move(p.x, p.y);
                _host.Step();
            }
            if (!release) return;
            Up(to.x, to.y);
            _host.Step();
        }
    }

    /// <summary>Scripted keys. Each call acts on the next frame.</summary>
    public sealed class KeyDriver
    {
        public void Down(KeyCode key) => InputEvents.KeyDown(key);
        public void Up(KeyCode key) => InputEvents.KeyUp(key);

        /// <summary>Down on the next frame, up on the one after.</summary>
        public void Press(KeyCode key)
        {
            InputEvents.KeyDown(key);
            InputEvents.KeyUp(key);
        }
    }
}
