namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The published domain list: the first element of its "data" array.</summary>
public class DomainJsonData
{
    public DomainItemData? datas;

    public static DomainJsonData Parse(string? text)
    {
        var first = ReplyJson.First(text);
        return new DomainJsonData { datas = first == null ? null : new DomainItemData { domains = ReplyJson.Texts(first, "domian") } };
    }

    public int Count => datas?.domains.Count ?? 0;
}
