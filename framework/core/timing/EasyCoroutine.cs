namespace Zobra.Quenta;

/// <summary>
/// Runs routines for code that is not a component, each on a pooled <see cref="EasyCoroutineScript"/>
/// tied to a weakly held owner; a routine ends when it finishes, fails, is stopped or its owner goes.
/// </summary>
public class EasyCoroutine : LazyMonoSingleton<EasyCoroutine>
{
    private readonly List<EasyCoroutineScript> _items = new List<EasyCoroutineScript>();
    private MonoBehaviourPool<EasyCoroutineScript>? _pool;
    private GameObject? _generalRefObj;

    /// <summary>Runners whose routine was started and that are not parked yet.</summary>
    internal int ActiveCount => _items.Count;

    /// <summary>Runners parked in the pool.</summary>
    internal int ParkedCount => _pool?.Count ?? 0;

    protected override void OnAwake()
    {
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
        _generalRefObj = TimerSystem.MakeRefObj();
        _ = Pool;
        gameObject.name = "[EasyCoroutine]";
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroying()
    {
        SceneManager.activeSceneChanged -= OnActiveSceneChanged;
    }

    private void OnActiveSceneChanged(Scene from, Scene to)
    {
        _generalRefObj = TimerSystem.MakeRefObj();
    }

    public uint StartCoroutine(IEnumerator coroutine, Object? refObj) => Start(refObj, coroutine);

    public uint StartCoroutine(object? refObj, IEnumerator coroutine) => Start(refObj, coroutine);

    /// <summary>Ends every routine whose owner is this very object.</summary>
    public void StopCoroutine(object refObj)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var runner = _items[i];
            var owner = runner.refObject;
            if (owner != null && owner.TryGetTarget(out var o) && ReferenceEquals(o, refObj)) Park(i);
        }
    }

    public void StopCoroutine(uint id)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].ID == id) Park(i);
    }

    private MonoBehaviourPool<EasyCoroutineScript> Pool =>
        _pool ??= new MonoBehaviourPool<EasyCoroutineScript>(gameObject, s => s.Disable(), s => s.Enable(), 10, 20);

    private uint Start(object? refObj, IEnumerator coroutine)
    {
        object owner = refObj ?? (object?)_generalRefObj ?? this;
        var runner = Pool.Get()!;
        runner.Begin(coroutine, owner);
        runner.Run();
        _items.Add(runner);
        return runner.ID;
    }

    protected void Update()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var runner = _items[i];
            if (runner == null)
            {
                // Destroyed from outside: nothing left to park.
                _items.RemoveAt(i);
                continue;
            }
            if (!runner.IsAlive() || !runner.IsRunning) Park(i);
        }
    }

    private void Park(int index)
    {
        var runner = _items[index];
        _items.RemoveAt(index);
        // A runner the full pool refuses is destroyed at the end of the frame; stop it now.
        runner.StopAllCoroutines();
        Pool.Set(runner);
    }
}
