namespace Zobra.Quenta.Internal;

/// <summary>Parsing of channel codes and the fixed channel groups.</summary>
public static class ZobraChannelHelper
{
    // Each request hands out a fresh array, so a caller that edits its copy cannot change a group.
    public static ZobraChannel[] GetInternationalChannels() =>
        new[] { ZobraChannel.A005, ZobraChannel.A024, ZobraChannel.A030, ZobraChannel.A023_1 };

    public static ZobraChannel[] GetChineseInternationalChannels() =>
        new[] { ZobraChannel.A004, ZobraChannel.A023, ZobraChannel.A016, ZobraChannel.A022 };

    public static ZobraChannel[] GetPureChannels() => new[] { ZobraChannel.A000 };

    public static ZobraChannel[] GetBundleChannels() => new[] { ZobraChannel.A005, ZobraChannel.A023_1 };

    /// <summary>
    /// The member named by the text in any letter case (white space around ignored, a decimal
    /// number taken as the value); empty or unknown text raises an <see cref="ArgumentException"/>.
    /// </summary>
    public static ZobraChannel FromString(string channelStr)
    {
        if (channelStr == null) throw new ArgumentNullException(nameof(channelStr));
        return Enum.Parse<ZobraChannel>(channelStr, ignoreCase: true);
    }

    public static bool IsInternationalChannel(ZobraChannel channel) =>
        Array.IndexOf(GetInternationalChannels(), channel) >= 0;

    public static bool IsInternationalChannel(string channelString) =>
        IsInternationalChannel(FromString(channelString));

    public static bool IsChineseInternationalChannels(ZobraChannel channel) =>
        Array.IndexOf(GetChineseInternationalChannels(), channel) >= 0;

    public static bool IsPurePackeageChannel(ZobraChannel channel) =>
        Array.IndexOf(GetPureChannels(), channel) >= 0;

    public static string[] GetInternationalChannelsString() => ToChannelStringArray(GetInternationalChannels());

    /// <summary>The channel's name equals the text exactly (ordinal, case-sensitive).</summary>
    public static bool Equals(ZobraChannel channel, string channelStr) =>
        string.Equals(channel.ToString(), channelStr, StringComparison.Ordinal);

    public static ZobraChannel[] ToZobraChannelArray(string[] channels) => channels.Select(FromString).ToArray();

    public static string[] ToChannelStringArray(ZobraChannel[] channels) => channels.Select(c => c.ToString()).ToArray();
}
