/*
 * Advances the state machine of each layer by one time step and writes the resulting values. Step
 * applies a waiting request or enters the default state, moves time in Advance, and after the last
 * layer binds new clips, evaluates and applies. Within Advance events go out first, then a blend
 * progresses or transitions are tested, then behaviours get their update. A layer has a next state
 * only during a blend. Event handlers and behaviours may call back into the animator while a step
 * runs.
 */
namespace Engine;

public sealed partial class Animator
{
    private void Step(float dt)
    {
        EnsureBound();
        var binding = _binding;
        if (binding == null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            ApplyPending(i, l);
            if (l.cur == null)
            {
                var d = l.def.stateMachine.defaultState;
                if (d == null) continue;
                Enter(i, l, d, d.cycleOffset * Length(d));
            }
            Advance(i, l, dt);
            if (m_Destroyed) return;
        }
        // States added after the first step bring clips the binding has not seen yet.
        foreach (var l in _layers)
        {
            BindClip(binding, l.cur?.motion);
            BindClip(binding, l.next?.motion);
        }
        Evaluate(binding);
        binding.Apply(_values);
    }

    private void ApplyPending(int index, Layer l)
    {
        if (!l.pending) return;
        // Cleared before callbacks run, so a Play made in OnStateEnter or OnStateExit waits for
        // the next step instead of being lost.
        l.pending = false;
        var s = l.pendingState!;
        float start = l.pendingFixedTime ? l.pendingTime : l.pendingTime * Length(s);
        if (!l.pendingCross)
        {
            if (l.pendingKeepIfSame && s == l.cur && l.next == null) return;
            if (l.next != null) { Exit(index, l.next); l.next = null; }
            if (l.cur != null) Exit(index, l.cur);
            Enter(index, l, s, start);
            return;
        }
        if (l.cur == null)
        {
            Enter(index, l, s, start);
            return;
        }
        if (l.next != null)
        {
            // A new blend from where the current one is heading.
            Exit(index, l.cur);
            l.cur = l.next;
            l.curTime = l.nextTime;
            l.curEntered = false;
            l.next = null;
        }
        // A relative fade is a share of the state being left, so it is worked out after a running
        // blend has been cut over. A share of 0.25 of a 2 s clip at speed 2 gives 0.25 s.
        float fade = l.pendingFadeFixed ? l.pendingFade : l.pendingFade * StateSeconds(l.cur);
        StartBlend(index, l, s, start, fade);
    }

    private void StartBlend(int index, Layer l, AnimatorState dest, float start, float fade)
    {
        if (fade <= 0f)
        {
            Exit(index, l.cur!);
            Enter(index, l, dest, start);
            return;
        }
        // The target is entered at once; the current state keeps playing and gets its exit only
        // when the fade completes or is cut short.
        l.next = dest;
        l.nextTime = start;
        l.nextEntered = true;
        l.fadeLength = fade;
        l.fadeElapsed = 0f;
        CallBehaviours(index, l, dest, l.nextTime, 0);
    }

    private void Enter(int index, Layer l, AnimatorState s, float time)
    {
        // Fields are set first so that behaviours asking the animator see the state they are
        // entering.
        l.cur = s;
        l.curTime = time;
        l.curEntered = true;
        CallBehaviours(index, l, s, time, 0);
    }

    private void Exit(int index, AnimatorState s)
    {
        var l = _layers[index];
        // The time is picked by comparing with l.cur, so Exit has to be called before cur or next
        // is replaced.
        CallBehaviours(index, l, s, s == l.cur ? l.curTime : l.nextTime, 2);
    }

