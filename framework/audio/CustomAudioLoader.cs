/*
 * Turns an audio key into an asset path and fetches the clip synchronously through
 * ResourcesManager. The one-argument Load takes the language from AudioMaster at the moment of the
 * call, so a language change affects the next load without rebuilding the loader. An empty key or
 * a missing asset is logged and gives null, while a malformed key throws ArgumentException.
 */
using System.Text.RegularExpressions;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Quenta;

/// <summary>
/// Loads clips from a plain folder of assets: root, then the language folder when localized, then
/// everything after the key's first segment ("am://zobra/SFX/x" gives "SFX/x"), tried with each
/// extension in order (".ogg" when none is given).
/// </summary>
public class CustomAudioLoader : IAudioLoader, IAudioUnload
{
    public const string AM_PROTOCOL_MATCHING_PATTERN = "am://(.+?)/(.+)";

    private static readonly Regex s_pattern = new(AM_PROTOCOL_MATCHING_PATTERN, RegexOptions.CultureInvariant);

    private readonly string m_root_dir = "";
    private readonly bool m_islocalized;
    private readonly string[] m_extensions = Array.Empty<string>();

    public CustomAudioLoader()
    {
    }

    public CustomAudioLoader(string rootDir, bool isLocalize, string[] extensions)
    {
        // Backslashes become slashes before the ending is tested, so "Audio\" gains no second
        // slash; a null or empty root becomes "/".
        var root = (rootDir ?? "").Replace('\\', '/');
        if (!root.EndsWith('/')) root += "/";
        m_root_dir = root;
        m_islocalized = isLocalize;
        m_extensions = extensions ?? Array.Empty<string>();
    }

    /// <summary>
    /// False steers AudioMaster.LoadAudio to the form that returns the clip; the callback forms
    /// here do not invoke onComplete.
    /// </summary>
    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => Load(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("参数key为空");
            return null;
        }
        if (!key.StartsWith(AMProtocolUtil.PROTOCOL, StringComparison.Ordinal))
            throw new ArgumentException(AssetBundleManagerAudioLoader.NotAProtocolKey);
        var m = s_pattern.Match(key);
        if (!m.Success) throw new ArgumentException("不合法的协议");
        var filePart = m.Groups[2].Value;

        var path = m_root_dir + (m_islocalized ? lang + "/" : "/") + filePart;
        // Unlocalized, "Audio/" + "/" + "SFX/x" gives "Audio//SFX/x", collapsed here to
        // "Audio/SFX/x"; an empty language leaves the same double slash.
        path = path.Replace("//", "/");

        AudioClip? clip = null;
        if (m_extensions.Length == 0) clip = ResourcesManager.Load<AudioClip>(path + ".ogg");
        else
        {
            // Extensions are appended verbatim, so each needs its own dot; the first hit wins.
            foreach (var ext in m_extensions)
            {
                clip = ResourcesManager.Load<AudioClip>(path + ext);
                if (clip != null) break;
            }
        }
        if (clip != null) return clip;

        if (m_islocalized) Debug.LogError("没有找到" + lang + "语言的名为: " + filePart + "的音频资源");
        else Debug.LogError("没有找到名为: " + filePart + "的音频资源.");
        return null;
    }

    public void Load(string key, Action<AudioClip?> onComplete)
    {
    }

    public void Load(string key, string? lang, Action<AudioClip?> onComplete)
    {
    }

    public void Unload(string name)
    {
    }

    public void Unload(string[] names)
    {
    }

    public void UnloadAll()
    {
    }
}
