using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>Facade entries of the "Log" module; bound by name and parameter list, so keep both as they are.</summary>
[UniApiModule("Log", "日志")]
public static class ULogUniApi
{
    [UniApi(typeof(ULogUniApi), UniApiPlatform.All, "信息日志")]
    public static void Info(object?[] objs) => ULog.Info(objs);

    [UniApi(typeof(ULogUniApi), UniApiPlatform.All, "调试日志")]
    public static void Debug(object?[] objs) => ULog.Debug(objs);

    [UniApi(typeof(ULogUniApi), UniApiPlatform.All, "警告日志")]
    public static void Warning(object?[] objs) => ULog.Warning(objs);

    [UniApi(typeof(ULogUniApi), UniApiPlatform.All, "错误日志")]
    public static void Error(object?[] objs) => ULog.Error(objs);

    [UniApi(typeof(ULogUniApi), UniApiPlatform.All, "异常日志")]
    public static void Excepiton(object?[] objs) => ULog.Exception(objs);
}
