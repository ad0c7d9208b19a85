namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>Share target; a value outside these members passes through as its number.</summary>
public enum UniApiSocialPlatform
{
    SINA = 1,
    QZONE = 6,
    WEIXIN = 22,
    WEIXIN_CIRCLE = 23,
    QQ = 24,
}
