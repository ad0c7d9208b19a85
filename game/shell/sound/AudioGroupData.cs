namespace Vantor;

/// <summary>
/// The voice clips of one language, as the voice bundle stores them. A group read from the bundle
/// knows its clips by entry name and decodes each from its own entry the first time it is asked for,
/// so the first voice line costs its own bytes, not the whole language's.
/// </summary>
public class AudioGroupData : ScriptableObject
{
    public AudioClip[] AudioClipList = Array.Empty<AudioClip>();

    private AssetBundle? _bundle;
    private string[] _entries = Array.Empty<string>();

    /// <summary>Takes the bundle's entries as the group's clips, read on first use.</summary>
    internal void ReadFrom(AssetBundle bundle, string[] entries)
    {
        _bundle = bundle;
        _entries = entries;
    }

    public AudioClip? FindAudio(string name)
    {
        foreach (var clip in AudioClipList)
            if (clip != null && clip.name == name) return clip;
        if (_bundle == null) return null;
        // A clip is named after its entry's file name; the bundle hands back the same clip on later calls.
        foreach (var entry in _entries)
        {
            if (!string.Equals(ClipName(entry), name, StringComparison.Ordinal)) continue;
            var clip = _bundle.LoadAsset<AudioClip>(entry);
            if (clip == null) continue;
            AudioClipList = [.. AudioClipList, clip];
            return clip;
        }
        return null;
    }

    private static string ClipName(string entry)
    {
        int slash = entry.LastIndexOf('/');
        string file = slash < 0 ? entry : entry[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? file : file[..dot];
    }
}
