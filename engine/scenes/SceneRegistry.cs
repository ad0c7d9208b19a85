/*
 * Records which scene each root GameObject belongs to, and searches the live hierarchy by type,
 * tag or path. Membership is held twice, in go.m_Scene and in that scene's roots list, and the
 * add, remove and move methods change both together. Searches take the scenes from AllScenes and
 * walk each root depth-first, parent before children, so a first-only search returns the earliest
 * match in that order. The state is static and unlocked, and Reset empties it.
 */
namespace Engine;

/// <summary>Loaded scenes, their root objects, the active scene and the "DontDestroyOnLoad" scene.</summary>
internal static class SceneRegistry
{
    internal static readonly List<SceneData> s_Loaded = new();
    internal static SceneData? s_Active;
    internal static SceneData? s_DontDestroy;
    internal static SceneData? s_BuildTarget;   // the scene whose function is running

    /// <summary>
    /// Reading this can change s_Loaded: with no active scene set, it adds an untitled one. A first
    /// read must not happen while AllScenes is being enumerated, as changing a list during a
    /// foreach makes the enumerator throw.
    /// </summary>
    public static SceneData Active
    {
        get
        {
            if (s_Active is null)
            {
                // Objects made before any scene load land in an untitled scene, as in a fresh editor scene.
                s_Active = new SceneData("", "", -1) { isLoaded = true };
                s_Loaded.Add(s_Active);
            }
            return s_Active;
        }
    }

    public static SceneData DontDestroy => s_DontDestroy ??= new SceneData("DontDestroyOnLoad", "", -1) { isLoaded = true, isDontDestroy = true };

    public static void AddRoot(GameObject go, SceneData? scene)
    {
        // An explicit scene wins, then the running build target, then the active scene. The object
        // is appended without leaving a former scene, so it must not be in another roots list by
        // now.
        var target = scene ?? s_BuildTarget ?? Active;
        go.m_Scene = target;
        target.roots.Add(go);
    }

    public static void RemoveRoot(GameObject go)
    {
        go.m_Scene?.roots.Remove(go);
        go.m_Scene = null;
    }

    /// <summary>
    /// Gives 0 for an object without a scene, but -1 for one that has a scene and is not in its
    /// roots.
    /// </summary>
    public static int RootIndex(GameObject go) => go.m_Scene?.roots.IndexOf(go) ?? 0;

