/*
 * Forwards script-facing calls to the classes that do the work and keeps no state of its own. The
 * timer entries take the duration first and the owner last, then pass through TimerSystem, which
 * creates, registers and starts the timer before returning it. Timers end by completing, by
 * TimerRemove or through the destruction of their owner; coroutines are stopped by id or by owner.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>
/// Facade entries of <c>UNI.Tools</c>: calendar, holidays, pooled routines and timers. Where one
/// name takes a precise type and the any-value type, the precise overload comes first, because the
/// facade takes the first declared function that accepts the given types.
/// </summary>
[UniApiModule("Tools", "工具模块")]
public static class ToolsUniApi
{
    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "创建农历")]
    public static ChineseLunisolarCalendar CreateChineseCalendar(DateTime datetime) => new ChineseLunisolarCalendar(datetime);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "不依赖MonoBehaviour启动协程，refObj销毁时协程结束")]
    public static uint CoroutineStart(IEnumerator coroutine, GameObject? refObj) => EasyCoroutine.Ins.StartCoroutine(coroutine, refObj);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "按id停止协程")]
    public static void CoroutineStop(uint coroutineID) => EasyCoroutine.Ins.StopCoroutine(coroutineID);

    /// <summary>
    /// Must stay below the uint overload: an id also fits object when boxed, and would then be
    /// taken for an owner.
    /// </summary>
    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "停止refObj启动的所有协程")]
    public static void CoroutineStop(object refObj) => EasyCoroutine.Ins.StopCoroutine(refObj);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "是否节假日")]
    public static bool IsInHoliday(DateTime datetime) => HolidayUtil.IsInHoliday(datetime);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "获取节假日")]
    public static ChineseHoliday GetHoliday(DateTime datetime) => HolidayUtil.GetHoliday(datetime);

    /// <summary>
    /// The null owner makes TimerSystem use its current default object, so the timeout outlives
    /// scene changes. A negative delay counts as its absolute value, and 0 fires on the timer's
    /// first update.
    /// </summary>
    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "延时回调")]
    public static SimpleTimer TimerTimeout(float seconds, Action onComplete) => TimerSystem.Timeout(seconds, onComplete, null);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "延时回调，refObj销毁时结束")]
    public static SimpleTimer TimerTimeout(float seconds, Action onComplete, GameObject? refObj) => TimerSystem.Timeout(seconds, onComplete, refObj);

    /// <summary>
    /// The callback receives the running trigger count. With a 1 s interval, a first frame of 2.5 s
    /// calls it twice, with 1 and 2, and carries 0.5 s over.
    /// </summary>
    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "间隔回调")]
    public static SimpleTimer TimerInterval(float seconds, Action<int> onTrigger) => TimerSystem.Interval(seconds, onTrigger, null);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "间隔回调，refObj销毁时结束")]
    public static SimpleTimer TimerInterval(float seconds, Action<int> onTrigger, GameObject? refObj) => TimerSystem.Interval(seconds, onTrigger, refObj);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "每帧回调")]
    public static SimpleTimer TimerFrameLoop(Action onFrameLoop) => TimerSystem.FrameLoop(onFrameLoop, null);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "每帧回调，refObj销毁时结束")]
    public static SimpleTimer TimerFrameLoop(Action onFrameLoop, GameObject? refObj) => TimerSystem.FrameLoop(onFrameLoop, refObj);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "每个物理帧回调")]
    public static SimpleTimer TimerFixedFrameLoop(Action onFrameLoop) => TimerSystem.FixedFrameLoop(onFrameLoop, null);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "每个物理帧回调，refObj销毁时结束")]
    public static SimpleTimer TimerFixedFrameLoop(Action onFrameLoop, GameObject? refObj) => TimerSystem.FixedFrameLoop(onFrameLoop, refObj);

    /// <summary>
    /// Ends the registration only, so the timer still reports IsRunning but is no longer advanced
    /// by it.
    /// </summary>
    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "移除计时器")]
    public static void TimerRemove(SimpleTimer timer) => TimerSystem.RemoveTimer(timer);

    [UniApi(typeof(ToolsUniApi), UniApiPlatform.All, "移除refObj的所有计时器")]
    public static void TimerRemove(object refObj) => TimerSystem.RemoveTimer(refObj);
}
