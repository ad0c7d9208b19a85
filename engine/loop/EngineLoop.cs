using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The frame loop. A host calls <see cref="Start"/> once and <see cref="RunFrame"/> per frame. One frame:
/// <list type="number">
/// <item>clock tick and frame time; actions queued with <see cref="Post"/>, log callbacks from other threads, focus/pause changes;</item>
/// <item>input: the host's <see cref="IEngineBackend.BeginFrame"/>, then <see cref="Input"/> takes the events; hooks of <see cref="FramePhase.Input"/>, then <see cref="FramePhase.EventSystem"/>;</item>
/// <item>Start of scripts enabled since the last frame;</item>
/// <item>fixed steps (accumulated game time, at most maximumDeltaTime/fixedDeltaTime per frame): FixedUpdate, physics hooks, WaitForFixedUpdate routines;</item>
/// <item>Update (with <see cref="FramePhase.Update"/> hooks around it);</item>
/// <item>routines: delayed calls by name, then routines waiting a frame, a time or a condition;</item>
/// <item><see cref="FramePhase.Animation"/> hooks;</item>
/// <item>LateUpdate (with <see cref="FramePhase.LateUpdate"/> hooks around it);</item>
/// <item><see cref="FramePhase.Tweens"/>, then <see cref="FramePhase.Audio"/> hooks;</item>
/// <item>draw: <see cref="FramePhase.Draw"/> hooks with negative order, the host's <see cref="IEngineBackend.Draw"/>, the other Draw hooks;</item>
/// <item>end of frame: WaitForEndOfFrame routines, <see cref="FramePhase.EndOfFrame"/> hooks;</item>
/// <item>destruction of objects destroyed this frame (and delayed destructions now due);</item>
/// <item>scene loads and unloads; then, if a quit was asked for, OnApplicationQuit and the loop stops.</item>
/// </list>
/// Within a phase, scripts run by execution order (<see cref="ExecutionOrderAttribute"/>), then
/// enable order; hooks by their order, then registration order. Steady frames allocate nothing.
/// All engine state is static: <see cref="Reset"/> (done by <see cref="Start"/>) clears it, so one
/// engine runs per process at a time.
/// </summary>
public static class EngineLoop
{
    private sealed class HookList
    {
        private EngineHook[] _items = new EngineHook[8];
        private int _count;
        private readonly List<EngineHook> _pending = new();
        private bool _dirty;

        public void Add(EngineHook h) => _pending.Add(h);

        private void Flush()
        {
            if (!_dirty && _pending.Count == 0) return;
            lock (s_hooks)
            {
                int w = 0;
                for (int i = 0; i < _count; i++)
                    if (!_items[i].m_Removed) _items[w++] = _items[i];
                for (int i = w; i < _count; i++) _items[i] = null!;
                _count = w;
                foreach (var h in _pending)
                {
                    if (h.m_Removed) continue;
                    if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                    _count = OrderedCalls.Insert(_items, _count, h);
                }
                _pending.Clear();
                _dirty = false;
            }
        }