    public static void SetRootIndex(GameObject go, int index)
    {
        var roots = go.m_Scene?.roots;
        if (roots is null) return;
        roots.Remove(go);
        // The clamp uses the count after the removal, so index is the final position: with roots
        // A, B, C, moving A to 2 gives B, C, A, and 9 is clamped to 2.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public static void MoveToDontDestroy(GameObject go)
    {
        if (go.m_IsAsset || ReferenceEquals(go.m_Scene, DontDestroy)) return;
        RemoveRoot(go);
        go.m_Scene = DontDestroy;
        DontDestroy.roots.Add(go);
    }

    public static void MoveToScene(GameObject go, SceneData scene)
    {
        // Only a root can change scene; a child or an asset is left alone with no error.
        if (go.transform.parent is not null || go.m_IsAsset) return;
        RemoveRoot(go);
        go.m_Scene = scene;
        scene.roots.Add(go);
    }

    /// <summary>Loaded scenes in load order, then the "DontDestroyOnLoad" scene.</summary>
    public static IEnumerable<SceneData> AllScenes()
    {
        foreach (var s in s_Loaded) yield return s;
        if (s_DontDestroy is not null) yield return s_DontDestroy;
    }

    public static void CollectObjects(Type type, bool includeInactive, List<Object> into, bool firstOnly)
    {
        // Asking for Object yields both game objects and components, asking for GameObject only
        // the former.
        bool wantGameObjects = type == typeof(GameObject) || type == typeof(Object);
        foreach (var scene in AllScenes())
            // The walk runs no game code, so the roots cannot change under it: no copy.
            foreach (var root in scene.roots)
                if (Collect(root, type, wantGameObjects, includeInactive, into, firstOnly)) return;
    }

    /// <summary>
    /// The result means "stop", not "found": it is true only when firstOnly is set and a match was
    /// added, and callers pass it straight up.
    /// </summary>
    private static bool Collect(GameObject go, Type type, bool wantGameObjects, bool includeInactive, List<Object> into, bool firstOnly)
    {
        if (go.m_Destroyed) return false;
        // An inactive object ends the walk for its whole subtree, so testing m_ActiveSelf on the
        // way down also covers inactive parents.
        if (!includeInactive && !go.m_ActiveSelf) return false;
        if (wantGameObjects) { into.Add(go); if (firstOnly) return true; }
        if (type != typeof(GameObject))
            foreach (var c in go.m_Components)
                if (!c.m_Destroyed && type.IsInstanceOfType(c)) { into.Add(c); if (firstOnly) return true; }
        foreach (var child in go.transform.m_Children)
            if (Collect(child.gameObject, type, wantGameObjects, includeInactive, into, firstOnly)) return true;
        return false;
    }

    public static void CollectWithTag(string tag, List<GameObject> into, bool firstOnly)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots)
                if (CollectTag(root, tag, into, firstOnly)) return;
    }

    private static bool CollectTag(GameObject go, string tag, List<GameObject> into, bool firstOnly)
    {
        if (go.m_Destroyed || !go.m_ActiveSelf) return false;
        if (go.CompareTag(tag)) { into.Add(go); if (firstOnly) return true; }
        foreach (var child in go.transform.m_Children)
            if (CollectTag(child.gameObject, tag, into, firstOnly)) return true;
        return false;
    }

    public static GameObject? FindByPath(string path)
    {
        // A leading "/" ties the first name to a root; without it the first name may sit at any
        // depth. Empty parts are dropped, so "A//B" equals "A/B" and "/" alone finds nothing.
        bool anchored = path.StartsWith('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots)
            {
                var found = anchored ? MatchFrom(root, parts) : Search(root, parts);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>
    /// Every active object whose own name and its parents' names end in <paramref name="path"/> (from a
    /// root when it starts with "/"), in scene order: the objects that share a name, told apart by place.
    /// </summary>
    public static List<GameObject> FindAllByPath(string path)
    {
        var found = new List<GameObject>();
        bool anchored = path.StartsWith('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return found;
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots)
                CollectPath(root, parts, anchored, found);
        return found;
    }

    private static void CollectPath(GameObject go, string[] parts, bool anchored, List<GameObject> into)
    {
        if (go.m_Destroyed || !go.m_ActiveSelf) return;
        if (go.name == parts[^1] && EndsWith(go.transform, parts, anchored)) into.Add(go);
        foreach (var child in go.transform.m_Children)
            CollectPath(child.gameObject, parts, anchored, into);
    }

    /// <summary>
    /// Compares from the last name up through the parents. For an object at A/B/C, "B/C" matches
    /// with A left over, but "/B/C" does not, since an anchored path must use up every parent.
    /// </summary>
    private static bool EndsWith(Transform t, string[] parts, bool anchored)
    {
        Transform? at = t;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (at == null || at.name != parts[i]) return false;
            at = at.m_Parent;
        }
        return !anchored || at == null;
    }

    private static GameObject? Search(GameObject go, string[] parts)
    {
        if (go.m_Destroyed || !go.m_ActiveSelf) return null;
        var m = MatchFrom(go, parts);
        if (m is not null) return m;
        foreach (var child in go.transform.m_Children)
        {
            var f = Search(child.gameObject, parts);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Follows the names down from go, taking at each level the first live, active child with the
    /// wanted name and going on from that one alone. A level without one sets t to null, which ends
    /// the loop.
    /// </summary>
    private static GameObject? MatchFrom(GameObject go, string[] parts)
    {
        if (go.m_Destroyed || go.name != parts[0]) return null;
        var t = go.transform;
        for (int i = 1; i < parts.Length && t is not null; i++)
        {
            Transform? next = null;
            foreach (var c in t.m_Children)
                if (!c.m_Destroyed && c.name == parts[i] && c.gameObject.activeInHierarchy) { next = c; break; }
            t = next!;
        }
        return t is not null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }

    /// <summary>
    /// Only drops the references: the scenes' roots and the objects' m_Scene stay as they are.
    /// </summary>
    public static void Reset()
    {
        s_Loaded.Clear();
        s_Active = null;
        s_DontDestroy = null;
        s_BuildTarget = null;
    }
}
