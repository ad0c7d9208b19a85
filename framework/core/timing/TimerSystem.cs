namespace Zobra.Quenta;

/// <summary>
/// Advances every registered <see cref="SimpleTimer"/> once per frame and once per physics step,
/// and drops a registration when its timeout has fired or its engine reference object is destroyed.
/// Timers registered without a reference object belong to the default one of the active scene.
/// </summary>
public class TimerSystem : LazyMonoSingleton<TimerSystem>
{
    public class Item
    {
        public SimpleTimer timer;
        public object refObject;

        // Set when the registration leaves the list, so a pass walking its snapshot skips it.
        internal bool removed;

        public Item(SimpleTimer timer, object refObject)
        {
            this.timer = timer;
            this.refObject = refObject;
        }
    }

    private readonly List<Item> items = new List<Item>();
    private readonly List<Item> _pass = new List<Item>();
    private GameObject? _generalRefObj;

    /// <summary>Number of live registrations.</summary>
    internal int RegistrationCount => items.Count;

    /// <summary>The current default reference object.</summary>
    internal GameObject? GeneralRefObj => _generalRefObj;

    // ---- creating operations ----------------------------------------------------------------

    public static SimpleTimer Timeout(float timeout, Action onComplete, Object? refObj = null)
        => Register(SimpleTimerMode.Timeout, refObj, timeout, _ => onComplete());

    public static SimpleTimer Timeout(object refObj, float timeout, Action onComplete)
        => Register(SimpleTimerMode.Timeout, refObj, timeout, _ => onComplete());

    public static SimpleTimer Interval(float interval, Action<int> onTrigger, Object? refObj = null)
        => Register(SimpleTimerMode.Interval, refObj, interval, onTrigger);

    public static SimpleTimer Interval(object refObj, float interval, Action<int> onTrigger)
        => Register(SimpleTimerMode.Interval, refObj, interval, onTrigger);

    public static SimpleTimer FrameLoop(Action onFrameLoop, Object? refObj = null)
        => Register(SimpleTimerMode.FrameLoop, refObj, 0f, _ => onFrameLoop());

    public static SimpleTimer FrameLoop(object refObj, Action onFrameLoop)
        => Register(SimpleTimerMode.FrameLoop, refObj, 0f, _ => onFrameLoop());

    public static SimpleTimer FixedFrameLoop(Action onFrameLoop, Object? refObj = null)
        => Register(SimpleTimerMode.FixedFrameLoop, refObj, 0f, _ => onFrameLoop());

    public static SimpleTimer FixedFrameLoop(object refObj, Action onFrameLoop)
        => Register(SimpleTimerMode.FixedFrameLoop, refObj, 0f, _ => onFrameLoop());

    /// <summary>Removes every registration whose reference object is this very object.</summary>
    public static void RemoveTimer(object refObj)
    {
        var ins = Ins;
        if (ins == null) return;
        for (int i = ins.items.Count - 1; i >= 0; i--)
        {
            var item = ins.items[i];
            if (ReferenceEquals(item.refObject, refObj)) ins.RemoveAt(i);
        }
    }

    /// <summary>Removes the most recent registration of this timer; the timer itself keeps its state.</summary>
    public static void RemoveTimer(SimpleTimer timer)
    {
        var ins = Ins;
        if (ins == null) return;
        for (int i = ins.items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(ins.items[i].timer, timer))
            {
                ins.RemoveAt(i);
                return;
            }
        }
    }

    private static SimpleTimer Register(SimpleTimerMode mode, object? refObj, float time, Action<int> callback)
    {
        var ins = Ins;
        var timer = new SimpleTimer(mode);
        if (ins != null)
        {
            object owner = refObj ?? (object?)ins._generalRefObj ?? ins;
            ins.items.Add(new Item(timer, owner));
        }
        timer.OnTrigger += callback;
        timer.Start(time);
        return timer;
    }

    // ---- service ----------------------------------------------------------------------------

    protected override void OnAwake()
    {
        gameObject.name = "[TimerSystem]";
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
        _generalRefObj = MakeRefObj();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroying()
    {
        SceneManager.activeSceneChanged -= OnActiveSceneChanged;
    }

    private void OnActiveSceneChanged(Scene from, Scene to)
    {
        // The previous default owner is left alive on purpose: its timers end only by completing or removal.
        _generalRefObj = MakeRefObj();
    }

    /// <summary>A hidden per-scene default owner that survives scene loads.</summary>
    internal static GameObject MakeRefObj()
    {
        var go = new GameObject("TimerSystemRefObj");
        go.hideFlags = HideFlags.HideAndDontSave;
        DontDestroyOnLoad(go);
        return go;
    }

    protected void Update() => Pass(fixedStep: false);

    protected void FixedUpdate() => Pass(fixedStep: true);

    private void Pass(bool fixedStep)
    {
        // Walk a snapshot, newest first: registrations added by a callback wait for the next pass,
        // and ones removed by a callback before their turn are skipped.
        _pass.Clear();
        _pass.AddRange(items);
        float dt = fixedStep ? 0f : Time.deltaTime;
        try
        {
            for (int i = _pass.Count - 1; i >= 0; i--)
            {
                var item = _pass[i];
                if (item.removed) continue;
                var timer = item.timer;
                if (timer.Completed || (item.refObject is Object o && o == null))
                {
                    Remove(item);
                    continue;
                }
                if (!fixedStep) timer.Update(dt);
                else if (timer.Mode == SimpleTimerMode.FixedFrameLoop) timer.FixedUpdate();
            }
        }
        finally
        {
            _pass.Clear();
        }
    }

    private void RemoveAt(int index)
    {
        items[index].removed = true;
        items.RemoveAt(index);
    }

    private void Remove(Item item)
    {
        item.removed = true;
        items.Remove(item);
    }
}