        public void Run(int minOrder, int maxOrder)
        {
            Flush();
            for (int i = 0; i < _count; i++)
            {
                var h = _items[i];
                if (h.m_Order < minOrder || h.m_Order > maxOrder) continue;
                if (h.m_Removed) { _dirty = true; continue; }
                try { h.m_Step(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        public void DropNonPersistent()
        {
            Flush();
            for (int i = 0; i < _count; i++)
                if (!_items[i].m_Persistent) _items[i].m_Removed = true;
            _dirty = true;
            Flush();
        }
    }

    private static readonly HookList[] s_hooks = CreateHookLists();
    private static long s_hookSeq;
    private static readonly ConcurrentQueue<Action> s_posted = new();
    private static readonly Queue<(bool isPause, bool value)> s_appEvents = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;
    private static IEngineBackend? s_backend;
    private static double s_lastNow;
    private static double s_fixedAccumulator;
    private static bool s_quitDone;
    private static readonly object s_resetLock = new();

    private static HookList[] CreateHookLists()
    {
        var lists = new HookList[(int)FramePhase.EndOfFrame + 1];
        for (int i = 0; i < lists.Length; i++) lists[i] = new HookList();
        return lists;
    }

    /// <summary>True between <see cref="Start"/> and the end of the run (quit or <see cref="Shutdown"/>).</summary>
    public static bool isRunning { get; private set; }

    /// <summary>Counts engine resets; a module that keeps its own state compares it to know when to start afresh.</summary>
    public static int generation { get; private set; }

    /// <summary>
    /// Raised by <see cref="Reset"/> after the engine's own state is cleared. For static modules
    /// (tweens, requests, bridge) to drop theirs; handlers stay subscribed across resets.
    /// </summary>
    public static event Action? Resetting;

    /// <summary>Raised by <see cref="Start"/> after the engine is set up, before the start hooks and the first scene.</summary>
    public static event Action? Started;

    public static IEngineBackend? Backend => s_backend;

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>
    /// Adds a frame step. It stays until disposed or until the engine is reset (a new host starts):
    /// modules register again after <see cref="Resetting"/> or on first use, keyed on <see cref="generation"/>.
    /// Callable from any engine code on the main thread, also while a frame runs (it takes effect the next time that phase runs).
    /// </summary>
    public static EngineHook Register(FramePhase phase, int order, Action step) => Add(phase, order, step, persistent: false);

    /// <summary>Like <see cref="Register"/>, but kept across engine resets (for static modules that reset their own state).</summary>
    public static EngineHook RegisterPersistent(FramePhase phase, int order, Action step) => Add(phase, order, step, persistent: true);

    private static EngineHook Add(FramePhase phase, int order, Action step, bool persistent)
    {
        if (step is null) throw new ArgumentNullException(nameof(step));
        if ((int)phase < 0 || (int)phase >= s_hooks.Length) throw new ArgumentOutOfRangeException(nameof(phase));
        var h = new EngineHook(phase, order, Interlocked.Increment(ref s_hookSeq), step, persistent);
        lock (s_hooks) s_hooks[(int)phase].Add(h);
        return h;
    }

    /// <summary>Queues an action for the main thread; safe from any thread. Run at the start of the next frame, in order.</summary>
    public static void Post(Action action)
    {
        if (action is null) throw new ArgumentNullException(nameof(action));
        s_posted.Enqueue(action);
    }

    /// <summary>The app lost or regained the foreground (OnApplicationPause on every script, next frame).</summary>
    public static void SetPause(bool paused)
    {
        lock (s_appEvents) s_appEvents.Enqueue((true, paused));
    }

    /// <summary>The app lost or gained focus (OnApplicationFocus on every script and <see cref="Application.focusChanged"/>, next frame).</summary>
    public static void SetFocus(bool focused)
    {
        lock (s_appEvents) s_appEvents.Enqueue((false, focused));
    }

    // ---- run ----

    /// <summary>
    /// Resets the engine, applies the options (folders are created, the log file opened), sets the
    /// build list, runs the start hooks and loads build index 0 when there is one.
    /// </summary>
    public static void Start(EngineOptions options, IEngineBackend backend, IEnumerable<SceneEntry>? buildList = null, bool loadFirstScene = true)
    {
        if (options is null) throw new ArgumentNullException(nameof(options));
        Reset();
        if (buildList is not null) BuildSettings.SetScenes(buildList);
        s_mainThreadId = Environment.CurrentManagedThreadId;
        s_backend = backend ?? throw new ArgumentNullException(nameof(backend));

        if (string.IsNullOrEmpty(options.temporaryCachePath) && !string.IsNullOrEmpty(options.persistentDataPath))
            options.temporaryCachePath = Path.Combine(options.persistentDataPath, "cache");
        Application.Apply(options);
        EngineLog.consoleEnabled = options.logToConsole;
        foreach (var dir in new[] { options.persistentDataPath, options.temporaryCachePath })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"cannot create folder {dir}: {e.Message}"); }
        }
        if (options.logToFile && !string.IsNullOrEmpty(options.persistentDataPath)) EngineLog.OpenFile(options.persistentDataPath);
        Screen.Reset(options);
        Time.Reset(backend.clock);
        Time.fixedDeltaTime = options.fixedDeltaTime;
        s_lastNow = backend.clock.now;
        isRunning = true;
        Application.isPlaying = true;

        try { Started?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }

        StartHooks.Run(before: true);
        if (loadFirstScene && BuildSettings.scenes.Count > 0) SceneManager.Activate(BuildSettings.scenes[0], LoadSceneMode.Single);
        StartHooks.Run(before: false);
    }

