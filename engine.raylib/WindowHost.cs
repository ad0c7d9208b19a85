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

    private readonly WindowOptions m_Options;
    private readonly RealClock m_Clock = new();
    private TextFonts? m_Fonts;
    private RaylibRenderer? m_Renderer;
    private RaylibAudio? m_Audio;
    private bool m_Focused = true;
    private bool m_PointerDown;
    private Vector2 m_LastMouse = new(float.NaN, float.NaN);
    private int m_Frames;
    private bool m_ScreenshotDone;
    private Scene m_DrawnScene;

    /// <summary>
    /// Logged once the first frame of a newly active scene is on the screen, followed by the scene's name:
    /// what a driver outside the process waits for before it touches the window.
    /// </summary>
    public const string SceneDrawnLine = "Scene drawn: ";

    private WindowHost(WindowOptions options) { m_Options = options; }

    IEngineClock IEngineBackend.clock => m_Clock;

    /// <summary>
    /// Opens the window and runs until it is closed, the game quits or the frame count is reached.
    /// Returns the exit code: the game's, or <see cref="NoDisplayExitCode"/> without a display.
    /// </summary>
    public static int Run(EngineOptions engineOptions, IEnumerable<SceneEntry> scenes, WindowOptions options)
    {
        if (!XDisplay.CanOpen(null, out var why))
        {
            Console.Error.WriteLine($"Cannot open the game window: {why}. Start an X server (or Xvfb) and set DISPLAY, or run with --headless.");
            return NoDisplayExitCode;
        }
        using var host = new WindowHost(options);
        return host.Loop(engineOptions, scenes);
    }

    private int Loop(EngineOptions engineOptions, IEnumerable<SceneEntry> scenes)
    {
        RL.SetTraceLogLevel(R.TraceLogLevel.Warning);
        if (m_Options.resizable) RL.SetConfigFlags(R.ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(64, m_Options.width), Math.Max(64, m_Options.height), m_Options.title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open the game window: the graphics driver refused (OpenGL 3.3 is needed).");
            return NoDisplayExitCode;
        }
        RL.SetExitKey(R.KeyboardKey.Null); // Escape is the game's back key, not a quit
        if (m_Options.targetFps > 0) RL.SetTargetFPS(m_Options.targetFps);

        engineOptions.screenWidth = RL.GetScreenWidth();
        engineOptions.screenHeight = RL.GetScreenHeight();
        EngineLoop.Start(engineOptions, this, scenes, loadFirstScene: false);

        m_Fonts = new TextFonts();
        m_Fonts.Init(m_Options.fontFolders);
        var fonts = m_Fonts;
        TextMetrics.measureLine = (line, size) => fonts.Measure(line, size).X;
        TextMetrics.request = fonts.Request;
        m_Renderer = new RaylibRenderer(fonts);
        if (!m_Renderer.ShaderValid) Debug.LogWarning("The lit shader did not compile; 3D objects draw unlit.");
        m_Audio = RaylibAudio.TryOpen();
        AudioOutput.device = m_Audio;

        // Loaded now, not at the end of the first frame, so the first frame already shows it.
        var first = !string.IsNullOrEmpty(m_Options.firstScene) ? BuildSettings.Find(m_Options.firstScene!) : BuildSettings.Find(0);
        if (first != null) SceneManager.Activate(first, LoadSceneMode.Single);
        else if (!string.IsNullOrEmpty(m_Options.firstScene)) SceneManager.LoadScene(m_Options.firstScene); // logs that it is missing

        var watch = new Stopwatch();
        int paced = m_Options.targetFps;
        while (!RL.WindowShouldClose())
        {
            watch.Restart();
            // The game may ask for another rate while it runs; an unthrottled window stays so.
            int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : m_Options.targetFps;
            if (m_Options.targetFps > 0 && wanted != paced)
            {
                paced = wanted;
                RL.SetTargetFPS(wanted);
            }
            if (!EngineLoop.RunFrame()) break;
            m_Options.frameTime?.Invoke(watch.Elapsed.TotalSeconds);
            if (m_Options.frames is { } n && m_Frames >= n) break;
        }
        EngineLoop.Shutdown();
        return Application.quitRequested ? Application.quitExitCode : 0;
    }

    void IEngineBackend.BeginFrame()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Screen.SetHostSize(w, h);
        bool focused = RL.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            EngineLoop.SetFocus(focused);
        }

        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        bool moved = pos != m_LastMouse;
        if (RL.IsMouseButtonPressed(R.MouseButton.Left) && !m_PointerDown)
        {
            m_PointerDown = true;
            InputEvents.PointerDown(0, pos);
        }
        else if (m_PointerDown && moved)
        {
            InputEvents.PointerMove(0, pos);
        }
        else if (!m_PointerDown && moved)
        {
            InputEvents.Hover(pos);
        }
        if (m_PointerDown && !RL.IsMouseButtonDown(R.MouseButton.Left))
        {
            m_PointerDown = false;
            InputEvents.PointerUp(0, pos);
        }
        m_LastMouse = pos;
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
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000) InputEvents.Char((char)c);
    }

    void IEngineBackend.Draw()
    {
        // New characters join the font atlas before drawing starts.
        m_Fonts!.Prepare();
        RL.BeginDrawing();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        m_Renderer!.DrawFrame(w, h);
        m_Options.drawCalls?.Invoke(m_Renderer.DrawCalls);
        m_Frames++;
        if (m_Options.screenshotPath != null && !m_ScreenshotDone && m_Options.frames is { } n && m_Frames >= n)
        {
            m_ScreenshotDone = true;
            SaveScreenshot(m_Options.screenshotPath);
        }
        else if (m_Options.screenshotOnKey && m_Options.screenshotPath != null && RL.IsKeyPressed(R.KeyboardKey.F12))
            SaveScreenshot(m_Options.screenshotPath);
        m_Options.beforePresent?.Invoke();
        RL.EndDrawing();
        if (m_Frames == 1) m_Options.firstFrame?.Invoke();
        var active = SceneManager.GetActiveScene();
        if (active != m_DrawnScene)
        {
            m_DrawnScene = active;
            if (active.IsValid()) Debug.Log(SceneDrawnLine + active.name);
        }
    }

    private static void SaveScreenshot(string path)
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
        AudioOutput.device = null;
        TextMetrics.measureLine = null;
        TextMetrics.request = null;
        m_Audio?.Dispose();
        m_Renderer?.Dispose();
        m_Fonts?.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
