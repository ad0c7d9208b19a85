using Zobra.Quenta;

namespace Quenta.Tests;

// Steps found by the start-up runner's discovery in this module. Declaration order is discovery order.

/// <summary>What the discovered steps did, in call order.</summary>
public static class StartupRecord
{
    public static readonly List<string> Ran = new List<string>();
}

public class StepUnorderedA : IAppInitializer
{
    public void Initialize() => StartupRecord.Ran.Add(nameof(StepUnorderedA));
}

[QuentaExecutionOrder(ExecutionOrderComparer<object>.DEFAULT_VAL)]
public class StepExplicitDefault : IAppInitializer
{
    public void Initialize() => StartupRecord.Ran.Add(nameof(StepExplicitDefault));
}

[QuentaExecutionOrder(-5)]
public class StepThrows : IAppInitializer
{
    public void Initialize()
    {
        StartupRecord.Ran.Add(nameof(StepThrows));
        throw new InvalidOperationException("step failed");
    }
}

public class StepUnorderedB : IAppInitializer
{
    public void Initialize() => StartupRecord.Ran.Add(nameof(StepUnorderedB));
}

[QuentaExecutionOrder(-1)]
public class StepEarly : IAppInitializer
{
    public virtual void Initialize() => StartupRecord.Ran.Add(nameof(StepEarly));
}

/// <summary>Carries no attribute of its own, so it sorts with the unordered steps.</summary>
public class StepSubOfEarly : StepEarly
{
    public override void Initialize() => StartupRecord.Ran.Add(nameof(StepSubOfEarly));
}

public class StepNeedsArgs : IAppInitializer
{
    public StepNeedsArgs(int value) => _ = value;

    public void Initialize() => StartupRecord.Ran.Add(nameof(StepNeedsArgs));
}

/// <summary>
/// An asynchronous step done a set time after it was started (0: at once), optionally failing in
/// <see cref="Initialize"/> or while reading <see cref="Done"/>. Discovered with its defaults, it is done at once.
/// </summary>
public class TimedAsyncStep : IAppAsyncInitializer
{
    public double DoneAfter;
    public bool ThrowInInitialize;
    public double DoneThrowsUntil;
    public double StartedAt = double.NaN;
    public int DoneFrame = -1;
    public int DoneReads;

    public bool Done
    {
        get
        {
            DoneReads++;
            double elapsed = Time.realtimeSinceStartupAsDouble - StartedAt;
            if (elapsed < DoneThrowsUntil) throw new InvalidOperationException("done flag failed");
            bool done = elapsed >= DoneAfter - 1e-9;
            if (done && DoneFrame < 0) DoneFrame = Time.frameCount;
            return done;
        }
    }

    public void Initialize()
    {
        StartedAt = Time.realtimeSinceStartupAsDouble;
        StartupRecord.Ran.Add(GetType().Name);
        if (ThrowInInitialize) throw new InvalidOperationException("async start failed");
    }
}

public class OtherTimedAsyncStep : TimedAsyncStep
{
}
