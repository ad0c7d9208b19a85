namespace Zobra.Quenta;

/// <summary>The older manifest file "audiomanifest.bin" (JSON): the audio bundle groups of one code name.</summary>
[Serializable]
public class AudioManifest
{
    public AudioABConfigData[] dataList = Array.Empty<AudioABConfigData>();
    public string prefix = "";
    public string baseUrl = "";

    /// <summary>Copies the manifest's prefix into every group, also an empty one.</summary>
    public void Optimize()
    {
        if (dataList == null) return;
        foreach (var d in dataList)
            if (d != null) d.prefix = prefix;
    }
}
