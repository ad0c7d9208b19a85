using Zobra.Quenta.UniApi;

namespace Zobra.Product.ParentCenter;

/// <summary>Facade entries of <c>UNI.ParentCenterData</c>: the child's profile.</summary>
[UniApiModule("ParentCenterData", "家长中心宝宝信息")]
public static class ParentCenterDataUniApi
{
    [UniApi(typeof(ParentCenterDataUniApi), UniApiPlatform.All, "宝宝年龄，未设置生日时为-1")]
    public static int BabyAge() => ParentCenterData.BabyAge;

    [UniApi(typeof(ParentCenterDataUniApi), UniApiPlatform.All, "宝宝名字")]
    public static string? Name() => ParentCenterData.BabyName;
}
