namespace Zobra.Quenta;

/// <summary>One audio bundle group of the older manifest: one bundle name, plain or one file per language.</summary>
[Serializable]
public class AudioABConfigData
{
    public string baseUrl = "";
    public string prefix = "";
    public string name = "";
    public bool isLocalizedData;
    public AudioABConfigSubData[] subDataList = Array.Empty<AudioABConfigSubData>();

    public AudioABConfigSubData? GetSubDataByKey(string? key)
    {
        if (subDataList == null) return null;
        foreach (var s in subDataList)
            if (s != null && string.Equals(s.key, key, StringComparison.Ordinal)) return s;
        return null;
    }
}
