using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Quenta;

/// <summary>
/// Loads clips of the bundle road: the key is split by the audio key grammar, resolved through the
/// bundle audio index to an asset path and loaded through the resources manager. Keys without a code
/// name take <see cref="CodeName"/>. Synchronous only.
/// </summary>
public class AssetBundleManagerAudioLoader : IAudioLoader
{
    public AssetBundleManagerAudioLoader()
    {
    }

    public AssetBundleManagerAudioLoader(string? codeName)
    {
        CodeName = codeName;
    }

    public string? CodeName { get; }

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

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
            throw new ArgumentException(NotAProtocolKey);
        if (!AMProtocolUtil.TryResolveProtocol(key, out var codeName, out var bundleName, out var fileName))
        {
            Debug.LogError("检测到不合法的key:" + key);
            return null;
        }
        if (string.IsNullOrEmpty(codeName)) codeName = CodeName;
        var path = AudioManifestManagerV2.Ins.GetFilePath(codeName, bundleName, fileName, lang);
        if (string.IsNullOrEmpty(path)) return null;
        // The bundle closes again after each load, and a bundle opened anew decodes its clips anew:
        // a clip once loaded is kept, so a line played again is not decoded again on the main thread.
        if (_clips.TryGetValue(path, out var kept) && kept != null) return kept;
        var clip = ResourcesManager.Load<AudioClip>(path);
        if (clip == null)
        {
            Debug.LogError("无法从ResourcesManager中加载正确的AudioClip,路径：" + path);
            return null;
        }
        _clips[path] = clip;
        return clip;
    }

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotImplementedException();

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotImplementedException();

    /// <summary>
    /// Whether the key's bundle is a language bundle of the index. Does not build the index: before
    /// it exists the answer is false.
    /// </summary>
    public bool IsLocalizedKey(string key)
    {
        if (!AMProtocolUtil.TryResolveProtocol(key, out var codeName, out var bundleName, out _)) return false;
        if (string.IsNullOrEmpty(codeName)) codeName = CodeName;
        if (!string.IsNullOrEmpty(codeName)) codeName = codeName.ToLowerInvariant();
        if (AudioManifestManagerV2.Ins.Mainfest == null) return false;
        return AudioManifestManagerV2.Ins.IsLocalizedBundle(codeName, (bundleName ?? "").ToLowerInvariant());
    }

    internal const string NotAProtocolKey = "当前key使用了并未使用\"am://\"协议,旧的路径key已经被弃用";
}
