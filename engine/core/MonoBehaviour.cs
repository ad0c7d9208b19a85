using System.Reflection;

namespace Engine;

/// <summary>
/// A script component. The engine calls its methods by name: <c>Awake</c> (first time its object is
/// active), <c>OnEnable</c>, <c>Start</c> (before its first FixedUpdate/Update; may be a routine),
/// <c>FixedUpdate</c>, <c>Update</c>, <c>LateUpdate</c>, <c>OnDisable</c>, <c>OnDestroy</c>,
/// <c>OnApplicationPause(bool)</c>, <c>OnApplicationFocus(bool)</c>, <c>OnApplicationQuit</c>,
/// <c>OnGUI</c>, <c>OnBecameVisible</c>/<c>OnBecameInvisible</c>. An exception in one is logged and
/// the frame goes on. Deactivating the object stops its routines; disabling the component does not.
/// </summary>
public class MonoBehaviour : Behaviour
{
    private CallbackTable? _table;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal Action? m_UpdateCall;
    internal Action? m_FixedUpdateCall;
    internal Action? m_LateUpdateCall;
    internal Action? m_OnGUICall;
    internal readonly List<Coroutine> m_Coroutines = new();
    internal long m_EnableSeq;

    public bool useGUILayout { get; set; } = true;

    internal CallbackTable Table => _table ??= CallbackTable.For(GetType());
    internal int ExecutionOrder => Table.executionOrder;

    public static void print(object? message) => Debug.Log(message);

    // ---- life cycle ----

    internal override void EngineAwake() => Call(CallbackId.Awake);

    internal override void EngineEnable()
    {
        Call(CallbackId.OnEnable);
        if (m_Destroyed || !m_EnableNotified) return;
        Behaviours.OnEnabled(this);
    }

    internal override void EngineDisable()
    {
        Behaviours.OnDisabled(this);
        Call(CallbackId.OnDisable);
        if (m_Destroyed || m_DestroyQueued || m_GameObject is null || !m_GameObject.activeInHierarchy) StopAllCoroutines();
    }

    internal override void EngineDestroy()
    {
        Call(CallbackId.OnDestroy);
        StopAllCoroutines();
        Invokes.CancelAll(this);
    }

    internal void RunStart()
    {
        m_Started = true;
        var table = Table;
        var m = table.methods[(int)CallbackId.Start];
        if (m is null) return;
        try
        {
            object? r = m.Invoke(this, null);
            if (table.startIsRoutine && r is IEnumerator e) StartCoroutine(e);
        }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, this); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    internal Action? MakeCall(CallbackId id)
    {
        var m = Table.methods[(int)id];
        return m is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), this, m);
    }

    internal void Call(CallbackId id)
    {
        var m = Table.methods[(int)id];
        if (m is null) return;
        try { m.Invoke(this, null); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, this); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    internal void Call(CallbackId id, bool arg)
    {
        var m = Table.methods[(int)id];
        if (m is null) return;
        try { m.Invoke(this, new object[] { arg }); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, this); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    internal void InvokeHierarchyCallback(CallbackId id)
    {
        if (m_Awoken && !m_Destroyed) Call(id);
    }

    /// <summary>For engine parts that raise by-name callbacks (renderers: OnBecameVisible; GUI: OnGUI).</summary>
    internal bool HasCallback(CallbackId id) => Table.Has(id);

    // ---- routines ----

    /// <summary>
    /// Runs the routine at once up to its first yield; fails with an error when the object is inactive.
    /// The values a routine may yield are listed on <see cref="Coroutine"/>; any other waits a frame and is
    /// warned about in a debug build.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine), "routine is null");
        return StartRoutine(routine, null);
    }

    /// <summary>Starts the named routine method (no or one argument); it can be stopped by that name.</summary>
    public Coroutine StartCoroutine(string methodName) => StartCoroutine(methodName, null);

    public Coroutine StartCoroutine(string methodName, object? value)
    {
        var m = Messages.FindRoutineMethod(GetType(), methodName, value);
        if (m is null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started!");
            return Coroutine.Finished(this);
        }
        object? r;
        try { r = m.GetParameters().Length == 0 ? m.Invoke(this, null) : m.Invoke(this, new[] { value }); }
        catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, this); return Coroutine.Finished(this); }
        if (r is not IEnumerator e2) return Coroutine.Finished(this);
        return StartRoutine(e2, methodName);
    }

    [Obsolete("Use StartCoroutine(IEnumerator).")]
    public Coroutine StartCoroutine_Auto(IEnumerator routine) => StartCoroutine(routine);

    private Coroutine StartRoutine(IEnumerator routine, string? methodName)
    {
        if (m_Destroyed || m_GameObject is null || !m_GameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the the game object '{name}' is inactive!");
            return Coroutine.Finished(this);
        }
        var c = new Coroutine(this, routine, methodName);
        m_Coroutines.Add(c);
        Routines.Resume(c);
        return c;
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (routine is null) return;
        for (int i = m_Coroutines.Count - 1; i >= 0; i--)
            if (i < m_Coroutines.Count && m_Coroutines[i].m_Parent is null && ReferenceEquals(m_Coroutines[i].m_Routine, routine)) Routines.Stop(m_Coroutines[i]);
    }

    public void StopCoroutine(Coroutine routine)
    {
        if (routine is null) return;
        if (!ReferenceEquals(routine.m_Owner, this)) return;
        Routines.Stop(routine);
    }

    /// <summary>Stops every routine this component started by that method name.</summary>
    public void StopCoroutine(string methodName)
    {
        for (int i = m_Coroutines.Count - 1; i >= 0; i--)
            if (i < m_Coroutines.Count && m_Coroutines[i].m_MethodName == methodName) Routines.Stop(m_Coroutines[i]);
    }

    public void StopAllCoroutines()
    {
        while (m_Coroutines.Count > 0) Routines.Stop(m_Coroutines[^1]);
    }

    // ---- delayed calls by name (game time) ----

    public void Invoke(string methodName, float time) => Invokes.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0.00001f && repeatRate != 0f) { Debug.LogError("Invoke repeat rate has to be larger than 0.00001F"); return; }
        Invokes.Schedule(this, methodName, time, repeatRate <= 0f ? -1f : repeatRate);
    }

    public void CancelInvoke() => Invokes.CancelAll(this);
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Invokes.IsInvoking(this, methodName);
}
