/*
 * Ties components, hierarchy and scene together for one object. The constructor attaches a
 * Transform and registers the object either as a scene root or with Prefab; AddComponent then
 * creates further components, attaches them and hands them to LifeCycle. Look-ups walk
 * m_Components, and follow the Transform's parent and child links for the wider searches, passing
 * over destroyed components. Messages take the same routes and are delivered by Messages, while
 * the static finders leave the search to SceneRegistry. Activity is not stored but worked out from
 * the switches of the object and its ancestors.
 */
namespace Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active switch, a <see cref="Transform"/> and
/// components. <c>new GameObject("name", typeof(A), typeof(B))</c> builds one with its components;
/// while a scene function runs, Awake/OnEnable wait until the function returns (as after loading a
/// stored scene), otherwise they run inside <see cref="AddComponent{T}"/>.
/// </summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Slot 0 holds the transform: the constructor adds it first and ReplaceTransform overwrites
    /// that slot. The others follow in the order they were attached, which is also the order
    /// look-ups and messages see.
    /// </summary>
    internal readonly List<Component> m_Components = new(4);
    internal bool m_ActiveSelf = true;
    /// <summary>
    /// Fixed at construction. An asset counts as inactive in the hierarchy whatever its own switch
    /// says, and so does anything below it.
    /// </summary>
    internal bool m_IsAsset;
    internal SceneData? m_Scene;   // set on roots only
    private Transform _transform;
    private string _tag = "Untagged";
    private int _layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, Type.EmptyTypes) { }

    /// <summary>
    /// The list may name a Transform subclass, which replaces the plain transform made here. A null
    /// entry or a type that is no concrete component makes AddComponent throw, after the object has
    /// already been registered.
    /// </summary>
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        m_IsAsset = Prefab.IsBuilding;
        // Attached by hand, since AddComponent relies on _transform being there already.
        _transform = new Transform { m_GameObject = this };
        m_Components.Add(_transform);
        // A new object starts as a root; the null passes no particular scene. A prefab under
        // construction stays out of the scene's roots.
        if (!m_IsAsset) SceneRegistry.AddRoot(this, null);
        else Prefab.Track(this);
        if (components.Length > 0)
        {
            // One deferral spans the whole list, around those that AddComponent opens itself. The
            // finally block keeps begin and end paired when a type is refused with an exception.
            LifeCycle.BeginDefer();
            try
            {
                foreach (var t in components) AddComponent(t);
            }
            finally { LifeCycle.EndDefer(); }
        }
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;

    public int layer
    {
        get => _layer;
        set
        {
            // A refused value leaves the old layer in place: 31 is stored, 32 only logs an error.
            if (value < 0 || value > 31) { Debug.LogError("A game object can only be in one layer. The layer needs to be in the range [0...31]"); return; }
            _layer = value;
        }
    }

    public string tag
    {
        get => _tag;
        // Null and empty both reset the tag, so it is never null.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The scene of this object's root; an invalid scene for prefab assets.</summary>
    public Scene scene
    {
        get
        {
            // Only the root knows its scene, so a child has to climb to it first.
            var root = _transform.root.gameObject;
            return root.m_Scene is null ? default : new Scene(root.m_Scene);
        }
    }

    public bool activeSelf => m_ActiveSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (m_Destroyed) return false;
            var t = _transform;
            // A single inactive ancestor is enough: with an active root, a switched-off child and
            // a switched-on grandchild, the grandchild returns false at the second step. The cost
            // grows with the depth, as nothing is cached.
            while (t is not null)
            {
                var go = t.m_GameObject!;
                if (!go.m_ActiveSelf || go.m_IsAsset) return false;
                t = t.m_Parent;
            }
            return true;
        }
    }

    /// <summary>
    /// Reading and writing differ: the setter changes this object's own switch, while the getter
    /// takes the ancestors into account. Under an inactive parent, setting true still reads back
    /// false.
    /// </summary>
    [Obsolete("Use activeSelf or activeInHierarchy.")]
    public bool active { get => activeInHierarchy; set => SetActive(value); }

    public bool isStatic { get; set; }

    /// <summary>Switches the object on or off; callbacks of it and its children follow at once.</summary>
    public void SetActive(bool value)
    {
        // Repeating the current value triggers no callbacks, and a destroyed object can't be
        // revived.
        if (m_ActiveSelf == value || m_Destroyed) return;
        // Changed before the refresh, because activeInHierarchy is computed from this field for
        // the object and its descendants.
        m_ActiveSelf = value;
        LifeCycle.RefreshHierarchy(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Returns the component now on the object, which is not necessarily a new one: transforms and
    /// classes that allow one instance may give back what is there. Bad types and destroyed objects
    /// throw before anything is changed.
    /// </summary>
    public Component AddComponent(Type componentType)
    {
        if (componentType is null) throw new ArgumentNullException(nameof(componentType));
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"AddComponent with type '{componentType.FullName}' which is not a concrete component class", nameof(componentType));
        if (m_Destroyed) throw new InvalidOperationException($"AddComponent on destroyed GameObject '{name}'");

        // An object has exactly one transform, so a transform type never adds a second. The exact
        // class is compared: asking for the present class returns it, any other transform class
        // replaces it.
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            if (_transform.GetType() == componentType) return _transform;
            return ReplaceTransform(componentType);
        }

        // The attribute is inherited, but only a component of exactly the same class blocks the
        // addition; a base class and its subclass can sit side by side. The caller gets the
        // existing component, not null.
        if (Attribute.IsDefined(componentType, typeof(DisallowMultipleComponent), true))
        {
            foreach (var existing in m_Components)
                if (existing.GetType() == componentType)
                {
                    Debug.LogWarning($"The component {componentType.Name} can't be added to '{name}' because it already contains one.");
                    return existing;
                }
        }

        LifeCycle.BeginDefer();
        try
        {
            // Required components are attached first, so they precede the new one in the list, and
            // their own requirements are met by the recursion. A subclass of the required type
            // already counts as present.
            foreach (RequireComponent req in componentType.GetCustomAttributes(typeof(RequireComponent), true))
            {
                foreach (var rt in new[] { req.m_Type0, req.m_Type1, req.m_Type2 })
                    if (rt is not null && GetComponent(rt) is null) AddComponent(rt);
            }

            // A private parameterless constructor will do, but there must be one. The constructor
            // runs before the owner is set, so gameObject throws inside it.
            var c = (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
            c.m_GameObject = this;
            m_Components.Add(c);
            // Owner and list entry have to be in place by now, because callbacks started from here
            // may use gameObject or look up siblings.
            LifeCycle.Refresh(c);
            return c;
        }
        finally { LifeCycle.EndDefer(); }
    }

    /// <summary>
    /// Swaps the transform for one of another class while the object stays the same. Components
    /// that stored the old transform keep a reference to one marked destroyed, so they must read it
    /// again from the object.
    /// </summary>
    private Transform ReplaceTransform(Type type)
    {
        var old = _transform;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.m_GameObject = this;
        // The old transform is handed over while it is still the object's current one; field and
        // list slot are switched only afterwards.
        t.TakeOver(old);
        _transform = t;
        // Both references must change together: the transform property reads the field, while
        // GetComponent searches the list.
        m_Components[0] = t;
        old.m_Destroyed = true;
        LifeCycle.Refresh(t);
        return t;
    }

    /// <summary>
    /// T may be an interface as well as a component class, and the first match in list order wins.
    /// A destroyed object keeps its components in the list, flagged as destroyed, so asking it
    /// yields nothing.
    /// </summary>
    public T? GetComponent<T>()
    {
        var list = m_Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_Destroyed) return t;
        return default;
    }

    public Component? GetComponent(Type type)
    {
        var list = m_Components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].m_Destroyed) return list[i];
        return null;
    }

    /// <summary>By class name (simple or full).</summary>
    public Component? GetComponent(string type)
    {
        foreach (var c in m_Components)
        {
            if (c.m_Destroyed) continue;
            // Base classes count too, so "Behaviour" finds a script derived from it. The walk
            // stops before Object, names are case-sensitive, and interfaces are not considered.
            for (var t = c.GetType(); t is not null && t != typeof(Object); t = t.BaseType)
                if (t.Name == type || t.FullName == type) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
    {
        // Nothing found leaves null in the out parameter, so callers must check the result before
        // using it.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public bool TryGetComponent(Type type, out Component? component)
    {
        component = GetComponent(type);
        return component is not null;
    }

    public T[] GetComponents<T>()
    {
        // Counted first, so asking an object that has none allocates nothing.
        int n = 0;
        foreach (var c in m_Components)
            if (c is T && !c.m_Destroyed) n++;
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        n = 0;
        // The test has to match the counting loop above, since the array has room for exactly the
        // number found there.
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) result[n++] = t;
        return result;
    }

    public void GetComponents<T>(List<T> results)
    {
        // Earlier contents are dropped, so a caller can keep one list and pass it again without
        // allocating a new one.
        results.Clear();
        foreach (var c in m_Components)
            if (c is T t && !c.m_Destroyed) results.Add(t);
    }

    public Component[] GetComponents(Type type)
    {
        var list = new List<Component>();
        GetComponents(type, list);
        return list.ToArray();
    }

    public void GetComponents(Type type, List<Component> results)
    {
        results.Clear();
        foreach (var c in m_Components)
            if (type.IsInstanceOfType(c) && !c.m_Destroyed) results.Add(c);
    }

    public T? GetComponentInChildren<T>() => GetComponentInChildren<T>(false);

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive)
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy) return default;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // A match deep under the first child is found before one directly on the second child.
        foreach (var child in _transform.m_Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return default;
    }

    public Component? GetComponentInChildren(Type type) => GetComponentInChildren(type, false);

    public Component? GetComponentInChildren(Type type, bool includeInactive)
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent(type);
        if (own is not null) return own;
        foreach (var child in _transform.m_Children)
        {
            var found = child.gameObject.GetComponentInChildren(type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>() => GetComponentsInChildren<T>(false);

    public T[] GetComponentsInChildren<T>(bool includeInactive)
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results) => GetComponentsInChildren(false, results);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
    {
        results.Clear();
        // Clearing happens once, outside the recursion; the helper only appends, so matches from
        // earlier branches survive.
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results)
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        // The object's own components come before those of its children, so results are in
        // depth-first order.
        foreach (var c in go.m_Components)
            if (c is T t && !c.m_Destroyed) results.Add(t);
        foreach (var child in go._transform.m_Children) CollectInChildren(child.gameObject, includeInactive, results);
    }

    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        // No clearing is needed for a list made here, so the helper is called directly.
        CollectInChildren(this, type, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren(GameObject go, Type type, bool includeInactive, List<Component> results)
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.m_Components)
            if (type.IsInstanceOfType(c) && !c.m_Destroyed) results.Add(c);
        foreach (var child in go._transform.m_Children) CollectInChildren(child.gameObject, type, includeInactive, results);
    }

    public T? GetComponentInParent<T>() => GetComponentInParent<T>(false);

    /// <summary>This object first, then up its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive)
    {
        for (var t = _transform; t is not null; t = t.m_Parent)
        {
            var go = t.gameObject;
            // Skips the object but keeps climbing, because a parent can be active while its child
            // is switched off: a search from such a child still reaches the parent's components.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return default;
    }

    public Component? GetComponentInParent(Type type) => GetComponentInParent(type, false);

    public Component? GetComponentInParent(Type type, bool includeInactive)
    {
        for (var t = _transform; t is not null; t = t.m_Parent)
        {
            var go = t.gameObject;
            // As in the generic form, an inactive object is passed over without ending the climb.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent(type);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>() => GetComponentsInParent<T>(false);

    public T[] GetComponentsInParent<T>(bool includeInactive)
    {
        var list = new List<T>();
        GetComponentsInParent(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInParent<T>(bool includeInactive, List<T> results)
    {
        results.Clear();
        // Results run from this object upwards, so the nearest match comes first and those of the
        // root come last.
        for (var t = _transform; t is not null; t = t.m_Parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.m_Components)
                if (c is T x && !c.m_Destroyed) results.Add(x);
        }
    }

    // ---- messages by method name ----

    /// <summary>Calls the method on every component of this object that has it (an inactive object receives nothing).</summary>
    public void SendMessage(string methodName) => SendMessage(methodName, null, SendMessageOptions.RequireReceiver);
    public void SendMessage(string methodName, object? value) => SendMessage(methodName, value, SendMessageOptions.RequireReceiver);
    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    public void SendMessage(string methodName, object? value, SendMessageOptions options)
    {
        // An inactive object is never asked, and that counts as not received: sending to it with
        // RequireReceiver logs the error even if a component has the method.
        bool received = activeInHierarchy && Messages.Send(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver!");
    }

    public void SendMessageUpwards(string methodName) => SendMessageUpwards(methodName, null, SendMessageOptions.RequireReceiver);
    public void SendMessageUpwards(string methodName, object? value) => SendMessageUpwards(methodName, value, SendMessageOptions.RequireReceiver);
    public void SendMessageUpwards(string methodName, SendMessageOptions options) => SendMessageUpwards(methodName, null, options);

    public void SendMessageUpwards(string methodName, object? value, SendMessageOptions options)
    {
        bool received = false;
        // The message does not stop at the first receiver; it goes on to the root. An inactive
        // starting object is skipped while its active ancestors still receive the message.
        for (var t = _transform; t is not null; t = t.m_Parent)
            if (t.gameObject.activeInHierarchy) received |= Messages.Send(t.gameObject, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver!");
    }

    public void BroadcastMessage(string methodName) => BroadcastMessage(methodName, null, SendMessageOptions.RequireReceiver);
    public void BroadcastMessage(string methodName, object? parameter) => BroadcastMessage(methodName, parameter, SendMessageOptions.RequireReceiver);
    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    /// <summary>Calls the method on every component of this object and its active children.</summary>
    public void BroadcastMessage(string methodName, object? parameter, SendMessageOptions options)
    {
        // One receiver anywhere in the tree is enough to avoid the error.
        bool received = Broadcast(this, methodName, parameter);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver!");
    }

    private static bool Broadcast(GameObject go, string methodName, object? parameter)
    {
        // Stops at an inactive object together with everything below it, which could not be active
        // either.
        if (!go.activeInHierarchy) return false;
        bool received = Messages.Send(go, methodName, parameter);
        var children = go._transform.m_Children;
        // Counting by index lets a receiver change the child list during the broadcast, where
        // foreach would throw. The |= operator evaluates its right side even when the flag is
        // already true, so later children still get the message.
        for (int i = 0; i < children.Count; i++) received |= Broadcast(children[i].gameObject, methodName, parameter);
        return received;
    }

    // ---- look-ups over loaded scenes ----

    /// <summary>
    /// An active object by name, or by path ("a/b/c"; a leading "/" anchors at a root) over the loaded scenes.
    /// </summary>
    public static GameObject? Find(string name)
    {
        // Null or empty text finds nothing and does not reach the path search.
        if (string.IsNullOrEmpty(name)) return null;
        return SceneRegistry.FindByPath(name);
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        var list = new List<GameObject>();
        // Shares the collecting code of FindGameObjectsWithTag; no match leaves the list empty and
        // gives null.
        SceneRegistry.CollectWithTag(tag, list, firstOnly: true);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Active objects with the tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        // No match gives an empty array, not null, so callers can loop over the result without a
        // check.
        SceneRegistry.CollectWithTag(tag, list, firstOnly: false);
        return list.ToArray();
    }
}
