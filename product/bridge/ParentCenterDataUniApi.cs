/*
 * Hands the child's age and name to facade callers; nothing is stored here, each call is
 * forwarded.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Product.ParentCenter;

/// <summary>Facade entries of <c>UNI.ParentCenterData</c>: the child's profile.</summary>
[UniApiModule("ParentCenterData", "家长中心宝宝信息")]
public static class ParentCenterDataUniApi
{
    /// <summary>
    /// Counted in months: born 20200615, May 2024 gives 47 / 12 = 3; capped at 10.
    /// </summary>
    [UniApiMaskedResult]
    [UniApi(typeof(ParentCenterDataUniApi), UniApiPlatform.All, "宝宝年龄，未设置生日时为-1")]
    public static int BabyAge() => ParentCenterData.BabyAge;

    [UniApiMaskedResult]
    [UniApi(typeof(ParentCenterDataUniApi), UniApiPlatform.All, "统计用的宝宝年龄")]
    public static string BabyAgeForAnalytics() => Analytics.GetAgeString6();

    /// <summary>
    /// A read that throws gives "", not null.
    /// </summary>
    [UniApiMaskedResult]
    [UniApi(typeof(ParentCenterDataUniApi), UniApiPlatform.All, "宝宝名字")]
    public static string? Name() => ParentCenterData.BabyName;
}
