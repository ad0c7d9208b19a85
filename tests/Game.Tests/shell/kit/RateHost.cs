/*
 * Runs the engine loop with itself as the backend and a clock stepped by one frame's length, so
 * test time follows the number of frames and not the computer's speed. Drawing does nothing, and
 * Dispose shuts the loop down and resets it before the next run.
 */
namespace Game.Tests.shell.kit;

/// <summary>A headless run at a frame rate of the test's choosing (the standard host runs at 60).</summary>
public sealed class RateHost : IEngineBackend, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rate-host-" + Guid.NewGuid().ToString("N"));

    public RateHost(int framesPerSecond)
    {
        FrameTime = 1f / framesPerSecond;
        clock = new SteppedClock(1.0 / framesPerSecond);
        EngineLoop.Start(new EngineOptions { persistentDataPath = _folder, logToConsole = false, logToFile = false }, this);
    }

    public float FrameTime { get; }

    public IEngineClock clock { get; }

    public void BeginFrame()
    {
    }

    public void Draw()
    {
    }

    public void RequestScreenSize(int width, int height, bool fullscreen) => Screen.SetHostSize(width, height);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    public void Dispose()
    {
        EngineLoop.Shutdown();
        EngineLoop.Reset();
        // The loop is stopped before its folder goes; a folder that was never created also ends in
        // the ignored IOException.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
