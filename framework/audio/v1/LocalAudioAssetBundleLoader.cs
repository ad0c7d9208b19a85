using System.Text.RegularExpressions;

namespace Zobra.Quenta;

/// <summary>
/// The older road's clip loader: resolves "am://" keys against <see cref="AudioMaster.ManifestManager"/>,
/// opens the bundle files below the manifest's folder and keeps them open until unloaded. A failed
/// open caches nothing, so the next play tries again.
/// </summary>
public class LocalAudioAssetBundleLoader : IAudioLoader, IAudioUnload
{
    /// <summary>
    /// Ties an open bundle to its config entry: the entry's assetBundleUrl is compared on load, and
    /// its reference leads back to the group on unload.
    /// </summary>
    public class CachedAudioAssetBundle
    {
        public AudioABConfigSubData subData;
        public AssetBundle assetBundle;

        public CachedAudioAssetBundle(AudioABConfigSubData subData, AssetBundle assetBundle)
        {
            this.subData = subData;
            this.assetBundle = assetBundle;
        }
    }

    private static readonly Regex s_threePart = new(AudioAssetBundleUtil.AM2_PROTOCOL_MATCHING_PATTERN, RegexOptions.CultureInvariant);
    private static readonly Regex s_twoPart = new(AudioAssetBundleUtil.AM_PROTOCOL_MATCHING_PATTERN, RegexOptions.CultureInvariant);

    /// <summary>
    /// Stands in for the code name that a two-part key lacks; null lets a group of any prefix
    /// match.
    /// </summary>
    private readonly string? _codeName;
    private List<CachedAudioAssetBundle> _cachedAssetBundles = new();

    public LocalAudioAssetBundleLoader()
    {
    }

    public LocalAudioAssetBundleLoader(string? codeName)
    {
        _codeName = codeName;
    }

    public bool IsAsyncLoader => false;

    internal IReadOnlyList<CachedAudioAssetBundle> Cached => _cachedAssetBundles;

    public AudioClip? Load(string key) => Load(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang)
    {
        var sub = GetConfigSubDataByProtocol(key, lang, out var baseUrl, out var bundleName, out var fileName, out var localized);
        if (sub == null) return null;

        AssetBundle? bundle = null;
        // Entries whose bundle is null are passed over, which under Unity's null check includes
        // destroyed ones, so the file is opened again.
        foreach (var c in _cachedAssetBundles)
            if (string.Equals(c.subData.assetBundleUrl, sub.assetBundleUrl, StringComparison.Ordinal) && c.assetBundle != null)
            {
                bundle = c.assetBundle;
                break;
            }
        if (bundle == null)
        {
            var full = AudioAssetBundleUtil.GetABPath(baseUrl, sub.assetBundleUrl);
            bundle = AssetBundle.LoadFromFile(full);
            if (bundle == null)
            {
                Debug.LogError("无法加载路径为: " + full + "的AssetBundle");
                Debug.LogError("没有对应的AssetBundle被找到: " + sub.assetBundleUrl);
                return null;
            }
            _cachedAssetBundles.Add(new CachedAudioAssetBundle(sub, bundle));
        }

        // fileName is not null here, because it is set before any entry is returned.
        var clip = bundle.LoadAsset<AudioClip>(fileName!);
        if (clip == null)
        {
            Debug.LogError(localized
                ? "AssetBundle: " + bundleName + "中并没有找到" + lang + "语言的名为: " + fileName + "的音频资源"
                : "AssetBundle: " + bundleName + "中并没有找到名为: " + fileName + "的音频资源");
            return null;
        }
        return clip;
    }

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotSupportedException("This is not a async loader!");

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotSupportedException("This is not a async loader!");