    /// <summary>0 enter, 1 update, 2 exit.</summary>
    private void CallBehaviours(int index, Layer l, AnimatorState s, float time, int what)
    {
        var list = BehavioursOf(s);
        if (list == null || list.Count == 0) return;
        var info = Info(l, s, time);
        foreach (var b in list)
        {
            try
            {
                if (what == 0) b.OnStateEnter(this, info, index);
                else if (what == 1) b.OnStateUpdate(this, info, index);
                else b.OnStateExit(this, info, index);
            }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    private void Advance(int index, Layer l, float dt)
    {
        var cur = l.cur!;
        float prev = l.curTime;
        l.curTime += dt * cur.speed * SpeedParameter(cur) * speed;
        bool entered = l.curEntered;
        l.curEntered = false;
        // Events precede the transition test, so a parameter set by a handler can start a
        // transition in this same step.
        FireEvents(cur.motion, prev, l.curTime, entered);
        if (m_Destroyed) return;

        if (l.next != null)
        {
            var next = l.next;
            float np = l.nextTime;
            l.nextTime += dt * next.speed * SpeedParameter(next) * speed;
            bool ne = l.nextEntered;
            l.nextEntered = false;
            FireEvents(next.motion, np, l.nextTime, ne);
            // The fade follows the size of the animator's speed, not its sign and not the state's
            // speed, so it also ends when playing backwards.
            l.fadeElapsed += dt * MathF.Abs(speed);
            // Checked again because a handler can call Update, and that nested step may have
            // finished the blend.
            if (l.next != null && l.fadeElapsed >= l.fadeLength)
            {
                Exit(index, cur);
                l.cur = l.next;
                l.curTime = l.nextTime;
                l.next = null;
            }
        }
        else
        {
            TryTransitions(index, l, prev, l.curTime, entered);
        }
        if (l.cur != null) CallBehaviours(index, l, l.cur, l.curTime, 1);
        if (l.next != null) CallBehaviours(index, l, l.next, l.nextTime, 1);
    }

    private void TryTransitions(int index, Layer l, float prevTime, float time, bool entered)
    {
        var cur = l.cur!;
        float len = Length(cur);
        float p = prevTime / len, n = time / len;
        // Transitions in anyList go before the state's own, and the first that fires ends the
        // search.
        foreach (var t in l.def.stateMachine.anyList)
        {
            if (t.destinationState == cur && !t.canTransitionToSelf) continue;
            if (Fire(index, l, t, p, n, entered)) return;
        }
        foreach (var t in cur.transitionList)
            if (Fire(index, l, t, p, n, entered)) return;
    }

    private bool Fire(int index, Layer l, AnimatorStateTransition t, float prevN, float n, bool entered)
    {
        if (t.mute || t.destinationState == null) return false;
        var conds = t.conditionList;
        if (!t.hasExitTime && conds.Count == 0) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, prevN, n, entered)) return false;
        // The conditions are all tested before a trigger is cleared, so a transition that fails
        // leaves its triggers set for others.
        foreach (var c in conds)
            if (!Holds(c)) return false;
        // Triggers are used up by the transition that took them.
        foreach (var c in conds)
            if (_paramIndex.TryGetValue(StringToHash(c.parameter), out int i) && _paramDefs[i].type == AnimatorControllerParameterType.Trigger)
                _params[i] = 0f;
        var dest = t.destinationState;
        float fade = t.hasFixedDuration ? t.duration : t.duration * StateSeconds(l.cur!);
        StartBlend(index, l, dest, t.offset * Length(dest), fade);
        return true;
    }

    /// <summary>
    /// Times count whole passes. From 1 up, the exit is a single point that stays reached
    /// afterwards. Below 1 it recurs each pass: exit 0.75 with prevN 1.7 and n 1.8 gives k 1 and at
    /// 1.75, which was crossed; the next step, from 1.8 to 1.9, finds 1.75 again and fails.
    /// </summary>
    private static bool ExitTimeReached(float exit, float prevN, float n, bool entered)
    {
        if (n < prevN) return false;
        if (exit >= 1f) return n >= exit;
        // Below 1: at that point of every loop.
        float k = MathF.Floor(n - exit);
        if (k < 0f) return false;
        float at = k + exit;
        return at > prevN || (entered && at >= prevN);
    }

    private bool Holds(AnimatorCondition c)
    {
        // An unknown parameter fails every mode, IfNot and NotEqual included.
        if (!_paramIndex.TryGetValue(StringToHash(c.parameter), out int i)) return false;
        float v = _params[i];
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => MathF.Round(v) == MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.threshold),
            _ => false,
        };
    }

    private float SpeedParameter(AnimatorState s)
    {
        if (!s.speedParameterActive || string.IsNullOrEmpty(s.speedParameter)) return 1f;
        return _paramIndex.TryGetValue(StringToHash(s.speedParameter), out int i) ? _params[i] : 1f;
    }

    /// <summary>Clip length of a state in seconds; 1 for a state without a clip.</summary>
    private static float Length(AnimatorState s)
    {
        // The result is above 0 in every case, so callers may divide by it.
        float len = s.motion != null ? s.motion.length : 0f;
        return len > 0f ? len : 1f;
    }

    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    private float StateSeconds(AnimatorState s)
    {
        // Leaves out the animator's own speed, because fadeElapsed is already scaled by it.
        float sp = MathF.Abs(s.speed * SpeedParameter(s));
        return sp > 0f ? Length(s) / sp : Length(s);
    }
}
