using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>
/// Facade entries of <c>UNI.Global</c> that the framework serves itself: threads and JSON. The
/// facade's other global questions live in the classes that answer them and point here as their module.
/// </summary>
[UniApiModule("Global", "全局模块")]
public static class GlobalModule
{
    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "是否在主线程")]
    public static bool IsInMainThread() => ThreadHelper.IsMainThread();

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "对象转json字符串")]
    public static string ToJson(object? obj) => ZBJson.Serialize(obj);

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "json字符串转ZBJsonObject")]
    public static ZBJsonObject? FromJson(string? jsonStr) => ZBJson.Deserialize(jsonStr);

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "json字符串转指定类型")]
    public static T FromJson<T>(string? jsonStr)
    {
        var parsed = ZBJson.Deserialize(jsonStr);
        return parsed == null ? default! : parsed.To<T>();
    }
}
