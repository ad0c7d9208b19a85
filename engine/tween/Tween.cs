namespace Engine;

/// <summary>
/// Base of every tween: a timeline of <c>delay</c>, then <c>loops</c> cycles of <c>duration</c> seconds.
/// Root tweens are stepped by the frame loop after LateUpdate (see <see cref="TweenManager"/>); tweens
/// inside a <see cref="Sequence"/> are driven by it. Settings are fluent extension methods
/// (<see cref="TweenSettings"/>) so that they keep the caller's tween type.
/// A tween can be yielded from a routine: the routine resumes once it completes or is killed.
/// </summary>
public abstract class Tween : IEnumerator
{
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? easeCurve;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal bool isRelative;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;

    internal Sequence? parent;
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    // Time is summed in double: sixty frames of 1/60 s in float fall short of one second.
    internal double delayElapsed;
    internal double position;
    internal int completedLoops;
    internal int createdFrame;

    /// <summary>Called once when the tween first runs, after its delay.</summary>
    public Action? onStart;
    /// <summary>Called after every step that changed the tween.</summary>
    public Action? onUpdate;
    /// <summary>Called at the end of each cycle.</summary>
    public Action? onStepComplete;
    /// <summary>Called when the tween reaches its end (also through <c>Kill(true)</c>), once per run.</summary>
    public Action? onComplete;
    /// <summary>Called when the tween is killed, also after a normal end.</summary>
    public Action? onKill;

    protected Tween()
    {
        ease = Tweens.DefaultEase;
        createdFrame = TweenManager.CurrentFrame;
    }

    /// <summary>What <c>Tweens.Kill(target)</c> matches; a destroyed engine object as target kills the tween.</summary>
    public object? target { get; internal set; }

    /// <summary>False once killed (a finished tween is killed unless auto-kill is off).</summary>
    public bool IsActive() => active;

    public bool IsPlaying() => active && playing && !complete;

    public bool IsComplete() => complete;

    /// <summary>Length of one cycle, or of the whole run with <paramref name="includeLoops"/>
    /// (infinite for endless loops). Delays are not counted.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * Math.Max(loops, 1);
    }

    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed() => (float)position;

    public void Pause() => playing = false;

    public void Play() => playing = true;

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value
    /// and calls its completion (once). A tween inside a sequence is controlled by the sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || parent != null) return;
        if (complete && !this.complete) GotoEnd();
        KillNow();
    }

    /// <summary>Jumps to the end value and calls the completion; the tween is then killed unless auto-kill is off.</summary>
    public void Complete()
    {
        if (!active || parent != null || complete) return;
        GotoEnd();
        if (autoKill) KillNow();
    }

    /// <summary>
    /// Plays the tween again from its very start, as if it were made anew this frame: its delay counts
    /// again, its start values are read again when it first runs and its callbacks fire again. Meant for
    /// a tween kept after its end (auto-kill off), so a replay makes nothing new. False, and nothing
    /// done, for a killed tween (make a new one) or one inside a sequence.
    /// </summary>
    public bool Restart()
    {
        if (!active || parent != null) return false;
        ResetRun();
        playing = true;
        createdFrame = TweenManager.CurrentFrame;
        return true;
    }

    /// <summary>Back to before the first run; a sequence takes its children with it.</summary>
    internal virtual void ResetRun()
    {
        started = false;
        complete = false;
        delayElapsed = 0;
        position = 0;
        completedLoops = 0;
    }

    /// <summary>A wait for routines that ends when this tween completes or is killed.</summary>
    public TweenWait WaitForCompletion() => new(this);

    /// <summary>Ends within this much of their length count as reached (float frame times).</summary>
    internal const double TimeEpsilon = 1e-6;

    internal bool IsLoopsInfinite => loops < 0;

    internal int LoopCount => loops == 0 ? 1 : loops;

    /// <summary>Whole length in a sequence: delay plus every cycle (endless loops count once there).</summary>
    internal float NestedLength => delay + duration * (loops <= 0 ? 1 : loops);

    internal float Eased(float t)
    {
        if (easeCurve != null) return easeCurve.Evaluate(t);
        return EaseFunctions.Evaluate(ease, t, overshoot, period);
    }

    /// <summary>Captures what the tween needs at its first run (start values).</summary>
    protected virtual void Startup()
    {
    }

    /// <summary>Shows the tween at a point of one cycle: <paramref name="loopIndex"/> counts cycles
    /// from 0, <paramref name="fraction"/> runs 0..1 through that cycle in time.</summary>
    internal abstract void ApplyCycle(int loopIndex, float fraction);

    internal void EnsureStarted()
    {
        if (started) return;
        started = true;
        Startup();
        onStart?.Invoke();
    }

    /// <summary>One step of a root tween by <paramref name="dt"/> seconds of its own clock.</summary>
    internal void Advance(float dt)
    {
        if (!started)
        {
            if (delayElapsed < delay)
            {
                delayElapsed += dt;
                if (delayElapsed < delay - TimeEpsilon) return;
                double rest = delayElapsed - delay;
                delayElapsed = delay;
                GotoAfterStart(position + (rest > 0 ? rest : 0));
                return;
            }
        }
        GotoAfterStart(position + dt);
    }

    private void GotoAfterStart(double p)
    {
        EnsureStarted();
        if (!active) return;
        GotoPosition(p);
        if (complete && autoKill && active && parent == null) KillNow();
    }

    /// <summary>Moves to <paramref name="p"/> seconds after the delay, calling cycle, update and
    /// completion callbacks as they are crossed. Moving back below the end clears completion.</summary>
    internal void GotoPosition(double p)
    {
        if (p < 0) p = 0;
        int count = LoopCount;
        bool reachesEnd = false;
        int loopIndex;
        float fraction;
        if (!IsLoopsInfinite && (duration <= 0f || p >= (double)duration * count - TimeEpsilon))
        {
            reachesEnd = true;
            p = (double)duration * count;
            loopIndex = count - 1;
            fraction = 1f;
        }
        else if (duration <= 0f)
        {
            // Endless loops of nothing: stay at the end of the first cycle.
            loopIndex = 0;
            fraction = 1f;
        }
        else
        {
            loopIndex = (int)(p / duration);
            fraction = (float)((p - (double)loopIndex * duration) / duration);
        }

        position = p;
        ApplyCycle(loopIndex, fraction);

        int done = reachesEnd ? count : loopIndex;
        if (done > completedLoops)
        {
            int crossed = done - completedLoops;
            completedLoops = done;
            if (onStepComplete != null)
                for (int i = 0; i < crossed && active; i++) onStepComplete();
        }
        else if (done < completedLoops)
        {
            completedLoops = done;
        }

        onUpdate?.Invoke();

        if (reachesEnd)
        {
            if (!complete)
            {
                complete = true;
                onComplete?.Invoke();
            }
        }
        else
        {
            complete = false;
        }
    }

    internal void GotoEnd()
    {
        EnsureStarted();
        if (!active) return;
        if (IsLoopsInfinite)
        {
            // An endless tween has no last cycle: its end is the end value of a forward cycle.
            position = duration;
            ApplyCycle(0, 1f);
            onUpdate?.Invoke();
            complete = true;
            onComplete?.Invoke();
            return;
        }
        GotoPosition((double)duration * LoopCount);
    }

    internal virtual void KillNow()
    {
        if (!active) return;
        active = false;
        playing = false;
        onKill?.Invoke();
    }

    bool IEnumerator.MoveNext() => active && !complete;

    object? IEnumerator.Current => null;

    void IEnumerator.Reset()
    {
    }
}
