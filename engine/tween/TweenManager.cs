using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Engine.Tests")]

namespace Engine;

/// <summary>
/// Keeps the root tweens and steps them once per frame, after LateUpdate. A tween made during a frame
/// first runs in that frame's tween step with no time added (its start value is read there), so its
/// time counts from the frame it was made. Killed tweens leave the list at the end of the step;
/// tweens made inside a callback wait for the next step.
/// </summary>
internal static class TweenManager
{
    private static readonly List<Tween> s_tweens = new(64);
    private static readonly Action s_step = () => Update(Time.deltaTime, Time.unscaledDeltaTime);

    static TweenManager() => EngineLoop.Resetting += Reset;

    /// <summary>Each engine start: a clean list and the step after LateUpdate.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void Install()
    {
        Reset();
        EngineLoop.Register(FramePhase.Tweens, 0, s_step);
    }

    /// <summary>The frame a new tween belongs to.</summary>
    internal static int CurrentFrame => Time.frameCount;

    internal static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_tweens)
                if (t.active && t.parent == null) n++;
            return n;
        }
    }

    internal static void Register(Tween tween) => s_tweens.Add(tween);

    internal static void Adopt(Tween tween, Sequence parent) => tween.parent = parent;

    /// <summary>One tween step: scaled tweens advance by <paramref name="deltaTime"/>, real-time ones by
    /// <paramref name="unscaledDeltaTime"/>.</summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        int frame = CurrentFrame;
        int count = s_tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (!t.active || t.parent != null) continue;
            if (!t.playing || t.complete)
            {
                // A finished tween kept for a restart goes with its target.
                if (t.complete && IsTargetGone(t)) t.KillNow();
                continue;
            }
            if (IsTargetGone(t))
            {
                t.KillNow();
                continue;
            }
            float step = t.createdFrame == frame ? 0f : (t.ignoreTimeScale ? unscaledDeltaTime : deltaTime);
            try
            {
                t.Advance(step);
            }
            catch (Exception e)
            {
                // A failing setter or callback ends its own tween, never the frame.
                LogException(e);
                t.KillNow();
            }
        }
        Compact();
    }

    internal static int Kill(object target, bool complete)
    {
        int n = 0;
        int count = s_tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (!t.active || t.parent != null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static int KillAll(bool complete)
    {
        int n = 0;
        int count = s_tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (!t.active || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static bool IsTweening(object target)
    {
        foreach (var t in s_tweens)
            if (t.active && t.parent == null && !t.complete && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    /// <summary>Forgets every tween without callbacks (a fresh engine start).</summary>
    internal static void Reset()
    {
        foreach (var t in s_tweens)
        {
            t.active = false;
            t.playing = false;
        }
        s_tweens.Clear();
    }

    internal static bool IsTargetGone(Tween t) => t.target is Object o && o == null;

    internal static void Warn(string message) => Debug.LogWarning(message);

    internal static void LogException(Exception e) => Debug.LogException(e);

    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_tweens.Count; r++)
        {
            var t = s_tweens[r];
            if (!t.active || t.parent != null) continue;
            s_tweens[w++] = t;
        }
        if (w < s_tweens.Count) s_tweens.RemoveRange(w, s_tweens.Count - w);
    }
}
