using System.Globalization;

namespace Zobra.Quenta;

/// <summary>
/// The start-up spine: finds every <see cref="IAppInitializer"/> and <see cref="IAppAsyncInitializer"/>
/// in the loaded modules, orders them by <see cref="QuentaExecutionOrderAttribute"/> and runs them.
/// Synchronous steps run inside <see cref="Initialize"/>; asynchronous ones are polled once per frame
/// until every one reports done, and the state turns <see cref="State.Initialized"/> on the frame after.
/// </summary>
public static class AppInitializer
{
    public enum State
    {
        NotInitialized = 0,
        Initalizing = 1,
        Initialized = 2,
    }

    private const string Banner = "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━";

    private static List<IAppAsyncInitializer>? s_runningAsyncInitializers;

    // Where the steps come from; tests hand in their own lists.
    internal static Func<IEnumerable<IAppInitializer>> findSteps = DiscoverSteps;
    internal static Func<IEnumerable<IAppAsyncInitializer>> findAsyncSteps = DiscoverAsyncSteps;

    static AppInitializer()
    {
        // A new engine run starts from the beginning.
        EngineLoop.Resetting += () =>
        {
            CurrentState = State.NotInitialized;
            s_runningAsyncInitializers = null;
            findSteps = DiscoverSteps;
            findAsyncSteps = DiscoverAsyncSteps;
        };
    }

    private static IEnumerable<IAppInitializer> DiscoverSteps() => ReflectionUtil.FindSubClassesInAllAssemblies<IAppInitializer>();

    private static IEnumerable<IAppAsyncInitializer> DiscoverAsyncSteps() => ReflectionUtil.FindSubClassesInAllAssemblies<IAppAsyncInitializer>();

    public static State CurrentState { get; private set; }

    public static bool Initialized => CurrentState == State.Initialized;

    public static void Initialize()
    {
        if (CurrentState != State.NotInitialized) return;
        CurrentState = State.Initalizing;
        var total = System.Diagnostics.Stopwatch.StartNew();

        var steps = QuentaExecutionOrderUtil.SortItemsByExecutionOrder(findSteps());
        foreach (var step in steps)
        {
            string name = step.GetType().Name;
            ULog.Info("项目初始化Initializer:", name);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                step.Initialize();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                continue;
            }
            ULog.Info("项目初始化Initializer:", name, "，消耗：", Ms(watch.Elapsed.TotalMilliseconds));
        }
        ULog.Info("项目初始化Initialzing总花费：", Ms(total.Elapsed.TotalMilliseconds));

        s_runningAsyncInitializers = QuentaExecutionOrderUtil.SortItemsByExecutionOrder(findAsyncSteps());
        if (s_runningAsyncInitializers.Count == 0)
        {
            s_runningAsyncInitializers = null;
            CurrentState = State.Initialized;
            ULog.Info(Banner);
            return;
        }
        var routines = EasyCoroutine.Ins;
        // Without a running engine there are no frames to poll on; the state stays Initalizing.
        if (routines == null) return;
        routines.StartCoroutine(s_runningAsyncInitializers, RunAsyncInitializers(s_runningAsyncInitializers));
    }

    private static IEnumerator RunAsyncInitializers(List<IAppAsyncInitializer> pending)
    {
        foreach (var step in pending)
        {
            try
            {
                step.Initialize();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        var poll = new AsyncPoll(pending, Now());
        bool complete = poll.Pass();
        yield return null;
        while (!complete)
        {
            complete = poll.Pass();
            yield return null;
        }

        ULog.Info("项目初始化Async Initialzing总花费：", Ms(poll.ElapsedMs()));
        CurrentState = State.Initialized;
        ULog.Info(Banner);
        s_runningAsyncInitializers = null;
    }

    // The engine's real-time clock rather than the wall clock: it is monotonic, so a clock change
    // during start-up cannot fake or hide a slow step, and a test's manual clock drives it.
    private static double Now() => Time.realtimeSinceStartupAsDouble;

    private static string Ms(double ms) => ms.ToString(CultureInfo.InvariantCulture) + "ms";

    /// <summary>The values the asynchronous routine keeps between frames.</summary>
    private sealed class AsyncPoll
    {
        private readonly List<IAppAsyncInitializer> _pending;
        private readonly List<int> _thresholds = new List<int> { 5, 10, 15 };
        private readonly double _startTime;
        private float _overtime = 1.0f;

        public AsyncPoll(List<IAppAsyncInitializer> pending, double startTime)
        {
            this._pending = pending;
            this._startTime = startTime;
        }

        public double ElapsedMs() => (Now() - _startTime) * 1000.0;

        /// <summary>One poll pass; true when every step still listed reported done.</summary>
        public bool Pass()
        {
            bool complete = true;
            double now = Now();
            if (_thresholds.Count == 0 && _overtime > 0f) _overtime -= Time.deltaTime;
            bool warned = false;
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var step = _pending[i];
                bool done;
                try
                {
                    done = step.Done;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    complete = false;
                    done = false;
                }
                complete = complete && done;
                if (done)
                {
                    _pending.RemoveAt(i);
                    ULog.Info("项目初始化AysncInit：", step.GetType().Name, "花费：", Ms(ElapsedMs()));
                }
                else if (_thresholds.Count > 0)
                {
                    if (now - _startTime > _thresholds[0])
                    {
                        Warn(step, _thresholds[0]);
                        warned = true;
                    }
                }
                else if (_overtime <= 0f)
                {
                    Warn(step, 15);
                }
            }
            if (warned && _thresholds.Count > 0) _thresholds.RemoveAt(0);
            if (_overtime <= 0f) _overtime = 1.0f;
            return complete;
        }

        private static void Warn(IAppAsyncInitializer step, int seconds)
        {
            ULog.Error("AppAysncIntializer:", step.GetType().FullName, "took over ", seconds, "and didn't finished yet!");
        }
    }
}
