using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>What the facade's own-analytics module reaches by name; every call goes to <see cref="Analytics"/> unchanged.</summary>
[UniApiModule("Vexa", "自有统计模块")]
public static class VexaUniApi
{
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "自有统计事件")]
    public static void Event(string par0) => Analytics.onEvent4Vexa(par0);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "自有统计事件")]
    public static void Event(string par0, string par1) => Analytics.onEvent4Vexa(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "自有统计事件")]
    public static void Event(string par0, string par1, string par2) => Analytics.onEvent4Vexa(par0, par1, par2);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "自有统计事件")]
    public static void Event(string par0, string par1, string par2, string par3) => Analytics.onEvent4Vexa(par0, par1, par2, par3);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量统计(键值)")]
    public static void TrackMap(string par0, string key, string value) => Analytics.StartTrackMap(par0, key, value);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量统计(键值)")]
    public static void TrackMap(string par0, string par1, string key, string value) => Analytics.StartTrackMap(par0, par1, key, value);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量统计")]
    public static void Track(string par0, string par1) => Analytics.StartTrack(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "流量统计")]
    public static void Track(string par0, string par1, string par2) => Analytics.StartTrack(par0, par1, par2);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "计时事件开始")]
    public static void EventBegin(string par0) => Analytics.StartEvent(par0);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "计时事件开始")]
    public static void EventBegin(string par0, string par1) => Analytics.StartEvent(par0, par1);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "计时事件开始")]
    public static void EventBegin(string par0, string par1, string par2) => Analytics.StartEvent(par0, par1, par2);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "计时事件结束")]
    public static void EventEnd(string par0) => Analytics.EndEvent(par0);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "页面访问")]
    public static void ActivateView(string sceneName) => Analytics.ActivateView(sceneName, null);
    [UniApi(typeof(VexaUniApi), UniApiPlatform.Android, "页面访问")]
    public static void ActivateView(string sceneName, string elemName) => Analytics.ActivateView(sceneName, elemName);
}
