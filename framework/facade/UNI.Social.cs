/*
 * Forwards a share request to the type named in C through three overloads that send one method
 * name. The type list sets them apart, with four, five or six entries, so it must match the
 * argument array in count and order.
 */
using Zobra.Quenta.UniApi.DataConvert;

namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Sharing to social platforms.</summary>
    public static class Social
    {
        private const string C = "Zobra.Product.SocialUniApi";

        public static void DirectShare(UniApiSocialPlatform platform, string? title, string? content, string? imagePath) =>
            Invoke(Game, C, nameof(DirectShare), new object?[] { platform, title, content, imagePath }, Types<UniApiSocialPlatform, string, string, string>.Value);

        public static void DirectShare(UniApiSocialPlatform platform, string? title, string? content, string? imagePath, string? url) =>
            Invoke(Game, C, nameof(DirectShare), new object?[] { platform, title, content, imagePath, url }, Types<UniApiSocialPlatform, string, string, string, string>.Value);

        /// <summary>
        /// Only this form can report back: the callback receives the platform, an int and a string.
        /// The callback may be null, yet its type still fills the sixth entry.
        /// </summary>
        public static void DirectShare(UniApiSocialPlatform platform, string? title, string? content, string? imagePath, string? url, Action<UniApiSocialPlatform, int, string>? shareCallback) =>
            Invoke(Game, C, nameof(DirectShare), new object?[] { platform, title, content, imagePath, url, shareCallback }, Types<UniApiSocialPlatform, string, string, string, string, Action<UniApiSocialPlatform, int, string>>.Value);
    }
}
