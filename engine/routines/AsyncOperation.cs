namespace Engine;

/// <summary>
/// Work that finishes on a later frame (scene loads, asset loads). A routine that yields it resumes
/// once <see cref="isDone"/>. A scene load with <see cref="allowSceneActivation"/> false stops at
/// <see cref="progress"/> 0.9 until activation is allowed. Work whose state lives elsewhere (a web
/// request) overrides <see cref="isDone"/> and <see cref="progress"/>, so a caller holding the base
/// type reads it live.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    internal bool m_AllowActivation = true;
    private bool _done;
    private float _progress;

    public virtual bool isDone => _done;

    public virtual float progress
    {
        get => _progress;
        protected internal set => _progress = value;
    }

    public int priority { get; set; }

    public bool allowSceneActivation
    {
        get => m_AllowActivation;
        set => m_AllowActivation = value;
    }

    /// <summary>Raised once on completion; a handler added after completion is called at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (!_done) { _completed += value; return; }
            if (value is null) return;
            try { value(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done (progress 1) and raises <see cref="completed"/>.</summary>
    protected internal void Complete()
    {
        // The own flag, not the overridable one: a subclass may report done before it calls this.
        if (_done) return;
        _progress = 1f;
        _done = true;
        var cb = _completed;
        _completed = null;
        if (cb is null) return;
        try { cb(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
