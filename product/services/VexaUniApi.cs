/*
 * Publishes the second set of Analytics calls, marked for Android only, unlike the Umeng module,
 * which is marked for all platforms. The parameters are all strings, so within one name the number
 * of arguments alone selects the overload. There is no hash flag, and no state is kept between a
 * begin and its end.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>What the facade's own-analytics module reaches by name; every call goes to <see cref="Analytics"/> unchanged.</summary>
[UniApiModule("Vexa", "经分统计接口")]
public static class VexaUniApi
{
    /// <summary>
    /// The forms with one to four texts differ only in how many they pass on; none is filled in for
    /// the caller.
    /// </summary>
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "事件统计")]
    public static void Event(string par0) => Analytics.onEvent4Vexa(par0);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "事件统计")]
    public static void Event(string par0, string par1) => Analytics.onEvent4Vexa(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "事件统计")]
    public static void Event(string par0, string par1, string par2) => Analytics.onEvent4Vexa(par0, par1, par2);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "事件统计")]
    public static void Event(string par0, string par1, string par2, string par3) => Analytics.onEvent4Vexa(par0, par1, par2, par3);
    /// <summary>
    /// The last two texts are always the key and its value, so a fourth argument adds par1 before
    /// them: in a call with four, the third is the key.
    /// </summary>
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量跟踪复杂参数")]
    public static void TrackMap(string par0, string key, string value) => Analytics.StartTrackMap(par0, key, value);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量跟踪复杂参数")]
    public static void TrackMap(string par0, string par1, string key, string value) => Analytics.StartTrackMap(par0, par1, key, value);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量跟踪")]
    public static void Track(string par0, string par1) => Analytics.StartTrack(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量跟踪")]
    public static void Track(string par0, string par1, string par2) => Analytics.StartTrack(par0, par1, par2);
    /// <summary>
    /// Further values can be given only at the start, since EventEnd takes par0 alone; repeat the
    /// same par0 there.
    /// </summary>
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "开始事件")]
    public static void EventBegin(string par0) => Analytics.StartEvent(par0);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "开始事件")]
    public static void EventBegin(string par0, string par1) => Analytics.StartEvent(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "开始事件")]
    public static void EventBegin(string par0, string par1, string par2) => Analytics.StartEvent(par0, par1, par2);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "结束事件")]
    public static void EventEnd(string par0) => Analytics.EndEvent(par0);
    /// <summary>
    /// Passes a real null to say that no element was clicked, not the "null" text used by the Umeng
    /// module.
    /// </summary>
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "页面统计")]
    public static void ActivateView(string sceneName) => Analytics.ActivateView(sceneName, null);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "页面统计+具体点击元素")]
    public static void ActivateView(string sceneName, string elemName) => Analytics.ActivateView(sceneName, elemName);
}
