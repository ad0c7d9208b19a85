using Zobra.Quenta;

namespace Vantor;

/// <summary>Gives its object's audio source the voice clip named after the object, in the app's language.</summary>
public class LocalizedAudioLoader : MonoBehaviour
{
    /// <summary>"$" stands for the language code, "@" for the object's name.</summary>
    public string audioPath = "";
    public bool loadLazily;

    public bool Inited { get; private set; }

    public void Initialize()
    {
        if (loadLazily) LoadAudio();
    }

    public void LoadAudio()
    {
        Inited = true;
        LoadAudioLocalized(BasicEntry.Ins.GetLanguage());
    }

    /// <summary>Null when a clip was put on the source, else the expanded path that found none.</summary>
    public string? LoadAudioLocalized(string lang)
    {
        string path = (audioPath ?? "").Replace("$", lang).Replace("@", gameObject.name);
        var clip = AudioAssetBundleManager.Instance.GetHumanAdudoClip(gameObject.name);
        if (clip == null) return path;
        var source = GetComponent<AudioSource>();
        if (source == null) return path;
        source.clip = clip;
        if (source.playOnAwake) source.Play();
        return null;
    }
}
