namespace Engine;

/// <summary>
/// What a host gives the frame loop: the clock, a per-frame chance to pass on window and input
/// events (into <see cref="InputEvents"/> and <see cref="Screen.SetHostSize"/>), and the draw.
/// </summary>
public interface IEngineBackend
{
    IEngineClock clock { get; }

    /// <summary>Start of the frame, before input is applied: poll the window, feed input and size.</summary>
    void BeginFrame();

    /// <summary>Draw and present the frame (in the <see cref="FramePhase.Draw"/> phase).</summary>
    void Draw();

    /// <summary>A script asked for another window size.</summary>
    void RequestScreenSize(int width, int height, bool fullscreen);
}
