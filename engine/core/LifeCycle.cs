namespace Engine;

/// <summary>
/// Brings a component's notified state (awoken, enabled) in line with its object's activity and its
/// own switch. While deferred (a scene function or a copy being built), changes are collected and
/// applied when the outermost block ends, in execution order, so fields are set before Awake.
/// </summary>
internal static class LifeCycle
{
    private static int s_deferDepth;
    private static readonly List<Component> s_deferred = new();
    private static readonly HashSet<Component> s_deferredSet = new();

    public static bool IsDeferring => s_deferDepth > 0;

    public static void BeginDefer() => s_deferDepth++;

    public static void EndDefer()
    {
        if (s_deferDepth <= 0) return;
        if (--s_deferDepth > 0) return;
        while (s_deferred.Count > 0)
        {
            var batch = s_deferred.ToArray();
            s_deferred.Clear();
            s_deferredSet.Clear();
            var keys = new int[batch.Length];
            for (int i = 0; i < batch.Length; i++) keys[i] = OrderKey(batch[i]);
            // Stable: equal orders keep their creation order.
            var idx = new int[batch.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = i;
            Array.Sort(idx, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
            foreach (var i in idx) Apply(batch[i]);
        }
    }

    private static int OrderKey(Component c) => c is MonoBehaviour mb ? mb.ExecutionOrder : int.MinValue;

    public static void Refresh(Component c)
    {
        if (s_deferDepth > 0)
        {
            if (s_deferredSet.Add(c)) s_deferred.Add(c);
            return;
        }
        Apply(c);
    }

    /// <summary>Refreshes every component of <paramref name="go"/> and its children, parents first.</summary>
    public static void RefreshHierarchy(GameObject go)
    {
        var comps = go.m_Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = go.transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (i >= children.Count) break;
            RefreshHierarchy(children[i].gameObject);
        }
    }

    private static void Apply(Component c)
    {
        if (c.m_Destroyed || c.m_GameObject is null) return;
        var go = c.m_GameObject;
        bool active = go.activeInHierarchy;
        if (active && !c.m_Awoken)
        {
            c.m_Awoken = true;
            try { c.EngineAwake(); }
            catch (Exception e) { Debug.LogException(e, c); }
            if (c.m_Destroyed) return;
            active = go.activeInHierarchy;
        }
        // Leaving the active hierarchy ends a script's routines even when the script was already switched off.
        if (!active && c is MonoBehaviour mb && mb.m_Coroutines.Count > 0) mb.StopAllCoroutines();
        bool want = active && c.EngineEnabledFlag && !c.m_Destroyed;
        if (want == c.m_EnableNotified) return;
        c.m_EnableNotified = want;
        try
        {
            if (want) c.EngineEnable();
            else c.EngineDisable();
        }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    // Used on destruction: tell the component it is no longer enabled, whatever its switches say.
    public static void ForceDisable(Component c)
    {
        if (!c.m_EnableNotified) return;
        c.m_EnableNotified = false;
        try { c.EngineDisable(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    public static void Reset()
    {
        s_deferDepth = 0;
        s_deferred.Clear();
        s_deferredSet.Clear();
    }
}
