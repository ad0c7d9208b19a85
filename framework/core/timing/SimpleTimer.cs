namespace Zobra.Quenta;

/// <summary>A timeout, repeating interval, per-frame or per-physics-step loop, advanced by its owner.</summary>
public class SimpleTimer
{
    public event Action<int>? OnTrigger;

    public bool IsRunning;
    public float Time;
    public int TriggerTimes;
    public SimpleTimerMode Mode;
    protected float currentTime;

    public SimpleTimer(SimpleTimerMode mode = SimpleTimerMode.Timeout)
    {
        Mode = mode;
    }

    public float Progress => Time == 0f ? 0f : currentTime / Time;

    /// <summary>A timeout that has fired and has not been started again.</summary>
    public bool Completed =>
        Mode == SimpleTimerMode.Timeout && !IsRunning
        && (Progress == 1f || (Time == 0f && TriggerTimes > 0));

    public void Start(float time)
    {
        if (IsRunning) throw new InvalidOperationException("SimpleTimer is already running");
        currentTime = 0f;
        IsRunning = true;
        Time = Math.Abs(time);
    }

    /// <summary>One advance step with the engine's scaled frame time.</summary>
    public void Update() => Update(Engine.Time.deltaTime);

    public void Update(float time)
    {
        if (!IsRunning || Mode == SimpleTimerMode.FixedFrameLoop) return;
        if (Mode == SimpleTimerMode.FrameLoop)
        {
            TriggerTimes++;
            Trigger();
            return;
        }
        if (Time == 0f)
        {
            TriggerTimes++;
            Trigger();
            if (Mode == SimpleTimerMode.Timeout) IsRunning = false;
            return;
        }
        currentTime += time;
        if (currentTime < Time) return;
        TriggerTimes++;
        Trigger();
        if (Mode == SimpleTimerMode.Timeout)
        {
            IsRunning = false;
            currentTime = Time;
            return;
        }
        // Interval: one long frame gives one trigger per whole interval; the rest carries over.
        currentTime -= Time;
        while (IsRunning && Time > 0f && currentTime >= Time)
        {
            TriggerTimes++;
            Trigger();
            currentTime -= Time;
        }
    }

    public void FixedUpdate()
    {
        if (Mode != SimpleTimerMode.FixedFrameLoop) return;
        TriggerTimes++;
        Trigger();
    }

    public void Stop(bool resetData = false)
    {
        IsRunning = false;
        if (resetData)
        {
            currentTime = 0f;
            Time = 0f;
            TriggerTimes = 0;
        }
    }

    public void Reset()
    {
        IsRunning = false;
        currentTime = 0f;
        Time = 0f;
        TriggerTimes = 0;
    }

    /// <summary>Calls the listeners with the trigger count; a failing listener is logged, never thrown.</summary>
    public void Trigger()
    {
        var handler = OnTrigger;
        if (handler == null) return;
        try
        {
            handler(TriggerTimes);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