    /// <summary>The bundle file that serves the key in the language, with the key's parts; null with its message.</summary>
    public AudioABConfigSubData? GetConfigSubDataByProtocol(string key, string? lang, out string? baseUrl, out string? bundleName, out string? fileName, out bool isLocalizedData)
    {
        baseUrl = bundleName = fileName = null;
        isLocalizedData = false;
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("参数key为空");
            return null;
        }
        // A key without the scheme throws, while an empty, malformed or unresolved one logs and
        // returns null, so callers must test the scheme first if they cannot accept an exception.
        if (!key.StartsWith(AMProtocolUtil.PROTOCOL, StringComparison.Ordinal))
            throw new ArgumentException("当前key使用了并未使用\"am://\"协议,旧的路径key已经被弃用");

        string? codeName;
        var m = s_threePart.Match(key);
        if (m.Success)
        {
            codeName = m.Groups[1].Value;
            bundleName = m.Groups[2].Value;
            fileName = m.Groups[3].Value;
        }
        else
        {
            m = s_twoPart.Match(key);
            if (!m.Success)
            {
                Debug.LogError("检测到不合法的key");
                return null;
            }
            codeName = _codeName;
            bundleName = m.Groups[1].Value;
            fileName = m.Groups[2].Value;
        }

        var manager = AudioMaster.ManifestManager;
        // Bundle and code names are compared ignoring case; the call also fills baseUrl, which
        // Load needs to build the file path.
        var group = manager?.GetConfigData(bundleName, codeName, out baseUrl, true);
        if (group == null)
        {
            if (manager == null) Debug.LogError("找不到合适的AudioABConfigData by name: " + bundleName);
            Debug.LogError("找不到名为:" + bundleName + "的音频配置组");
            return null;
        }
        if (!group.isLocalizedData)
        {
            // A plain group is served by its first entry; the language appears only in the
            // message.
            var first = group.subDataList != null && group.subDataList.Length > 0 ? group.subDataList[0] : null;
            if (first == null) Debug.LogError("找不到音频配置组:" + bundleName + "下名为:" + lang + "的subData");
            return first;
        }
        // Set before the language lookup, so a caller learns that the group is localized even when
        // the language has no entry.
        isLocalizedData = true;
        var sub = group.GetSubDataByKey(lang);
        if (sub == null) Debug.LogError("找不到音频配置组:" + bundleName + "下名为:" + lang + "的subData");
        return sub;
    }

    public void Unload(string name) => TryUnloadAssetBundle(false, name);

    public void Unload(string[] names) => TryUnloadAssetBundle(false, names);

    public void UnloadAll() => UnloadAllAssetBundles();

    /// <summary>
    /// Closes every cached bundle whose group has one of the names, ignoring case, so several
    /// language files of one group may go at once. With force true Unity also destroys the assets
    /// loaded from the bundle; the Unload methods pass false, which leaves loaded clips alive.
    /// </summary>
    public void TryUnloadAssetBundle(bool force, params string[] names)
    {
        var manager = AudioMaster.ManifestManager;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _cachedAssetBundles.Count - 1; i >= 0; i--)
        {
            var c = _cachedAssetBundles[i];
            var group = manager?.GetConfigDataBySubData(c.subData);
            if (group == null) continue;
            bool named = false;
            foreach (var n in names)
                if (string.Equals(n, group.name, StringComparison.OrdinalIgnoreCase)) named = true;
            if (!named) continue;
            if (c.assetBundle != null) c.assetBundle.Unload(force);
            _cachedAssetBundles.RemoveAt(i);
            Debug.Log("已卸载AssetBundle:" + group.name);
        }
    }

    /// <summary>
    /// Needs no manifest lookup, so it also closes entries that TryUnloadAssetBundle cannot trace
    /// to a group.
    /// </summary>
    public void UnloadAllAssetBundles()
    {
        foreach (var c in _cachedAssetBundles)
            if (c.assetBundle != null) c.assetBundle.Unload(false);
        _cachedAssetBundles = new List<CachedAudioAssetBundle>();
    }
}
