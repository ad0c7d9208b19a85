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

    // Names only: the platform parser would also take numbers ("99") and flag lists ("A000,A001"),
    // which give channels that do not exist.
    private static readonly Dictionary<string, ZobraChannel> s_byName = BuildNames();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> s_reported = new(StringComparer.Ordinal);

    private static Dictionary<string, ZobraChannel> BuildNames()
    {
        var names = new Dictionary<string, ZobraChannel>(StringComparer.OrdinalIgnoreCase);
        foreach (var channel in Enum.GetValues<ZobraChannel>()) names[channel.ToString()] = channel;
        return names;
    }

    /// <summary>
    /// The member named by the text in any letter case (white space around ignored); any other
    /// text is logged and raises an <see cref="ArgumentException"/>.
    /// </summary>
    public static ZobraChannel FromString(string channelStr)
    {
        if (channelStr == null) throw new ArgumentNullException(nameof(channelStr));
        if (s_byName.TryGetValue(channelStr.Trim(), out var channel)) return channel;
        // the channel is asked for all the time: one line per unknown code is enough
        if (s_reported.TryAdd(channelStr, 0)) ULog.Error("unknown channel code \"" + channelStr + "\"");
        throw new ArgumentException("\"" + channelStr + "\" is not a channel name", nameof(channelStr));
    }

    public static bool IsInternationalChannel(ZobraChannel channel) => In(GetInternationalChannels(), channel);

    public static bool IsInternationalChannel(string channelString) =>
        IsInternationalChannel(FromString(channelString));

    public static bool IsChineseInternationalChannels(ZobraChannel channel) => In(GetChineseInternationalChannels(), channel);

    public static bool IsPurePackeageChannel(ZobraChannel channel) => In(GetPureChannels(), channel);

    // A plain loop: the generic search over an enum builds its comparer by reflection, whole milliseconds at start-up.
    private static bool In(ZobraChannel[] group, ZobraChannel channel)
    {
        foreach (var c in group)
            if (c == channel) return true;
        return false;
    }

    public static string[] GetInternationalChannelsString() => ToChannelStringArray(GetInternationalChannels());

    /// <summary>The channel's name equals the text exactly (ordinal, case-sensitive).</summary>
    public static bool Equals(ZobraChannel channel, string channelStr) =>
        string.Equals(channel.ToString(), channelStr, StringComparison.Ordinal);

    public static ZobraChannel[] ToZobraChannelArray(string[] channels) => channels.Select(FromString).ToArray();

    public static string[] ToChannelStringArray(ZobraChannel[] channels) => channels.Select(c => c.ToString()).ToArray();
}
