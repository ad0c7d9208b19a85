/*
 * Gives a component access to the object that carries it, and holds the life-cycle state that
 * engine code works with. Look-ups and messages go through the gameObject property to the owner,
 * so they act on the whole object and not just on this component. The owner is set from outside by
 * GameObject after construction. Switching goes through SetEnabled, which records the new state
 * and lets LifeCycle work out the consequences; the virtual Engine methods are the hooks that
 * component classes override.
 */
namespace Engine;

/// <summary>A part attached to a <see cref="GameObject"/>; every helper here forwards to its object.</summary>
public class Component : Object
{
    /// <summary>
    /// Null until GameObject attaches the component, so a constructor can't reach its object yet.
    /// Destruction removes the component from the owner's list but leaves this field set, which is
    /// why code that needs a live component tests m_Destroyed as well.
    /// </summary>
    internal GameObject? m_GameObject;

    /// <summary>
    /// The forwarding members below read this property, so on an unattached component they throw
    /// too instead of returning null.
    /// </summary>
    public GameObject gameObject => m_GameObject ?? throw new InvalidOperationException("component is not attached to a GameObject");
    public Transform transform => gameObject.transform;

    public override string name
    {
        // An attached component has no name of its own: reading gives the object's name, and
        // setting it renames the object for all its components. Unlike tag, this also works before
        // attachment, using the base name.
        get => m_GameObject is null ? base.name : m_GameObject.name;
        set { if (m_GameObject is null) base.name = value; else m_GameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>
    /// The search covers the owner's list in order, this component included, so asking for its own
    /// type may return an earlier sibling or itself.
    /// </summary>
    public T? GetComponent<T>() => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public Component? GetComponent(string type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) => gameObject.TryGetComponent(out component);
    public bool TryGetComponent(Type type, out Component? component) => gameObject.TryGetComponent(type, out component);
    public T[] GetComponents<T>() => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) => gameObject.GetComponents(results);
    public Component[] GetComponents(Type type) => gameObject.GetComponents(type);
    public void GetComponents(Type type, List<Component> results) => gameObject.GetComponents(type, results);
    /// <summary>
    /// Without the flag, inactive objects are left out; if the owner itself is inactive, the result
    /// is null even when a child has a match.
    /// </summary>
    public T? GetComponentInChildren<T>() => gameObject.GetComponentInChildren<T>(false);
    public T? GetComponentInChildren<T>(bool includeInactive) => gameObject.GetComponentInChildren<T>(includeInactive);
    public Component? GetComponentInChildren(Type t) => gameObject.GetComponentInChildren(t, false);
    public Component? GetComponentInChildren(Type t, bool includeInactive) => gameObject.GetComponentInChildren(t, includeInactive);
    public T[] GetComponentsInChildren<T>() => gameObject.GetComponentsInChildren<T>(false);
    public T[] GetComponentsInChildren<T>(bool includeInactive) => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) => gameObject.GetComponentsInChildren(includeInactive, result);
    public void GetComponentsInChildren<T>(List<T> results) => gameObject.GetComponentsInChildren(false, results);
    public Component[] GetComponentsInChildren(Type t, bool includeInactive = false) => gameObject.GetComponentsInChildren(t, includeInactive);
    /// <summary>
    /// Inactive objects are skipped here, but the search goes on to their parents.
    /// </summary>
    public T? GetComponentInParent<T>() => gameObject.GetComponentInParent<T>(false);
    public T? GetComponentInParent<T>(bool includeInactive) => gameObject.GetComponentInParent<T>(includeInactive);
    public Component? GetComponentInParent(Type t) => gameObject.GetComponentInParent(t, false);
    public T[] GetComponentsInParent<T>() => gameObject.GetComponentsInParent<T>(false);
    public T[] GetComponentsInParent<T>(bool includeInactive) => gameObject.GetComponentsInParent<T>(includeInactive);
    public void GetComponentsInParent<T>(bool includeInactive, List<T> results) => gameObject.GetComponentsInParent(includeInactive, results);

    /// <summary>
    /// The short forms require a receiver, so a message nobody handles is logged as an error. Pass
    /// options to send one that may go unanswered.
    /// </summary>
    public void SendMessage(string methodName) => gameObject.SendMessage(methodName, null, SendMessageOptions.RequireReceiver);
    public void SendMessage(string methodName, object? value) => gameObject.SendMessage(methodName, value, SendMessageOptions.RequireReceiver);
    public void SendMessage(string methodName, object? value, SendMessageOptions options) => gameObject.SendMessage(methodName, value, options);
    /// <summary>
    /// A second argument of type SendMessageOptions picks this overload over the one taking object,
    /// so the options are not delivered as the message's value. To send such a value, pass the
    /// options as a third argument.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) => gameObject.SendMessage(methodName, null, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);
    public void SendMessageUpwards(string methodName, SendMessageOptions options) => gameObject.SendMessageUpwards(methodName, null, options);
    public void BroadcastMessage(string methodName) => gameObject.BroadcastMessage(methodName, null, SendMessageOptions.RequireReceiver);
    public void BroadcastMessage(string methodName, object? parameter) => gameObject.BroadcastMessage(methodName, parameter, SendMessageOptions.RequireReceiver);
    public void BroadcastMessage(string methodName, object? parameter, SendMessageOptions options) => gameObject.BroadcastMessage(methodName, parameter, options);
    public void BroadcastMessage(string methodName, SendMessageOptions options) => gameObject.BroadcastMessage(methodName, null, options);

    // ---- engine-internal life cycle; engine components override these ----

    internal bool m_Awoken;
    /// <summary>
    /// Behaviours.RunPendingStarts checks this and leaves out a queued script for which it is not
    /// set.
    /// </summary>
    internal bool m_EnableNotified;

    /// <summary>The component's own switch (always on for components that cannot be switched off).</summary>
    internal bool m_Enabled = true;

    internal bool EngineEnabledFlag => m_Enabled;

    /// <summary>The one body behind every switchable component's <c>enabled</c>.</summary>
    internal void SetEnabled(bool value)
    {
        // Setting the current value again does nothing, so it can't trigger a second round of
        // enable or disable handling.
        if (m_Enabled == value) return;
        // Stored before the refresh, which has to see the new state.
        m_Enabled = value;
        // On an unattached component only the flag changes; AddComponent refreshes the component
        // once it has an owner. On a destroyed one no life-cycle work may follow.
        if (m_GameObject is not null && !m_Destroyed) LifeCycle.Refresh(this);
    }

    /// <summary>First time the component's object is active in the hierarchy.</summary>
    internal virtual void EngineAwake() { }

    /// <summary>The component became active and enabled.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>The component stopped being active and enabled.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>The component is being destroyed (after <see cref="EngineDisable"/>); only called when it was awoken.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>
    /// After a copy by Instantiate: fields are copied by the cloner's rules; engine components fix up
    /// what those rules cannot (own instances, caches). <paramref name="original"/> is the source.
    /// </summary>
    internal virtual void OnAfterClone(Component original, ObjectCloner.Map map) { }
}
