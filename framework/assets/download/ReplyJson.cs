/*
 * Digs the first record out of a service reply with First, then lets Text and Texts read single
 * members from it, so that callers test for null or an empty list instead of catching parse
 * errors.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Reads the services' replies, {"data": [{...}, ...]}: only the first element counts; anything unexpected reads as absent.</summary>
internal static class ReplyJson
{
    private const int MaxReplyChars = 1 << 20;

    public static Dictionary<string, ZBJsonObject?>? First(string? reply)
    {
        // A reply of more than 1048576 characters is dropped before any parsing.
        if (string.IsNullOrEmpty(reply) || reply.Length > MaxReplyChars) return null;
        try
        {
            var data = ZBJson.Deserialize(reply)?.AsDictionary();
            if (data == null || !data.TryGetValue("data", out var list) || list == null) return null;
            var items = list.AsList();
            return items == null || items.Count == 0 ? null : items[0]?.AsDictionary();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException)
        {
            return null;
        }
    }

    public static string? Text(Dictionary<string, ZBJsonObject?>? item, string member)
    {
        if (item == null || !item.TryGetValue(member, out var v) || v == null || v.IsList || v.IsDictionary) return null;
        return v.Raw as string;
    }

    /// <summary>
    /// A missing member gives an empty list, and an element that is not a string becomes an empty
    /// one, so positions still match the reply.
    /// </summary>
    public static List<string> Texts(Dictionary<string, ZBJsonObject?>? item, string member)
    {
        var result = new List<string>();
        if (item == null || !item.TryGetValue(member, out var v) || v?.AsList() is not { } list) return result;
        foreach (var e in list) result.Add(e?.Raw as string ?? "");
        return result;
    }
}
