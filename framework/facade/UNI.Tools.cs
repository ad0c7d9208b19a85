/*
 * Forwards calendar, coroutine and timer calls to the type named in C, with Quenta as the first
 * argument to Invoke. Starting methods return a handle, a uint for coroutines and a SimpleTimer
 * for timers, and the stop and remove methods accept either that handle or a reference object.
 * Overloads share one method name, so the type list has to state which form is meant.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Calendar, holidays, pooled routines and timers.</summary>
    public static class Tools
    {
        private const string C = "Zobra.Quenta.ToolsUniApi";

        public static ChineseLunisolarCalendar? CreateChineseCalendar(DateTime datetime) =>
            Ret<ChineseLunisolarCalendar?>(Invoke(Quenta, C, nameof(CreateChineseCalendar), new object?[] { datetime }, Types<DateTime>.Value));

        /// <summary>
        /// The uint result fits the coroutineID overload of CoroutineStop, so keep it if the
        /// routine may have to be stopped on its own. refObj may be null.
        /// </summary>
        public static uint CoroutineStart(IEnumerator coroutine, GameObject? refObj) =>
            Ret<uint>(Invoke(Quenta, C, nameof(CoroutineStart), new object?[] { coroutine, refObj }, Types<IEnumerator, GameObject>.Value));

        /// <summary>
        /// The static type of the argument picks the overload. An int variable lands here as a
        /// boxed object, because C# does not convert it to uint by itself; the constant 5 goes to
        /// the uint form.
        /// </summary>
        public static void CoroutineStop(object refObj) => Invoke(Quenta, C, nameof(CoroutineStop), new object?[] { refObj }, Types<object>.Value);

        public static void CoroutineStop(uint coroutineID) => Invoke(Quenta, C, nameof(CoroutineStop), new object?[] { coroutineID }, Types<uint>.Value);

        public static bool IsInHoliday(DateTime datetime) => Ret<bool>(Invoke(Quenta, C, nameof(IsInHoliday), new object?[] { datetime }, Types<DateTime>.Value));

        public static ChineseHoliday GetHoliday(DateTime datetime) =>
            Ret<ChineseHoliday>(Invoke(Quenta, C, nameof(GetHoliday), new object?[] { datetime }, Types<DateTime>.Value));

        public static SimpleTimer? TimerTimeout(float seconds, Action onComplete) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerTimeout), new object?[] { seconds, onComplete }, Types<float, Action>.Value));

        /// <summary>
        /// Passing null for refObj is still a three-argument call: GameObject stays in the type
        /// list, so it is not the same request as the two-argument form.
        /// </summary>
        public static SimpleTimer? TimerTimeout(float seconds, Action onComplete, GameObject? refObj) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerTimeout), new object?[] { seconds, onComplete, refObj }, Types<float, Action, GameObject>.Value));

        /// <summary>
        /// The callback takes an int, so its type entry is Action&lt;int&gt;; the Action used by
        /// TimerTimeout is a different delegate type and would not match.
        /// </summary>
        public static SimpleTimer? TimerInterval(float seconds, Action<int> onTrigger) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerInterval), new object?[] { seconds, onTrigger }, Types<float, Action<int>>.Value));

        public static SimpleTimer? TimerInterval(float seconds, Action<int> onTrigger, GameObject? refObj) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerInterval), new object?[] { seconds, onTrigger, refObj }, Types<float, Action<int>, GameObject>.Value));

        /// <summary>
        /// Takes no seconds value, unlike the timeout and interval timers.
        /// </summary>
        public static SimpleTimer? TimerFrameLoop(Action onFrameLoop) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerFrameLoop), new object?[] { onFrameLoop }, Types<Action>.Value));

        public static SimpleTimer? TimerFrameLoop(Action onFrameLoop, GameObject? refObj) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerFrameLoop), new object?[] { onFrameLoop, refObj }, Types<Action, GameObject>.Value));

        public static SimpleTimer? TimerFixedFrameLoop(Action onFrameLoop) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerFixedFrameLoop), new object?[] { onFrameLoop }, Types<Action>.Value));

        public static SimpleTimer? TimerFixedFrameLoop(Action onFrameLoop, GameObject? refObj) =>
            Ret<SimpleTimer?>(Invoke(Quenta, C, nameof(TimerFixedFrameLoop), new object?[] { onFrameLoop, refObj }, Types<Action, GameObject>.Value));

        /// <summary>
        /// Binds when the argument's static type is SimpleTimer. The same timer held in a variable
        /// of type object binds to the other overload and is sent with object as its type.
        /// </summary>
        public static void TimerRemove(SimpleTimer timer) => Invoke(Quenta, C, nameof(TimerRemove), new object?[] { timer }, Types<SimpleTimer>.Value);

        public static void TimerRemove(object refObj) => Invoke(Quenta, C, nameof(TimerRemove), new object?[] { refObj }, Types<object>.Value);
    }
}
