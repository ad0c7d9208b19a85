namespace Engine;

/// <summary>Destroy requests, carried out at the end of the frame (delayed ones once their game time is due).</summary>
internal static class Destruction
{
    private struct Delayed
    {
        public Object target;
        public double due;
    }

    private static List<Object> s_queue = new();
    private static List<Object> s_working = new();
    private static readonly List<Delayed> s_delayed = new();

    public static void Queue(Object obj, float delay)
    {
        if (delay > 0f)
        {
            s_delayed.Add(new Delayed { target = obj, due = Time.s_Time + delay });
            return;
        }
        if (obj.m_DestroyQueued) return;
        obj.m_DestroyQueued = true;
        s_queue.Add(obj);
    }

    /// <summary>Runs at the end of the frame; destructions asked for meanwhile (OnDestroy) are done in the same pass.</summary>
    public static void ProcessEndOfFrame()
    {
        if (s_delayed.Count > 0)
        {
            double now = Time.s_Time;
            int w = 0;
            for (int i = 0; i < s_delayed.Count; i++)
            {
                var d = s_delayed[i];
                if (d.due <= now + 1e-9) { if (!d.target.m_Destroyed) Queue(d.target, 0f); }
                else s_delayed[w++] = d;
            }
            s_delayed.RemoveRange(w, s_delayed.Count - w);
        }
        while (s_queue.Count > 0)
        {
            (s_working, s_queue) = (s_queue, s_working);
            for (int i = 0; i < s_working.Count; i++) DestroyNow(s_working[i]);
            s_working.Clear();
        }
    }

    public static void DestroyNow(Object obj)
    {
        if (obj.m_Destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case ScriptableObject so:
                so.EngineDestroy();
                so.m_Destroyed = true;
                break;
            default:
                obj.m_Destroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        // Everything leaves the active hierarchy first, then each awoken component hears OnDestroy.
        foreach (var go in all)
            foreach (var c in go.m_Components.ToArray())
                LifeCycle.ForceDisable(c);
        foreach (var go in all)
            foreach (var c in go.m_Components.ToArray())
                if (c.m_Awoken && !c.m_Destroyed)
                {
                    try { c.EngineDestroy(); }
                    catch (Exception e) { Debug.LogException(e, c); }
                }
        if (!root.m_Destroyed) root.transform.DetachForDestroy();
        foreach (var go in all)
        {
            foreach (var c in go.m_Components) c.m_Destroyed = true;
            go.m_Destroyed = true;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.m_Children) Collect(child.gameObject, into);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Transform) return;
        LifeCycle.ForceDisable(c);
        if (c.m_Awoken)
        {
            try { c.EngineDestroy(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        c.m_GameObject?.m_Components.Remove(c);
        c.m_Destroyed = true;
    }

    /// <summary>
    /// A run ends (the engine resets): every scene object, and whatever waited to be destroyed, counts as
    /// destroyed from now on, so references kept by tests or statics compare equal to null. No callbacks:
    /// the run already said OnApplicationQuit, and nothing of it runs again.
    /// </summary>
    public static void EndRun()
    {
        foreach (var scene in SceneRegistry.AllScenes())
            foreach (var root in scene.roots) MarkDestroyed(root);
        foreach (var o in s_queue) MarkDestroyed(o);
        foreach (var o in s_working) MarkDestroyed(o);
        foreach (var d in s_delayed) MarkDestroyed(d.target);
    }

    private static void MarkDestroyed(Object obj)
    {
        if (obj is GameObject go)
        {
            foreach (var child in go.transform.m_Children) MarkDestroyed(child.gameObject);
            foreach (var c in go.m_Components) c.m_Destroyed = true;
        }
        obj.m_Destroyed = true;
    }

    public static void Reset()
    {
        s_queue.Clear();
        s_working.Clear();
        s_delayed.Clear();
    }
}
