namespace Zobra.Quenta.Internal;

/// <summary>The maker's loaders: one load attempt per language, and the traditional-to-simplified Chinese retry for spoken sounds.</summary>
public abstract class ZobraAudioLoaderBase
{
    public abstract AudioClip? LoadAudio(string key, string? lang);

    public abstract bool CheckIsLocalizedAudio(string key);

    /// <summary>One attempt; a spoken sound missing in "zht" is tried again in "zh".</summary>
    public AudioClip? LoadClipByKey(string key, string? lang)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var clip = LoadAudio(key, lang);
        if (clip == null && CheckIsLocalizedAudio(key) && lang == "zht") return LoadAudio(key, "zh");
        return clip;
    }
}
