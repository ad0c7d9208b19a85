/*
 * Checks how the self-promotion records behave when they pass through ZBJson: when a record counts
 * as default, how a differently typed product record turns into the facade record, which state
 * members survive a round trip, and how enum numbers outside the named list are carried. The
 * conversions go from object to JSON text, then through Deserialize and To.
 */
using Zobra.Quenta;
using Zobra.Quenta.UniApi.DataConvert;

namespace UniApi.Tests;

public class DataConvertTests
{
    /// <summary>
    /// Each case holds a factory, so its record is built inside the test. The two null cases
    /// differ: a null icon makes the record non-default, a null audio list does not.
    /// </summary>
    public static TheoryData<string, Func<SelfADOutputUniData>, bool> Outputs() => new()
    {
        { "fresh", () => new SelfADOutputUniData(), true },
        { "an icon", () => new SelfADOutputUniData { icon = "x" }, false },
        { "one spoken line", () => new SelfADOutputUniData { audio = new() { new SelfADOutputUniDataAudio { content = "hi" } } }, false },
        { "a none icon", () => new SelfADOutputUniData { icon = null }, false },
        { "no audio list", () => new SelfADOutputUniData { audio = null }, true },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void A_record_is_default_only_with_the_empty_icon_and_no_audio(string what, Func<SelfADOutputUniData> make, bool isDefault)
    {
        Assert.True(make().IsDefault == isDefault, what);
    }

    /// <summary>Shaped like the product's own promotion record.</summary>
    private sealed class ProductOutput
    {
        /// <summary>
        /// Field names here must match the facade record's, since JSON text is the only link
        /// between the two types.
        /// </summary>
        public ProductKind adType = ProductKind.Install;
        public string icon = "icon.png";
        public List<ProductLine> audio = new() { new ProductLine { content = "c", url = "u" } };
        public string moduleName = "farm";
    }

    private enum ProductKind
    {
        Regular,
        Install,
        Update,
    }

    private sealed class ProductLine
    {
        public string? content;
        public string? url;
    }

    [Fact]
    public void A_product_record_becomes_the_facade_record_through_json_text()
    {
        var converted = ZBJson.Deserialize(ZBJson.Serialize(new ProductOutput()))!.To<SelfADOutputUniData>();
        Assert.Equal(SelfADUniDataType.Install, converted.adType);
        Assert.Equal("icon.png", converted.icon);
        Assert.Equal("farm", converted.moduleName);
        var line = Assert.Single(converted.audio!);
        Assert.Equal(("c", "u"), (line.content, line.url));
        Assert.False(converted.IsDefault);
    }

    [Fact]
    public void The_stored_state_keeps_what_json_writes_and_leaves_the_ignored_members_as_created()
    {
        // The ignored members get values unlike their created ones (9 against 0, true against
        // false), so a leak into the JSON would show after reading back.
        var state = new SelfADUniData
        {
            normalChannelDisabled = true,
            installChannelDisabled = true,
            updateChannelDisabled = true,
            jumpFailTimes = 9,
            installFailTimes = 2,
            averagePlayTimes = new() { 1.5f, 30f },
            lastJumpModuleIndex = -3,
            holidayIndex = 4,
        };
        var json = ZBJson.Serialize(state);
        Assert.DoesNotContain("jumpFailTimes", json, StringComparison.Ordinal);
        // The closing quote ties the search to the end of a key, so one check covers the normal,
        // install and update flags.
        Assert.DoesNotContain("ChannelDisabled\"", json, StringComparison.Ordinal);

        var back = ZBJson.Deserialize(json)!.To<SelfADUniData>();
        Assert.Equal(new[] { 1.5f, 30f }, back.averagePlayTimes);
        Assert.Equal(4, back.holidayIndex);
        Assert.Equal(-3, back.lastJumpModuleIndex);
        Assert.Equal(2, back.installFailTimes);
        Assert.Equal(0, back.jumpFailTimes);
        Assert.False(back.normalChannelDisabled || back.installChannelDisabled || back.updateChannelDisabled);
        // A new state starts at -1, so the 4 read back above must have come from the JSON.
        Assert.Equal(-1, new SelfADUniData().holidayIndex);
    }

    [Fact]
    public void A_share_platform_outside_the_list_passes_through_as_its_number()
    {
        // C# lets any integer be cast to an enum unchecked, so no exception arises here.
        var platform = (UniApiSocialPlatform)7;
        Assert.Equal("7", ZBJson.Serialize(platform));
        // Reading is checked with another number, compared as an int because no name is expected
        // for it.
        Assert.Equal(22, (int)ZBJson.Deserialize("22")!.To<UniApiSocialPlatform>());
    }
}
