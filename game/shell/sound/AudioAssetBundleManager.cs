using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// Loads the human-voice bundle "雪糕音频.unity3d" from the read-only data once and the voice group of the
/// current language (else "en"). A group is the bundle's clips under "&lt;language&gt;/", each decoded from
/// its own entry on first use. A missing bundle or group is logged once; lookups then find nothing.
/// </summary>
public class AudioAssetBundleManager : HelperSingleton<AudioAssetBundleManager>
{
    public const string BundleFileName = "雪糕音频.unity3d";
    public const string FallbackLanguage = "en";

    public AssetBundle? audioAssetBundle;
    public AudioGroupData? humanSounds;

    private bool _bundleMissingLogged;

    public void LoadAsset()
    {
        if (audioAssetBundle != null) return;
        var path = Path.Combine(Application.dataPath, BundleFileName);
        audioAssetBundle = File.Exists(path) ? AssetBundle.LoadFromFile(path) : null;
        if (audioAssetBundle == null && !_bundleMissingLogged)
        {
            _bundleMissingLogged = true;
            Debug.LogWarning("voice bundle " + BundleFileName + " could not be loaded from " + path);
        }
    }

    public AudioClip? GetHumanAdudoClip(string soundName)
    {
        LoadAsset();
        if (humanSounds == null) humanSounds = LoadGroup(BasicEntry.Ins.GetLanguage());
        if (humanSounds == null) humanSounds = LoadGroup(FallbackLanguage);
        return humanSounds != null ? humanSounds.FindAudio(soundName) : null;
    }

    private AudioGroupData? LoadGroup(string? language)
    {
        if (audioAssetBundle == null || string.IsNullOrEmpty(language)) return null;
        string prefix = language + "/";
        var entries = new List<string>();
        foreach (var name in audioAssetBundle.GetAllAssetNames())
            if (name.StartsWith(prefix, StringComparison.Ordinal)) entries.Add(name);
        if (entries.Count == 0)
        {
            Debug.Log("voice bundle has no group " + language);
            return null;
        }
        // Each clip is read from its own entry when it is first asked for.
        var group = ScriptableObject.CreateInstance<AudioGroupData>();
        group.name = language!;
        group.ReadFrom(audioAssetBundle, entries.ToArray());
        return group;
    }
}
