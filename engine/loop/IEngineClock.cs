namespace Engine;

/// <summary>The loop's time source. The window host uses real time; the headless host a fixed step per frame.</summary>
public interface IEngineClock
{
    /// <summary>Seconds since the engine started; may move within a frame for a real clock.</summary>
    double now { get; }

    /// <summary>Called once at the start of each frame, before the loop reads <see cref="now"/>.</summary>
    void Tick();
}
