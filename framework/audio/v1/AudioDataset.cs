namespace Zobra.Quenta;

/// <summary>Clips set up in the editor under one id, plain or one collection per language.</summary>
public class AudioDataset : ScriptableObject
{
    public string id = "";
    public bool isLocalizedDataset;
    public AudioDataDetailCollection[] dataset = Array.Empty<AudioDataDetailCollection>();

    public AudioClip? GetClip(string key)
    {
        if (dataset == null || dataset.Length == 0 || dataset[0]?.clips == null) return null;
        foreach (var d in dataset[0].clips)
            if (d != null && string.Equals(d.key, key, StringComparison.Ordinal)) return d.val;
        return null;
    }
}
