namespace Zobra.Product;

/// <summary>Kinds of parental gate the Android layer shows.</summary>
public enum VerifyType
{
    ParentVerify = 1,
    ParentCenterVerify = 2,
    WifiVerify = 3,
    KidVerify = 4,
    WelcomeRe = 5,
    WifiVerifyNoSound = 6,
}
