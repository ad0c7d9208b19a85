namespace Zobra;

/// <summary>The guide voice lines: five-digit numbers, each its own file name.</summary>
public static class VOICE
{
    public const string KeyPrefix = "am://zobra/VOICE/";

    /// <summary>
    /// Numbers are matched as exact text, so leading zeros count: "01001" is found, "1001" is not.
    /// A new voice line needs an entry here before Val will give a key for it.
    /// </summary>
    private static readonly Dictionary<string, string> s_table = new(StringComparer.Ordinal)
    {
        { "00001", "00001" },
        { "00002", "00002" },
        { "00003", "00003" },
        { "00004", "00004" },
        { "00005", "00005" },
        { "01001", "01001" },
        { "01002", "01002" },
        { "01003", "01003" },
        { "01004", "01004" },
        { "01005", "01005" },
        { "01006", "01006" },
        { "01007", "01007" },
        { "01008", "01008" },
        { "01009", "01009" },
        { "01010", "01010" },
        { "01011", "01011" },
        { "02001", "02001" },
        { "02002", "02002" },
        { "02003", "02003" },
        { "02004", "02004" },
        { "02005", "02005" },
        { "02006", "02006" },
        { "02007", "02007" },
        { "02008", "02008" },
        { "02009", "02009" },
        { "02010", "02010" },
        { "03001", "03001" },
        { "03002", "03002" },
        { "03003", "03003" },
        { "04001", "04001" },
        { "05001", "05001" },
        { "06001", "06001" },
        { "06002", "06002" },
        { "06003", "06003" },
        { "06004", "06004" },
        { "06005", "06005" },
        { "06006", "06006" },
        { "06007", "06007" },
        { "06008", "06008" },
        { "06009", "06009" },
        { "06010", "06010" },
        { "06011", "06011" },
        { "06012", "06012" },
    };

    /// <summary>Every voice-line number, in table order.</summary>
    public static IReadOnlyCollection<string> Keys => s_table.Keys;

    /// <summary>The audio key of a voice line; null, with a log line, when the table does not hold it.</summary>
    public static string? Val(string? key)
    {
        // The null test comes first because a dictionary lookup throws on a null key; null thus
        // takes the same logged path as an unknown number.
        if (key != null && s_table.TryGetValue(key, out var file)) return KeyPrefix + file;
        ULog.Error("在VOICE没有对应的key:" + key);
        return null;
    }
}
