/*
 * Checks that UNI.Social passes shares on to the same host call as Social, with its arguments put
 * in the host's order and the answer turned back into the facade's platform type.
 */
using Zobra.Quenta.UniApi;
using Zobra.Quenta.UniApi.DataConvert;

namespace Product.Tests;

/// <summary>Sharing through the facade: the title before the content, the platform by number.</summary>
[Collection(EngineCollection.Name)]
public sealed class SocialUniApiTests
{
    [Fact]
    public void The_facade_share_swaps_title_and_content_and_answers_with_the_facades_platform()
    {
        using var device = new PeripheryDevice();
        (UniApiSocialPlatform platform, int code)? result = null;
        // The facade takes title, content, image and link. The host wants the content first and
        // the title third, so "T", "C", "P", "u" arrives as C|P|T|u, followed by 23 for
        // WEIXIN_CIRCLE.
        UNI.Social.DirectShare(UniApiSocialPlatform.WEIXIN_CIRCLE, "T", "C", "P", "u", (p, c, _) => result = (p, c));
        Assert.Equal("C|P|T|u|23|" + Zobra.Product.AndroidShareListener.InterfaceName, Assert.Single(device.Calls("directShare")).Argument);
        device.Host.RunSecondsAtFrameRateUntil(() => result != null, 5f);
        Assert.Equal((UniApiSocialPlatform.WEIXIN_CIRCLE, 200), result);
    }

    /// <summary>
    /// Without a link argument the host still gets its field, only empty, so the positions of the
    /// others stay the same.
    /// </summary>
    [Fact]
    public void The_four_part_share_has_an_empty_link()
    {
        using var device = new PeripheryDevice();
        UNI.Social.DirectShare(UniApiSocialPlatform.QQ, "T", "C", "P");
        Assert.Equal("C|P|T||24|" + Zobra.Product.AndroidShareListener.InterfaceName, Assert.Single(device.Calls("directShare")).Argument);
    }
}