    /// <summary>Runs one frame; false once the run has ended (quit).</summary>
    public static bool RunFrame()
    {
        if (!isRunning || s_backend is null) return false;
        s_mainThreadId = Environment.CurrentManagedThreadId;
        var clock = s_backend.clock;

        clock.Tick();
        double now = clock.now;
        float unscaled = (float)Math.Clamp(now - s_lastNow, 0.0, Time.maximumDeltaTime);
        s_lastNow = now;
        Time.frameCount++;
        Time.s_UnscaledDeltaTime = unscaled;
        float dt = unscaled * Time.timeScale;
        Time.s_DeltaTime = dt;
        Time.s_Time += dt;
        Time.s_UnscaledTime += unscaled;
        Time.s_SmoothDeltaTime = Time.frameCount == 1 ? dt : Time.s_SmoothDeltaTime + (dt - Time.s_SmoothDeltaTime) * 0.2f;

        DrainPosted();
        EngineLog.DeliverPending();
        DeliverAppEvents();

        // Input.
        s_backend.BeginFrame();
        Input.BeginFrame();
        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.EventSystem);

        Behaviours.RunPendingStarts();

        // Fixed steps.
        s_fixedAccumulator += dt;
        float fixedDt = Time.fixedDeltaTime;
        int maxSteps = Math.Max(1, (int)Math.Ceiling(Time.maximumDeltaTime / fixedDt));
        int steps = 0;
        while (s_fixedAccumulator >= fixedDt - 1e-7 && steps < maxSteps)
        {
            s_fixedAccumulator -= fixedDt;
            Time.s_FixedTime += fixedDt;
            Time.s_FixedUnscaledTime += fixedDt;
            Time.inFixedTimeStep = true;
            try
            {
                RunPhase(FramePhase.FixedStep, int.MinValue, -1);
                Behaviours.s_FixedUpdate.Run();
                RunPhase(FramePhase.FixedStep, 0, int.MaxValue);
                Routines.RunFixed();
            }
            finally { Time.inFixedTimeStep = false; }
            steps++;
            if (Behaviours.HasPendingStarts) Behaviours.RunPendingStarts();
        }
        if (steps == maxSteps && s_fixedAccumulator > fixedDt) s_fixedAccumulator = 0; // drop what cannot be caught up

        Behaviours.RunPendingStarts();

        RunPhase(FramePhase.Update, int.MinValue, -1);
        Behaviours.s_Update.Run();
        RunPhase(FramePhase.Update, 0, int.MaxValue);

        Invokes.Run();
        Routines.RunFrame();

        RunPhase(FramePhase.Animation);

        RunPhase(FramePhase.LateUpdate, int.MinValue, -1);
        Behaviours.s_LateUpdate.Run();
        RunPhase(FramePhase.LateUpdate, 0, int.MaxValue);

        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Audio);

        RunPhase(FramePhase.Draw, int.MinValue, -1);
        try { s_backend.Draw(); }
        catch (Exception e) { Debug.LogException(e); }
        RunPhase(FramePhase.Draw, 0, int.MaxValue);

        Routines.RunEndOfFrame();
        RunPhase(FramePhase.EndOfFrame);

        Destruction.ProcessEndOfFrame();
        SceneManager.ProcessEndOfFrame();
        PlayerPrefs.SaveIfAsked();

