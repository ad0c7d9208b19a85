namespace Zobra.Quenta;

/// <summary>The bundle audio index: one entry per code name, in order of first appearance.</summary>
public class AudioManifestV2
{
    public List<AudioManifestData> ManifestDataList = new();

    /// <summary>The entry of that code name (ordinal; null finds the entry without one), or null.</summary>
    public AudioManifestData? GetManifestByCodeName(string? codeName)
    {
        foreach (var d in ManifestDataList)
            if (string.Equals(d.CodeName, codeName, StringComparison.Ordinal)) return d;
        return null;
    }
}
