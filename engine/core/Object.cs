namespace Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null and is false as a bool,
/// also through a reference held from before; destruction takes effect at the end of the frame.
/// C# <c>is null</c>, <c>?.</c> and <c>??</c> do not see this, so engine objects are tested with
/// <c>==</c> or as a bool.
/// </summary>
public class Object
{
    private static int s_nextId;

    internal readonly int m_InstanceID = Interlocked.Increment(ref s_nextId);
    internal bool m_Destroyed;
    internal bool m_DestroyQueued;
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public HideFlags hideFlags { get; set; }

    public int GetInstanceID() => m_InstanceID;

    /// <summary>True while the object has not been destroyed (the end-of-frame destruction has not run yet).</summary>
    internal bool IsAlive => !m_Destroyed;

    public static bool operator ==(Object? x, Object? y)
    {
        bool xNull = x is null || x.m_Destroyed;
        bool yNull = y is null || y.m_Destroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public static implicit operator bool(Object? exists) => exists is not null && !exists.m_Destroyed;

    public override bool Equals(object? other)
    {
        if (other is Object o) return this == o;
        return other == null && m_Destroyed;
    }

    public override int GetHashCode() => m_InstanceID;

    public override string ToString() => $"{name} ({GetType().FullName})";

    // ---- creation ----

    /// <summary>A copy of <paramref name="original"/> (with its whole object tree), named "&lt;name&gt;(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : Object => (T)ObjectCloner.Clone(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object =>
        (T)ObjectCloner.Clone(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        (T)ObjectCloner.Clone(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        (T)ObjectCloner.Clone(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        (T)ObjectCloner.Clone(original, parent, true, position, rotation);

    public static Object Instantiate(Object original) => ObjectCloner.Clone(original, null, false, null, null);
    public static Object Instantiate(Object original, Transform? parent) => ObjectCloner.Clone(original, parent, false, null, null);
    public static Object Instantiate(Object original, Transform? parent, bool instantiateInWorldSpace) =>
        ObjectCloner.Clone(original, parent, instantiateInWorldSpace, null, null);
    public static Object Instantiate(Object original, Vector3 position, Quaternion rotation) =>
        ObjectCloner.Clone(original, null, true, position, rotation);
    public static Object Instantiate(Object original, Vector3 position, Quaternion rotation, Transform? parent) =>
        ObjectCloner.Clone(original, parent, true, position, rotation);

    // ---- destruction ----

    /// <summary>Destroys the object at the end of this frame (after <paramref name="t"/> seconds of game time when given).</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (obj is null || obj.m_Destroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("Destroying the transform component is not permitted. Destroy the GameObject instead.");
            return;
        }
        Destruction.Queue(obj, t);
    }

    /// <summary>Destroys the object now; game code should prefer <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(Object? obj, bool allowDestroyingAssets = false)
    {
        if (obj is null || obj.m_Destroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("Destroying the transform component is not permitted. Destroy the GameObject instead.");
            return;
        }
        Destruction.DestroyNow(obj);
    }

    public static void DestroyObject(Object? obj, float t = 0f) => Destroy(obj, t);

    /// <summary>Keeps the object's root across single scene loads (moves it to the "DontDestroyOnLoad" scene).</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        if (target is null || target.m_Destroyed) return;
        GameObject? go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for scene objects and their components.");
            return;
        }
        if (go.transform.parent != null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root GameObjects or components on root GameObjects.");
            return;
        }
        SceneRegistry.MoveToDontDestroy(go);
    }

    // ---- look-ups over loaded scenes ----

    /// <summary>The first object on an active object of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Object => (T?)FindObjectOfType(typeof(T), false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Object => (T?)FindObjectOfType(typeof(T), includeInactive);

    public static Object? FindObjectOfType(Type type) => FindObjectOfType(type, false);

    public static Object? FindObjectOfType(Type type, bool includeInactive)
    {
        // A kept list for the one result; a search started from inside another takes a fresh one.
        var list = s_findLent ? new List<Object>() : s_find;
        s_findLent = true;
        try
        {
            SceneRegistry.CollectObjects(type, includeInactive, list, firstOnly: true);
            return list.Count > 0 ? list[0] : null;
        }
        finally
        {
            list.Clear();
            if (ReferenceEquals(list, s_find)) s_findLent = false;
        }
    }

    private static readonly List<Object> s_find = new();
    private static bool s_findLent;

    /// <summary>All objects on active objects of type <typeparamref name="T"/> in the loaded scenes, in scene order.</summary>
    public static T[] FindObjectsOfType<T>() where T : Object => FindObjectsOfType<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Object
    {
        var list = new List<Object>();
        SceneRegistry.CollectObjects(typeof(T), includeInactive, list, firstOnly: false);
        var result = new T[list.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (T)list[i];
        return result;
    }

    public static Object[] FindObjectsOfType(Type type) => FindObjectsOfType(type, false);

    public static Object[] FindObjectsOfType(Type type, bool includeInactive)
    {
        var list = new List<Object>();
        SceneRegistry.CollectObjects(type, includeInactive, list, firstOnly: false);
        return list.ToArray();
    }
}
