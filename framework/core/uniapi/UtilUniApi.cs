/*
 * Gives scripts one entry point for path building, pointer ray casts, thread hand-over and time
 * stamp conversion. The ray cast overloads come in families of one, two and three arguments; the
 * shorter ones fill in the missing distance and mask, and the Detail variants return the flag and
 * the hit data together in a tuple. Time stamp conversions end in TimeUtil, which works in whole
 * unsigned 32-bit seconds and local clock time, so the millisecond variants only convert to and
 * from seconds around it.
 */
using System.Globalization;
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>
/// Facade entries of <c>UNI.Util</c>: paths, pointer ray casts, thread hand-over and Unix time
/// stamps. Rays default to no distance limit and the mask -5 (every layer but ignore-ray-cast).
/// </summary>
[UniApiModule("Util", "工具函数模块")]
public static class UtilUniApi
{
    /// <summary>
    /// In two's complement, -5 has every bit set except bit 2 (value 4), which is the engine's
    /// built-in ignore-ray-cast layer.
    /// </summary>
    private const int AllButIgnoreRaycast = -5;
    /// <summary>
    /// Shared message of the argument errors raised by the conversions from text and from long.
    /// </summary>
    private const string BadTimestamp = "无法转换的timestamp";

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "拼接路径")]
    public static string BuildPath(string path0, params string[] paths) => PathUtil.Build(path0, paths);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "UI射线检测")]
    public static IReadOnlyList<RaycastResult> RayCast() => UniversalRaycaster.Cast(AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "UI射线检测")]
    public static IReadOnlyList<RaycastResult> RayCast(int layerMask) => UniversalRaycaster.Cast(layerMask);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "是否在UI最上层")]
    public static bool RayCastIsOnTop(GameObject target) => UniversalRaycaster.IsOnTop(target, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "是否在UI最上层")]
    public static bool RayCastIsOnTop(GameObject target, int layerMask) => UniversalRaycaster.IsOnTop(target, layerMask);

    /// <summary>
    /// The shorter Detail overloads lead to the three-argument one, so the tuple for a GameObject
    /// target is built in a single place.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(GameObject target) => RayHitByMouseDetail(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(GameObject target, float maxDistance) => RayHitByMouseDetail(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(GameObject target, float maxDistance, int layerMask)
    {
        // The out value is packed next to the flag so that one return value carries both. Callers
        // should check Item1 before they rely on the hit.
        bool hitTarget = RayUtil.CastFromMouse(target, out var hit, maxDistance, layerMask);
        return new Tuple<bool, RaycastHit>(hitTarget, hit);
    }

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标")]
    public static bool RayHitByMouse(GameObject target) => RayUtil.CastFromMouse(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标")]
    public static bool RayHitByMouse(GameObject target, float maxDistance) => RayUtil.CastFromMouse(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中目标")]
    public static bool RayHitByMouse(GameObject target, float maxDistance, int layerMask) => RayUtil.CastFromMouse(target, maxDistance, layerMask);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(GameObject target) => RayHitByMouseDetailAll(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(GameObject target, float maxDistance) => RayHitByMouseDetailAll(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(GameObject target, float maxDistance, int layerMask)
    {
        // Unlike the first-hit variant, this hands back an array, and the flag answers whether the
        // target was hit, not whether the array has entries.
        bool hitTarget = RayUtil.CastFromMouseAll(target, out var hits, maxDistance, layerMask);
        return new Tuple<bool, RaycastHit[]>(hitTarget, hits);
    }

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标")]
    public static bool RayHitByMouseAll(GameObject target) => RayUtil.CastFromMouseAll(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标")]
    public static bool RayHitByMouseAll(GameObject target, float maxDistance) => RayUtil.CastFromMouseAll(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中目标")]
    public static bool RayHitByMouseAll(GameObject target, float maxDistance, int layerMask) => RayUtil.CastFromMouseAll(target, maxDistance, layerMask);

    /// <summary>
    /// The Collider overloads mirror the GameObject ones. The two types are unrelated, so a bare
    /// null argument does not compile without a cast; keep defaults the same in both sets when
    /// changing one.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(Collider target) => RayHitByMouseDetail(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(Collider target, float maxDistance) => RayHitByMouseDetail(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体，并返回击中信息")]
    public static Tuple<bool, RaycastHit> RayHitByMouseDetail(Collider target, float maxDistance, int layerMask)
    {
        bool hitTarget = RayUtil.CastFromMouse(target, out var hit, maxDistance, layerMask);
        return new Tuple<bool, RaycastHit>(hitTarget, hit);
    }

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体")]
    public static bool RayHitByMouse(Collider target) => RayUtil.CastFromMouse(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体")]
    public static bool RayHitByMouse(Collider target, float maxDistance) => RayUtil.CastFromMouse(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否首先击中碰撞体")]
    public static bool RayHitByMouse(Collider target, float maxDistance, int layerMask) => RayUtil.CastFromMouse(target, maxDistance, layerMask);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(Collider target) => RayHitByMouseDetailAll(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(Collider target, float maxDistance) => RayHitByMouseDetailAll(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体，并返回全部击中信息")]
    public static Tuple<bool, RaycastHit[]> RayHitByMouseDetailAll(Collider target, float maxDistance, int layerMask)
    {
        bool hitTarget = RayUtil.CastFromMouseAll(target, out var hits, maxDistance, layerMask);
        return new Tuple<bool, RaycastHit[]>(hitTarget, hits);
    }

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体")]
    public static bool RayHitByMouseAll(Collider target) => RayUtil.CastFromMouseAll(target, float.PositiveInfinity, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体")]
    public static bool RayHitByMouseAll(Collider target, float maxDistance) => RayUtil.CastFromMouseAll(target, maxDistance, AllButIgnoreRaycast);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "鼠标射线是否穿透击中碰撞体")]
    public static bool RayHitByMouseAll(Collider target, float maxDistance, int layerMask) => RayUtil.CastFromMouseAll(target, maxDistance, layerMask);

    /// <summary>
    /// Returns at once, and a null job is ignored. The job runs on a pool thread, so work that
    /// touches engine objects has to go back through RunInMainThread.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "在线程池中执行，不阻塞主线程")]
    public static void RunInNewThread(WaitCallback job, object? threadState) => ThreadHelper.QueueOnThreadPool(job, threadState);

    /// <summary>
    /// On the main thread the job runs before this call returns, and its exception reaches the
    /// caller. From another thread it waits for the next ThreadHelper update, where an exception is
    /// logged instead. A null job is ignored.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "在主线程执行")]
    public static void RunInMainThread(Action job) => ThreadHelper.QueueOnMainThread(job);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间戳(秒)转时间")]
    public static DateTime DateTimeFromTimestamp(string timestamp)
    {
        // NumberStyles.None admits digits only: "1700000000" passes, while signs, spaces,
        // separators, null and anything above 4294967295 end in the argument error.
        if (!uint.TryParse(timestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)) throw new ArgumentException(BadTimestamp);
        return TimeUtil.FromTimeStamp(seconds);
    }

    /// <summary>
    /// Needs no check, because each uint is a valid number of seconds; 0 gives the Unix epoch as
    /// local clock time.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间戳(秒)转时间")]
    public static DateTime DateTimeFromTimestamp(uint timestamp) => TimeUtil.FromTimeStamp(timestamp);

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间戳(毫秒)转时间")]
    public static DateTime DateTimeFromTimestampMS(string timestampMs)
    {
        // At least three characters are needed for the cut below. A text of exactly three passes
        // here but leaves no digits, so the seconds parser refuses it with the same message.
        if (timestampMs == null || timestampMs.Length < 3) throw new ArgumentException(BadTimestamp);
        // Dropping the last three characters divides by 1000 without parsing a number wider than
        // 32 bits: "1700000000123" becomes "1700000000". The milliseconds are lost, not rounded.
        return DateTimeFromTimestamp(timestampMs.Substring(0, timestampMs.Length - 3));
    }

    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间戳(毫秒)转时间")]
    public static DateTime DateTimeFromTimestampMS(long timestampMs)
    {
        // Seconds beyond the unsigned 32-bit range are refused rather than wrapped into another date.
        long seconds = timestampMs / 1000;
        // The division truncates toward zero, so -999 to 999 all give second 0 and -1000 is the
        // first negative value refused. The largest value accepted is 4294967295999.
        if (seconds < 0 || seconds > uint.MaxValue) throw new ArgumentOutOfRangeException(nameof(timestampMs), timestampMs, BadTimestamp);
        // The range check above makes this cast lossless.
        return TimeUtil.FromTimeStamp((uint)seconds);
    }

    /// <summary>
    /// The argument is read as local clock time even when it is marked as UTC, so convert UTC
    /// values first. Fractions of a second are dropped.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间转时间戳(秒)")]
    public static string DateTimeToTimeStamp(DateTime datetime) => TimeUtil.ToTimeStamp(datetime).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Appending text multiplies by 1000 without overflowing 32 bits: "1700000000" becomes
    /// "1700000000000". The last three digits are always zeros, and DateTimeFromTimestampMS cuts
    /// off exactly these when reading the text back.
    /// </summary>
    [UniApi(typeof(UtilUniApi), UniApiPlatform.All, "时间转时间戳(毫秒)")]
    public static string DateTimeToTimeStampMS(DateTime datetime) => DateTimeToTimeStamp(datetime) + "000";
}
