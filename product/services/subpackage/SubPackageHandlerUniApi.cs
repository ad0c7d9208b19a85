using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>The sub-package facade's target: stamps play time and ends play.</summary>
[UniApiModule("SubPkgManager", "超级App子包管理")]
public static class SubPackageHandlerUniApi
{
    /// <summary>"now", "never", or none/"null" (not deletable), exactly; any other text is refused before anything is read.</summary>
    [UniApi(typeof(SubPackageHandlerUniApi), UniApiPlatform.All, "记录子包游玩时间(now/never/null)")]
    public static void SetPlayTime(string name, string? settings)
    {
        SubPackageTimeSettings value = settings switch
        {
            null or "null" => SubPackageTimeSettings.NotDeletable,
            "now" => SubPackageTimeSettings.Now,
            "never" => SubPackageTimeSettings.NeverPlayed,
            _ => throw new ArgumentException("settings"),
        };
        SubPackageHandler.SetPlayTime(name, value);
    }

    [UniApi(typeof(SubPackageHandlerUniApi), UniApiPlatform.All, "结束子包游玩")]
    public static void EndPlay() => SubPackageHandler.EndPlay();
}
