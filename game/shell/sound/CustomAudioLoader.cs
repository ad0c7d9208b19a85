using System.Text.RegularExpressions;
using Zobra.Quenta;
using GameResources = ResManager.ABManager.ResourcesManager;

namespace Zobra.Tessel;

/// <summary>
/// The game's own clip loader from a plain folder of assets, through the game's resource manager: root,
/// then the language folder when localized, then the key after its first segment, tried with each
/// extension in order (".ogg" when none is given). The audio start-up does not select it.
/// </summary>
public class CustomAudioLoader : IAudioLoader, IAudioUnload
{
    public const string AM_PROTOCOL_MATCHING_PATTERN = "am://(.+?)/(.+)";
    public const string AM2_PROTOCOL_MATCHING_PATTERN = "am://(.+?)/(.+)/(.+)";

    private static readonly Regex s_pattern = new(AM_PROTOCOL_MATCHING_PATTERN, RegexOptions.CultureInvariant);
    private static readonly string[] s_defaultExtensions = { ".ogg" };

    private readonly string m_root_dir = "";
    private readonly bool m_islocalized;
    private readonly string[] m_extensions = Array.Empty<string>();

    public CustomAudioLoader()
    {
    }

    public CustomAudioLoader(string rootDir, bool isLocalize, string[] extensions)
    {
        // Backslashes become slashes and the root gets a closing slash, so "Audio\Clips" is kept
        // as "Audio/Clips/"; null or empty becomes "/".
        var root = (rootDir ?? "").Replace('\\', '/');
        if (!root.EndsWith('/')) root += "/";
        m_root_dir = root;
        m_islocalized = isLocalize;
        m_extensions = extensions ?? Array.Empty<string>();
    }

    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => Load(key, AudioMaster.LocalizedKey?.GetKey() ?? "");

    public AudioClip? Load(string key, string? lang)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("参数key为空");
            return null;
        }
        if (!key.StartsWith(AMProtocolUtil.PROTOCOL, StringComparison.Ordinal))
            throw new ArgumentException("当前key使用了并未使用\"am://\"协议,旧的路径key已经被弃用");
        var m = s_pattern.Match(key);
        if (!m.Success) throw new ArgumentException("不合法的协议");
        var filePart = m.Groups[2].Value;

        // With root "Audio/Clips/" that file becomes "Audio/Clips/en/btn/click" when localized to
        // "en"; otherwise the added slash gives "Audio/Clips//btn/click", which the replacement
        // folds to one.
        var path = (m_root_dir + (m_islocalized ? lang + "/" : "/") + filePart).Replace("//", "/");
        var extensions = m_extensions.Length == 0 ? s_defaultExtensions : m_extensions;
        foreach (var ext in extensions)
        {
            var clip = GameResources.Load<AudioClip>(path + ext);
            if (clip != null) return clip;
        }
        if (m_islocalized) Debug.LogError("没有找到" + lang + "语言的名为: " + filePart + "的音频资源" + path + extensions[0]);
        else Debug.LogError("没有找到名为: " + filePart + "的音频资源." + path + extensions[0]);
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
