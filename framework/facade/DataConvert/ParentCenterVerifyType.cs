namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>Kind of parental gate; handed on by number as the product's own gate kind.</summary>
public enum ParentCenterVerifyType
{
    ParentVerify = 1,
    ParentCenterVerify = 2,
    WifiVerify = 3,
    KidVerify = 4,
    WelcomeRe = 5,
    WifiVerifyNoSound = 6,
}
