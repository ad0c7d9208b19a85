/*
 * Pins how channel codes become ZobraChannel values, which numbers those values carry, and how
 * channels are sorted into groups. Parsing is tested for accepted spellings and for refusals, the
 * latter together with the error log. The group tests check the arrays and the membership
 * questions separately, so a change to a group has to be made in both places here.
 */
using Zobra.Quenta.Internal;

namespace Quenta.Tests.Config;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the refusal test counts log lines.
/// </summary>
[Collection(EngineCollection.Name)]
public class ZobraChannelHelperTests
{
    [Theory]
    [InlineData("A023_1", ZobraChannel.A023_1)]
    [InlineData("a023_1", ZobraChannel.A023_1)]
    [InlineData("  a005 ", ZobraChannel.A005)]
    [InlineData("appstore", ZobraChannel.AppStore)]
    [InlineData("None", ZobraChannel.None)]
    public void FromString_reads_names_in_any_case(string text, ZobraChannel expected) =>
        Assert.Equal(expected, ZobraChannelHelper.FromString(text));

    /// <summary>
    /// Enum.Parse alone would accept several of these: "5" and "99" as plain numbers, "-1"
    /// likewise, and "A000,A001" as a combination of two names. FromString has to refuse them as
    /// well as the empty and unknown texts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A999")]
    [InlineData("A023-1")]
    [InlineData("5")]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("A000,A001")]
    [InlineData("A000, A001")]
    public void FromString_refuses_empty_unknown_numeric_and_combined_codes(string text)
    {
        using var log = new LogSpy();
        string code = text + "#" + Guid.NewGuid().ToString("N"); // a code no other test has reported
        Assert.ThrowsAny<ArgumentException>(() => ZobraChannelHelper.FromString(text));
        Assert.ThrowsAny<ArgumentException>(() => ZobraChannelHelper.FromString(code));
        Assert.ThrowsAny<ArgumentException>(() => ZobraChannelHelper.FromString(code));
        // Two calls with the same code throw twice but log one error between them. Filtering by
        // the unique code leaves out the line that the bare text may have caused.
        Assert.Equal(1, log.Lines.Count(l => l.Level == "error" && l.Text.Contains(code, StringComparison.Ordinal)));
    }

    [Fact]
    public void Enumeration_values_are_the_stored_ones()
    {
        // None at 0 through AppStore at 36 makes 37 entries. The numbers in between are sampled,
        // so a member inserted early that shifts the later ones fails here.
        Assert.Equal(37, Enum.GetValues<ZobraChannel>().Length);
        Assert.Equal(0, (int)ZobraChannel.None);
        Assert.Equal(1, (int)ZobraChannel.A000);
        Assert.Equal(23, (int)ZobraChannel.A023_1);
        Assert.Equal(28, (int)ZobraChannel.G001);
        Assert.Equal(35, (int)ZobraChannel.C023_1);
        Assert.Equal(36, (int)ZobraChannel.AppStore);
    }

    [Fact]
    public void Groups_hold_their_members_in_order()
    {
        // Assert.Equal compares arrays element by element, so the order inside a group is part of
        // the contract.
        Assert.Equal(new[] { ZobraChannel.A005, ZobraChannel.A024, ZobraChannel.A030, ZobraChannel.A023_1 }, ZobraChannelHelper.GetInternationalChannels());
        Assert.Equal(new[] { ZobraChannel.A004, ZobraChannel.A023, ZobraChannel.A016, ZobraChannel.A022 }, ZobraChannelHelper.GetChineseInternationalChannels());
        Assert.Equal(new[] { ZobraChannel.A000 }, ZobraChannelHelper.GetPureChannels());
        Assert.Equal(new[] { ZobraChannel.A005, ZobraChannel.A023_1 }, ZobraChannelHelper.GetBundleChannels());
        Assert.Equal(new[] { "A005", "A024", "A030", "A023_1" }, ZobraChannelHelper.GetInternationalChannelsString());
    }

    [Fact]
    public void Each_request_gives_a_fresh_array()
    {
        var first = ZobraChannelHelper.GetInternationalChannels();
        // Overwrites the caller's copy. If the helper handed out its own table, the next request
        // would start with None and A005 would lose its membership.
        first[0] = ZobraChannel.None;
        Assert.Equal(ZobraChannel.A005, ZobraChannelHelper.GetInternationalChannels()[0]);
        Assert.True(ZobraChannelHelper.IsInternationalChannel(ZobraChannel.A005));
    }

    /// <summary>
    /// A023 and A023_1 fall into different groups, so membership must compare the whole code and
    /// not a prefix. A018 belongs to none of the three.
    /// </summary>
    [Theory]
    [InlineData(ZobraChannel.A005, true, false, false)]
    [InlineData(ZobraChannel.A023_1, true, false, false)]
    [InlineData(ZobraChannel.A004, false, true, false)]
    [InlineData(ZobraChannel.A022, false, true, false)]
    [InlineData(ZobraChannel.A000, false, false, true)]
    [InlineData(ZobraChannel.A023, false, true, false)]
    [InlineData(ZobraChannel.A018, false, false, false)]
    public void Group_membership(ZobraChannel c, bool international, bool chineseInternational, bool pure)
    {
        Assert.Equal(international, ZobraChannelHelper.IsInternationalChannel(c));
        // The string overload gets the lower-case name, so it must ignore case as FromString does.
        Assert.Equal(international, ZobraChannelHelper.IsInternationalChannel(c.ToString().ToLowerInvariant()));
        Assert.Equal(chineseInternational, ZobraChannelHelper.IsChineseInternationalChannels(c));
        Assert.Equal(pure, ZobraChannelHelper.IsPurePackeageChannel(c));
    }

    [Fact]
    public void Equals_is_exact_and_conversions_round_trip()
    {
        Assert.True(ZobraChannelHelper.Equals(ZobraChannel.A023_1, "A023_1"));
        // Unlike FromString, this comparison is case-sensitive.
        Assert.False(ZobraChannelHelper.Equals(ZobraChannel.A023_1, "a023_1"));
        var names = new[] { "a000", "G006" };
        var channels = ZobraChannelHelper.ToZobraChannelArray(names);
        Assert.Equal(new[] { ZobraChannel.A000, ZobraChannel.G006 }, channels);
        // The way back yields the declared spelling, so "a000" returns as "A000".
        Assert.Equal(new[] { "A000", "G006" }, ZobraChannelHelper.ToChannelStringArray(channels));
    }
}
