using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>One extra back-key handler: its owner and either an <see cref="Action"/> or a <see cref="Func{Boolean}"/>.</summary>
public sealed class ZobraEscapeExtraObject
{
    public ZobraEscapeExtraObject(object? refObj, object? onEscape)
    {
        Ref = refObj;
        OnEscape = onEscape;
    }

    public object? Ref { get; }

    public object? OnEscape { get; }

    /// <summary>No owner, or an engine object that has been destroyed since.</summary>
    public bool IsDead => Ref is Object o ? o == null : Ref == null;
}

/// <summary>
/// The back key (Escape) handler: extra handlers of other parts run first, newest first; a function
/// handler returning true consumes the key, otherwise the module's own action runs.
/// </summary>
public abstract class ZobraEscapeModuleBase : MonoBehaviour
{
    public const float CleanUpSeconds = 10f;

    protected readonly List<ZobraEscapeExtraObject> extraObjs = new();

    public bool IsActive { get; set; }

    /// <summary>The extra handlers in the order they were added.</summary>
    public IReadOnlyList<ZobraEscapeExtraObject> ExtraObjects => extraObjs;

    public virtual void Init() { }

    public abstract void OnEscapeClick();

    public void InitEscape() => IsActive = true;

    /// <summary>An action that runs on every press and never consumes the key.</summary>
    public void AddExtraEscape(object? thisObj, Action action) => Add(thisObj, action);

    /// <summary>A function that consumes the key when it returns true.</summary>
    public void AddExtraEscapeWithInterupt(object? thisObj, Func<bool> interuptFn) => Add(thisObj, interuptFn);

    // No check for duplicates: a pair added twice runs twice on one press.
    private void Add(object? thisObj, object handler) => extraObjs.Add(new ZobraEscapeExtraObject(thisObj, handler));

    public void RemoveExtraEscape(object? thisObj)
    {
        for (int i = extraObjs.Count - 1; i >= 0; i--)
            if (ReferenceEquals(extraObjs[i].Ref, thisObj)) extraObjs.RemoveAt(i);
    }

    public void RemoveExtraEscape(object? thisObj, object? fn)
    {
        for (int i = extraObjs.Count - 1; i >= 0; i--)
            if (ReferenceEquals(extraObjs[i].Ref, thisObj) && ReferenceEquals(extraObjs[i].OnEscape, fn)) extraObjs.RemoveAt(i);
    }

    protected virtual void Start()
    {
        Init();
        TimerSystem.Interval(this, CleanUpSeconds, _ => RemoveDead());
    }

    protected virtual void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        Debug.Log("Android Escape Handling!!!");
        HandleEscape();
    }

    protected virtual void OnDestroy() => Debug.Log("Android Escape Destroying!!!");

    internal void RemoveDead()
    {
        for (int i = extraObjs.Count - 1; i >= 0; i--)
            if (extraObjs[i].IsDead) extraObjs.RemoveAt(i);
    }

    /// <summary>One press: the extra handlers newest first, then the module's own action unless one consumed it.</summary>
    public void HandleEscape()
    {
        if (!IsActive) return;
        for (int i = extraObjs.Count - 1; i >= 0; i--)
        {
            if (i >= extraObjs.Count) continue;
            var entry = extraObjs[i];
            if (entry.IsDead)
            {
                extraObjs.RemoveAt(i);
                continue;
            }
            try
            {
                switch (entry.OnEscape)
                {
                    case Action action:
                        action();
                        break;
                    case Func<bool> fn:
                        if (fn()) return;
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        OnEscapeClick();
    }
}
