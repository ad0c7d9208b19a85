namespace Engine.Tests;

/// <summary>Drives the tween step the way the frame loop does, without the loop: each step is a new
/// frame. Tests that use it join the engine collection: the tween list and the frame count are global.</summary>
internal sealed class TweenClock : IDisposable
{
    public TweenClock()
    {
        TweenManager.Reset();
        Time.frameCount = 1;
    }

    /// <summary>One frame: the frame counter moves on, then the tweens step.</summary>
    public void Step(float deltaTime) => Step(deltaTime, deltaTime);

    public void Step(float deltaTime, float unscaled)
    {
        Time.frameCount++;
        TweenManager.Update(deltaTime, unscaled);
    }

    public void Steps(int count, float deltaTime)
    {
        for (int i = 0; i < count; i++) Step(deltaTime);
    }

    /// <summary>One frame in which <paramref name="during"/> runs before the tween step, as an Update would.</summary>
    public void Frame(float deltaTime, Action during)
    {
        Time.frameCount++;
        during();
        TweenManager.Update(deltaTime, deltaTime);
    }

    public void Dispose() => TweenManager.Reset();
}
