/*
 * Calls component methods for the clip events that fall inside the stretch of time a state has
 * just played. Advance calls FireEvents for the current state and, during a blend, for the next
 * one. AnyDue first checks that something is due; then the event list is copied and each due event
 * goes to Deliver, which asks EventMethod for the method to invoke on each component. The method
 * table and the pool of lists are static and so shared between animators; the table is used under
 * a lock.
 */
using System.Reflection;

namespace Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Misses are stored too, with a null method, so a type without the handler is searched only
    /// once per name.
    /// </summary>
    private static readonly Dictionary<(Type, string), (MethodInvoker? method, EventArgument kind)> s_eventMethods = new();

    /// <summary>What an animation event's receiving method takes.</summary>
    private enum EventArgument
    {
        Unusable = -1,
        None,
        Text,
        Float,
        Integer,
        Event,
        EngineObject,
    }

    // Handlers may change the clip's events, so those due are walked in a copy; most frames have none.
    private static readonly Stack<List<AnimationEvent>> s_eventCopies = new();

    /// <summary>
    /// The window is (prev, cur], or [prev, cur] on the first step after entry, so an event at the
    /// exact start time fires, and one on a step boundary is not repeated. Times are state seconds
    /// that keep growing over loops. Time running backwards fires nothing.
    /// </summary>
    private void FireEvents(AnimationClip? clip, float prev, float cur, bool entered)
    {
        if (clip == null) return;
        var events = clip.eventList;
        if (events.Count == 0 || cur < prev) return;
        float len = clip.length;
        long first = 0, last = 0;
        float hi = cur;
        // A clip without length has no timeline to cross: its events go out on the entering step
        // and not again until the state is entered anew.
        if (len <= 0f)
        {
            if (!entered) return;
        }
        else if (!clip.isLooping)
        {
            hi = MathF.Min(cur, len);
            if (!AnyDue(events, 0, 0, len, prev, hi, entered)) return;
        }
        else
        {
            // Passes touched by the window. With len 2, prev 1.5 and cur 4.25, first is 0 and last
            // is 2; an event at 0.5 is tried at 0.5, 2.5 and 4.5, and only 2.5 fires.
            first = (long)MathF.Floor(prev / len);
            last = (long)MathF.Floor(cur / len);
            // After a huge step only the latest 1001 passes are walked, which bounds the work;
            // events of earlier passes are dropped.
            if (last - first > 1000) first = last - 1000;
            if (!AnyDue(events, first, last, len, prev, cur, entered)) return;
        }
        // A handler that steps an animator can get here again while this list is in use, so a
        // nested call pops or makes another one.
        var copy = s_eventCopies.Count > 0 ? s_eventCopies.Pop() : new List<AnimationEvent>();
        copy.AddRange(events);
        try
        {
            if (len <= 0f)
            {
                foreach (var e in copy) Deliver(e);
                return;
            }
            if (!clip.isLooping)
            {
                foreach (var e in copy)
                    if ((entered ? e.time >= prev : e.time > prev) && e.time <= hi) Deliver(e);
                return;
            }
            for (long k = first; k <= last; k++)
            {
                foreach (var e in copy)
                {
                    float at = k * len + e.time;
                    if ((entered ? at >= prev : at > prev) && at <= cur) Deliver(e);
                    if (m_Destroyed) return;
                }
            }
        }
        finally
        {
            copy.Clear();
            s_eventCopies.Push(copy);
        }
    }

    private static bool AnyDue(List<AnimationEvent> events, long first, long last, float len, float prev, float cur, bool entered)
    {
        for (long k = first; k <= last; k++)
            foreach (var e in events)
            {
                float at = k * len + e.time;
                if ((entered ? at >= prev : at > prev) && at <= cur) return true;
            }
        return false;
    }

    private void Deliver(AnimationEvent e)
    {
        if (m_GameObject is null || string.IsNullOrEmpty(e.functionName)) return;
        bool received = false;
        var comps = Messages.Borrow(gameObject);
        try
        {
            foreach (var c in comps)
            {
                if (c.m_Destroyed || c is not MonoBehaviour) continue;
                var (m, kind) = EventMethod(c.GetType(), e.functionName);
                if (m == null) continue;
                received = true;
                try
                {
                    switch (kind)
                    {
                        case EventArgument.None: m.Invoke(c); break;
                        case EventArgument.Text: m.Invoke(c, e.stringParameter); break;
                        case EventArgument.Float: m.Invoke(c, e.floatParameter); break;
                        case EventArgument.Integer: m.Invoke(c, e.intParameter); break;
                        case EventArgument.Event: m.Invoke(c, e); break;
                        default: m.Invoke(c, e.objectReferenceParameter); break;
                    }
                }
                catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, c); }
            }
        }
        finally { Messages.Return(comps); }
        if (!received && e.messageOptions == SendMessageOptions.RequireReceiver)
            Warn($"AnimationEvent '{e.functionName}' has no receiver.");
    }

    private static (MethodInvoker?, EventArgument) EventMethod(Type type, string name)
    {
        lock (s_eventMethods)
        {
            if (s_eventMethods.TryGetValue((type, name), out var hit)) return hit;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            (MethodInfo?, EventArgument) found = (null, EventArgument.Unusable);
            int best = int.MaxValue;
            // Reflection does not return private methods of base classes for a derived type, so
            // each level is searched by itself. The most derived level with a usable method wins,
            // even over a better ranked one higher up.
            for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    var kind = ps.Length == 0 ? EventArgument.None
                        : ps.Length > 1 ? EventArgument.Unusable
                        : ps[0].ParameterType == typeof(string) ? EventArgument.Text
                        : ps[0].ParameterType == typeof(float) ? EventArgument.Float
                        : ps[0].ParameterType == typeof(int) ? EventArgument.Integer
                        : ps[0].ParameterType == typeof(AnimationEvent) ? EventArgument.Event
                        : typeof(Object).IsAssignableFrom(ps[0].ParameterType) ? EventArgument.EngineObject : EventArgument.Unusable;
                    if (kind == EventArgument.Unusable) continue;
                    // A method that takes the string is preferred, then the plain one.
                    int rank = kind == EventArgument.Text ? 0 : kind == EventArgument.None ? 1 : (int)kind + 1;
                    if (rank < best) { best = rank; found = (m, kind); }
                }
                if (found.Item1 != null) break;
            }
            var entry = (found.Item1 != null ? MethodInvoker.Create(found.Item1) : null, found.Item2);
            s_eventMethods[(type, name)] = entry;
            return entry;
        }
    }
}
