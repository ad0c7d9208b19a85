/*
 * Exposes the SelfAD singleton as static calls that need no instance. Each call looks up
 * SelfAD.Ins afresh, so one made before the singleton exists does nothing, or returns false or
 * null. The calls that return records pass them through Convert, so callers get the facade's own
 * types.
 */
using Zobra.Quenta;
using Zobra.Quenta.UniApi;
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Product.SuperApp;

/// <summary>The promotion facade's target: forwards to the singleton and copies its records into the facade's.</summary>
[UniApiModule("SelfAD", "超级App自媒体模块")]
public static class SelfADUniApi
{
    private static readonly string[] s_noPars = Array.Empty<string>();

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "是否可用（在特定情况下本模块不会运行）")]
    public static bool IsAvaliable() => SelfAD.Ins != null && SelfAD.Ins.IsAvailable;

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "获取自媒体启动参数")]
    public static SelfADLaunchUniData? GetLaunchData() => Convert<SelfADLaunchUniData>(SelfAD.Ins?.GetLaunchData());

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "检测是否显示推送广告")]
    public static SelfADOutputUniData? ShowSelfAD() => Convert<SelfADOutputUniData>(SelfAD.Ins?.ShowSelfAD());

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "接受推送")]
    public static void AcceptAD() => SelfAD.Ins?.AcceptAD(s_noPars);

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "取消推送")]
    public static void RejectAD() => SelfAD.Ins?.RejectAD(s_noPars);

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "添加子模块(如果添加时name重复则覆盖原重名数据)")]
    public static void AddModule(string name) => SelfAD.Ins?.AddModule(name);

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "移除子模块")]
    public static void RemoveModule(string name) => SelfAD.Ins?.RemoveModule(name);

    [UniApi(typeof(SelfADUniApi), UniApiPlatform.All, "保存游玩时间")]
    public static void RecordPlayTime() => SelfAD.Ins?.RecordPlayTime();

    // The facade's records have the same members in the same order: a JSON round trip carries them over.
    private static T? Convert<T>(object? result) where T : class
    {
        // Null stays null, so a missing singleton and a singleton with no result look the same to
        // the caller.
        if (result == null) return null;
        // Values travel as JSON text, so the caller's copy shares no object with the singleton.
        // Members are matched by name: one renamed on only one side is no longer carried over.
        var json = ZBJson.Deserialize(ZBJson.Serialize(result));
        return json?.To<T>();
    }
}