        if (Application.quitRequested)
        {
            Quit();
            return false;
        }
        return true;
    }

    /// <summary>Ends the run: OnApplicationQuit and <see cref="Application.quitting"/> (once), then the log file closes.</summary>
    public static void Shutdown()
    {
        if (isRunning) Quit();
        EngineLog.CloseFile();
    }

    private static void Quit()
    {
        if (s_quitDone) { isRunning = false; return; }
        s_quitDone = true;
        foreach (var mb in AllBehaviours()) mb.Call(CallbackId.OnApplicationQuit);
        try { Application.RaiseQuitting(); }
        catch (Exception e) { Debug.LogException(e); }
        PlayerPrefs.Save();
        isRunning = false;
        Application.isPlaying = false;
    }

    private static void RunPhase(FramePhase phase) => s_hooks[(int)phase].Run(int.MinValue, int.MaxValue);

    private static void RunPhase(FramePhase phase, int min, int max) => s_hooks[(int)phase].Run(min, max);

    private static void DrainPosted()
    {
        int n = s_posted.Count;
        for (int i = 0; i < n && s_posted.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void DeliverAppEvents()
    {
        while (true)
        {
            (bool isPause, bool value) ev;
            lock (s_appEvents)
            {
                if (s_appEvents.Count == 0) return;
                ev = s_appEvents.Dequeue();
            }
            if (!ev.isPause) Application.RaiseFocus(ev.value);
            else if (ev.value) PlayerPrefs.Save(); // a paused phone app may be killed without notice
            var id = ev.isPause ? CallbackId.OnApplicationPause : CallbackId.OnApplicationFocus;
            foreach (var mb in AllBehaviours())
                if (mb.isActiveAndEnabled) mb.Call(id, ev.value);
        }
    }

    /// <summary>Scripts on objects in the loaded scenes (those kept across loads too), in scene order.</summary>
    internal static List<MonoBehaviour> AllBehaviours()
    {
        var objs = new List<Object>();
        SceneRegistry.CollectObjects(typeof(MonoBehaviour), true, objs, false);
        var list = new List<MonoBehaviour>(objs.Count);
        foreach (var o in objs)
            if (o is MonoBehaviour mb && mb.m_Awoken) list.Add(mb);
        return list;
    }

    /// <summary>Clears all engine state: scenes, objects, scripts, routines, input, time, settings, registries, hooks.
    /// The scene objects of the ended run count as destroyed (== null) from then on.</summary>
    public static void Reset()
    {
        lock (s_resetLock)
        {
            isRunning = false;
            s_backend = null;
            s_quitDone = false;
            s_fixedAccumulator = 0;
            s_lastNow = 0;
            while (s_posted.TryDequeue(out _)) { }
            lock (s_appEvents) s_appEvents.Clear();
            lock (s_hooks)
                foreach (var h in s_hooks) h.DropNonPersistent();

            Destruction.EndRun();
            LifeCycle.Reset();
            Behaviours.Reset();
            Routines.Reset();
            Invokes.Reset();
            Destruction.Reset();
            SceneManager.Reset();
            SceneRegistry.Reset();
            BuildSettings.Reset();
            Prefab.Reset();
            AssetRegistry.Reset();
            Resources.Reset();
            PlayerPrefs.Reset();
            Input.Reset();
            InputEvents.Reset();
            Time.Reset(null);
            Application.Reset();
            EngineAnalytics.Reset();
            EngineLog.Reset();
            EngineLog.consoleEnabled = true;
            Screen.Reset(new EngineOptions());
            Random.InitState(Environment.TickCount);
            generation++;
        }
        try { Resetting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Finds the start hooks of the assemblies loaded now, ahead of <see cref="Start"/>; safe from any
    /// thread, so a host can do it while the window opens. Calls nothing.
    /// </summary>
    public static void PrepareStartHooks() => StartHooks.Prepare();

    /// <summary>
    /// Looks up the callbacks of every script class in the assemblies loaded now that are built on the
    /// engine, and whether each allows only one of itself, ahead of its first component: reflection that
    /// otherwise runs on the main thread as a scene is built. Safe from any thread; calls nothing.
    /// </summary>
    public static void PrepareBehaviours()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!StartHooks.ScriptAssembly(asm)) continue;
            foreach (var t in StartHooks.Types(asm))
            {
                if (!t.IsClass || t.ContainsGenericParameters || !t.IsSubclassOf(typeof(MonoBehaviour))) continue;
                CallbackTable.For(t);
                _ = Attribute.IsDefined(t, typeof(DisallowMultipleComponent), true);
            }
        }
    }

    /// <summary>Calls the static start hooks marked with <see cref="RuntimeInitializeOnLoadMethodAttribute"/>.</summary>
    private static class StartHooks
    {
        public static void Prepare()
        {
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
                if (ScriptAssembly(asm)) Scan(asm);
        }

        /// <summary>An assembly that may hold scripts: built on the engine, not the platform's.</summary>
        internal static bool ScriptAssembly(Assembly asm) => !asm.IsDynamic && !IsPlatformAssembly(asm.GetName().Name ?? "") && SeesEngine(asm);

        /// <summary>The assembly's types, less those that failed to load.</summary>
        internal static Type[] Types(Assembly asm)
        {
            try { return asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
        }

        private static readonly Dictionary<Assembly, (MethodInfo m, RuntimeInitializeLoadType t)[]> s_cache = new();

        public static void Run(bool before)
        {
            var found = new List<(MethodInfo m, RuntimeInitializeLoadType t)>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!ScriptAssembly(asm)) continue;
                found.AddRange(Scan(asm));
            }
            // Earlier kinds first: registration, assemblies, splash, before scene; then after scene.
            static int Rank(RuntimeInitializeLoadType t) => t switch
            {
                RuntimeInitializeLoadType.SubsystemRegistration => 0,
                RuntimeInitializeLoadType.AfterAssembliesLoaded => 1,
                RuntimeInitializeLoadType.BeforeSplashScreen => 2,
                RuntimeInitializeLoadType.BeforeSceneLoad => 3,
                _ => 4,
            };
            // Kind by kind, each in the order found; a plain loop, as sorting here costs the start whole milliseconds of compiling.
            for (int rank = before ? 0 : 4, last = before ? 3 : 4; rank <= last; rank++)
                foreach (var (m, t) in found)
                {
                    if (Rank(t) != rank) continue;
                    try { m.Invoke(null, null); }
                    catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
                }
        }

        private static (MethodInfo, RuntimeInitializeLoadType)[] Scan(Assembly asm)
        {
            lock (s_cache)
            {
                if (s_cache.TryGetValue(asm, out var hit)) return hit;
                var list = new List<(MethodInfo, RuntimeInitializeLoadType)>();
                foreach (var t in Types(asm))
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // The cheap test first: building attributes for every method is what made start-up slow.
                        if (!m.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false)) continue;
                        var a = m.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                        if (a is not null && m.GetParameters().Length == 0 && !m.ContainsGenericParameters) list.Add((m, a.loadType));
                    }
                hit = list.ToArray();
                s_cache[asm] = hit;
                return hit;
            }
        }

        private static readonly string s_engineName = typeof(EngineLoop).Assembly.GetName().Name!;

        /// <summary>Only the engine and assemblies built on it can hold start hooks; the rest are not scanned.</summary>
        private static bool SeesEngine(Assembly asm)
        {
            if (asm == typeof(EngineLoop).Assembly) return true;
            foreach (var r in asm.GetReferencedAssemblies())
                if (r.Name == s_engineName) return true;
            return false;
        }

        internal static bool IsPlatformAssembly(string name) =>
            name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
            name.StartsWith("xunit", StringComparison.Ordinal) || name.StartsWith("BenchmarkDotNet", StringComparison.Ordinal) ||
            name is "mscorlib" or "netstandard" or "Raylib-cs" or "testhost" || name.StartsWith("Newtonsoft", StringComparison.Ordinal);
    }
}
