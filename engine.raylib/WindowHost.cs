using System.Diagnostics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// Runs the engine in a desktop window: real time, raylib's input as pointer and key events, the
/// cameras and canvases drawn each frame, sound through the device when there is one. Before the
/// window opens it checks the X display, since raylib ends the process without one.
/// </summary>
public sealed class WindowHost : IEngineBackend, IDisposable
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    private readonly WindowOptions _options;
    private readonly IEngineClock _clock;
    private TextFonts? _fonts;
    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private bool _focused = true;
    private bool _pointerDown;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private int _frames;
    private bool _screenshotDone;
    private Scene _drawnScene;

    // The check's display connection, kept until raylib has opened its own.
    private XDisplay.Held _heldDisplay;

    /// <summary>
    /// Logged once the first frame of a newly active scene is on the screen, followed by the scene's name:
    /// what a driver outside the process waits for before it touches the window.
    /// </summary>
    public const string SceneDrawnLine = "Scene drawn: ";

    private WindowHost(WindowOptions options)
    {
        _options = options;
        _clock = options.frameStep > 0 ? new SteppedClock(options.frameStep) : new RealClock();
    }

    IEngineClock IEngineBackend.clock => _clock;

    /// <summary>
    /// Opens the window and runs until it is closed, the game quits or the frame count is reached.
    /// Returns the exit code: the game's, or <see cref="NoDisplayExitCode"/> without a display.
    /// </summary>
    public static int Run(EngineOptions engineOptions, IEnumerable<SceneEntry> scenes, WindowOptions options)
    {
        if (!XDisplay.TryHold(null, out var held, out var why))
        {
            Console.Error.WriteLine($"Cannot open the game window: {why}. Start an X server (or Xvfb) and set DISPLAY, or run with --headless.");
            return NoDisplayExitCode;
        }
        using var host = new WindowHost(options) { _heldDisplay = held };
        return host.Loop(engineOptions, scenes);
    }

    private int Loop(EngineOptions engineOptions, IEnumerable<SceneEntry> scenes)
    {
        // Opening the window is long native work; the font files are read meanwhile.
        var fonts = new TextFonts();
        _fonts = fonts;
        var fontFiles = Task.Run(() => fonts.ReadFiles(_options.fontFolders));
        RL.SetTraceLogLevel(R.TraceLogLevel.Warning);
        if (_options.resizable) RL.SetConfigFlags(R.ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(64, _options.width), Math.Max(64, _options.height), _options.title);
        _heldDisplay.Dispose();
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the game window: the graphics driver refused (OpenGL 3.3 is needed).");
            return NoDisplayExitCode;
        }
        RL.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key, not a quit
        if (_options.targetFps > 0) RL.SetTargetFPS(_options.targetFps);

        if (_options.startAfter != null) _options.startAfter.GetAwaiter().GetResult();
        engineOptions.screenWidth = RL.GetScreenWidth();
        engineOptions.screenHeight = RL.GetScreenHeight();
        EngineLoop.Start(engineOptions, this, scenes, loadFirstScene: false);

        fontFiles.GetAwaiter().GetResult();
        fonts.Build();
        TextMetrics.measureLine = (line, size) => fonts.Measure(line, size).X;
        TextMetrics.request = fonts.Request;
        _renderer = new RaylibRenderer(fonts) { Probe = _options.fragmentProbe, Recorder = _options.drawList };
        if (!_renderer.ShaderValid) Debug.LogWarning("The lit shader did not compile; 3D objects draw unlit.");
        _audio = RaylibAudio.TryOpen();
        AudioOutput.device = _audio;

        // Loaded now, not at the end of the first frame, so the first frame already shows it.
        var first = !string.IsNullOrEmpty(_options.firstScene) ? BuildSettings.Find(_options.firstScene!) : BuildSettings.Find(0);
        if (first != null) SceneManager.Activate(first, LoadSceneMode.Single);
        else if (!string.IsNullOrEmpty(_options.firstScene)) SceneManager.LoadScene(_options.firstScene); // logs that it is missing

        var watch = new Stopwatch();
        int paced = _options.targetFps;
        while (!RL.WindowShouldClose())
        {
            watch.Restart();
            // The game may ask for another rate while it runs; an unthrottled window stays so.
            int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : _options.targetFps;
            if (_options.targetFps > 0 && wanted != paced)
            {
                paced = wanted;
                RL.SetTargetFPS(wanted);
            }
            if (!EngineLoop.RunFrame()) break;
            _options.frameTime?.Invoke(watch.Elapsed.TotalSeconds);
            if (_options.frames is { } n && _frames >= n) break;
        }
        EngineLoop.Shutdown();
        return Application.quitRequested ? Application.quitExitCode : 0;
    }

    // Bytes the host allocated this frame on the main thread, booked to the frame's hostBytes report.
    private long _hostBytes;

    void IEngineBackend.BeginFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReadInput();
        _hostBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void ReadInput()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Screen.SetHostSize(w, h);
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            EngineLoop.SetFocus(focused);
        }

        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        bool moved = pos != _lastMouse;
        if (RL.IsMouseButtonPressed(R.MouseButton.Left) && !_pointerDown)
        {
            _pointerDown = true;
            InputEvents.PointerDown(0, pos);
        }
        else if (_pointerDown && moved)
        {
            InputEvents.PointerMove(0, pos);
        }
        else if (!_pointerDown && moved)
        {
            InputEvents.Hover(pos);
        }
        if (_pointerDown && !RL.IsMouseButtonDown(R.MouseButton.Left))
        {
            _pointerDown = false;
            InputEvents.PointerUp(0, pos);
        }
        _lastMouse = pos;
        if (RL.IsMouseButtonPressed(R.MouseButton.Right)) InputEvents.MouseButtonDown(1);
        if (RL.IsMouseButtonReleased(R.MouseButton.Right)) InputEvents.MouseButtonUp(1);
        if (RL.IsMouseButtonPressed(R.MouseButton.Middle)) InputEvents.MouseButtonDown(2);
        if (RL.IsMouseButtonReleased(R.MouseButton.Middle)) InputEvents.MouseButtonUp(2);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) InputEvents.Scroll(new Vector2(wheel.X, wheel.Y));

        foreach (var (key, code) in KeyMap.Keys)
        {
            if (RL.IsKeyPressed((R.KeyboardKey)key)) InputEvents.KeyDown(code);
            if (RL.IsKeyReleased((R.KeyboardKey)key)) InputEvents.KeyUp(code);
        }
        // A key pressed and let go between two slow frames leaves no edge in the key state, only in
        // the press queue: the game still gets its press, and the release a frame later.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            var rk = (R.KeyboardKey)k;
            if (RL.IsKeyPressed(rk) || !KeyMap.TryFind(k, out var code)) continue;
            InputEvents.KeyDown(code);
            if (!RL.IsKeyDown(rk)) InputEvents.KeyUp(code);
        }
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000) InputEvents.Char((char)c);
    }

    void IEngineBackend.Draw()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawAndPresent();
        _hostBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _options.hostBytes?.Invoke(_hostBytes);
        _hostBytes = 0;
    }

    private void DrawAndPresent()
    {
        // New characters join the font atlas before drawing starts.
        _fonts!.Prepare();
        RL.BeginDrawing();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _renderer!.DrawFrame(w, h);
        _options.drawCalls?.Invoke(_renderer.DrawCalls);
        _frames++;
        if (_options.screenshotPath != null && !_screenshotDone && _options.frames is { } n && _frames >= n)
        {
            _screenshotDone = true;
            SaveScreenshot(_options.screenshotPath);
        }
        else if (_options.screenshotOnKey && _options.screenshotPath != null && RL.IsKeyPressed(R.KeyboardKey.F12))
            SaveScreenshot(_options.screenshotPath);
        _options.beforePresent?.Invoke();
        RL.EndDrawing();
        if (_frames == 1) _options.firstFrame?.Invoke();
        var active = SceneManager.GetActiveScene();
        if (active != _drawnScene)
        {
            _drawnScene = active;
            if (active.IsValid()) Debug.Log(SceneDrawnLine + active.name);
            // Once its first frame shows: what the scene draws later compiles now, not when it appears.
            _renderer.PrepareShaders();
            _renderer.WarmUpNextFrame();
        }
    }

    /// <summary>Writes the frame drawn but not yet presented to a PNG (call it from <see cref="WindowOptions.beforePresent"/>).</summary>
    public static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, full);
            RL.UnloadImage(img);
            if (ok) Debug.Log($"Screenshot written to {full}");
            else Debug.LogError($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    void IEngineBackend.RequestScreenSize(int width, int height, bool fullscreen)
    {
        if (width > 0 && height > 0) RL.SetWindowSize(width, height);
    }

    public void Dispose()
    {
        _heldDisplay.Dispose();
        AudioOutput.device = null;
        TextMetrics.measureLine = null;
        TextMetrics.request = null;
        _audio?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
