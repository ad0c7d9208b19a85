using Zobra.Quenta.UniApi;
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Product;

/// <summary>
/// Facade entries of <c>UNI.Social</c>: direct sharing. The facade takes the title before the
/// content; <see cref="Social.DirectShare"/> takes the text first. Platforms pass by number.
/// </summary>
[UniApiModule("Social", "社交分享")]
public static class SocialUniApi
{
    [UniApi(typeof(SocialUniApi), UniApiPlatform.All, "直接分享到平台（无链接）")]
    public static void DirectShare(UniApiSocialPlatform platform, string title, string content, string imagePath) =>
        Social.DirectShare((Social.Platform)(int)platform, content, imagePath, title, "", null);

    [UniApi(typeof(SocialUniApi), UniApiPlatform.All, "直接分享到平台")]
    public static void DirectShare(UniApiSocialPlatform platform, string title, string content, string imagePath, string url) =>
        Social.DirectShare((Social.Platform)(int)platform, content, imagePath, title, url, null);

    [UniApi(typeof(SocialUniApi), UniApiPlatform.All, "直接分享到平台，并回调分享结果")]
    public static void DirectShare(UniApiSocialPlatform platform, string title, string content, string imagePath, string url, Action<UniApiSocialPlatform, int, string> shareCallback) =>
        Social.DirectShare((Social.Platform)(int)platform, content, imagePath, title, url,
            shareCallback == null ? null : (p, code, message) => shareCallback((UniApiSocialPlatform)(int)p, code, message));
}
