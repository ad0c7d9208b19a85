namespace Engine;

/// <summary>Destroy requests, carried out at the end of the frame (delayed ones once their game time is due).</summary>
internal static class Destruction
{
    private struct Delayed
    {
        public Object target;
        public double due;
    }

    private static List<Object> s_Queue = new();
    private static List<Object> s_Working = new();
    private static readonly List<Delayed> s_Delayed = new();

    public static void Queue(Object obj, float delay)
    {
        if (delay > 0f)
        {
            s_Delayed.Add(new Delayed { target = obj, due = Time.s_Time + delay });
            return;
        }
        if (obj.m_DestroyQueued) return;
        obj.m_DestroyQueued = true;
        s_Queue.Add(obj);
    }

    /// <summary>Runs at the end of the frame; destructions asked for meanwhile (OnDestroy) are done in the same pass.</summary>
    public static void ProcessEndOfFrame()
    {
        if (s_Delayed.Count > 0)
        {
            double now = Time.s_Time;
            int w = 0;
            for (int i = 0; i < s_Delayed.Count; i++)
            {
                var d = s_Delayed[i];
                if (d.due <= now + 1e-9) { if (!d.target.m_Destroyed) Queue(d.target, 0f); }
                else s_Delayed[w++] = d;
            }
            s_Delayed.RemoveRange(w, s_Delayed.Count - w);
        }
        while (s_Queue.Count > 0)
        {
            (s_Working, s_Queue) = (s_Queue, s_Working);
            for (int i = 0; i < s_Working.Count; i++) DestroyNow(s_Working[i]);
            s_Working.Clear();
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
        foreach (var o in s_Queue) MarkDestroyed(o);
        foreach (var o in s_Working) MarkDestroyed(o);
        foreach (var d in s_Delayed) MarkDestroyed(d.target);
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
        s_Queue.Clear();
        s_Working.Clear();
        s_Delayed.Clear();
    }
}
