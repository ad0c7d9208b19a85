/*
 * Puts the key handling of ZobraAudioLoaderBase in front of a LocalAudioAssetBundleLoader. Load
 * hands the key to LoadClipByKey, and the LoadAudio override makes one attempt for one language on
 * InnerLoader. Open bundles are cached in InnerLoader, so the unload calls go straight to it.
 */
namespace Zobra.Quenta.Internal;

/// <summary>The default loader of the older road: the local bundle loader with the "zht" to "zh" retry, no English fallback.</summary>
public class ZobraAssetBundleAudioLoaderOld : ZobraAudioLoaderBase, IAudioLoader, IAudioUnload
{
    public ZobraAssetBundleAudioLoaderOld()
    {
        InnerLoader = new LocalAudioAssetBundleLoader();
    }

    public ZobraAssetBundleAudioLoaderOld(string? codeName)
    {
        InnerLoader = new LocalAudioAssetBundleLoader(codeName);
    }

    public LocalAudioAssetBundleLoader InnerLoader { get; }

    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => LoadClipByKey(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang) => LoadClipByKey(key, lang);

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotSupportedException("This is not a async loader!");

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotSupportedException("This is not a async loader!");

    public override AudioClip? LoadAudio(string key, string? lang) => InnerLoader.Load(key, lang);

    public override bool CheckIsLocalizedAudio(string key)
    {
        if (key == null) return false;
        if (!key.StartsWith(AMProtocolUtil.PROTOCOL, StringComparison.Ordinal)) return key.Contains('$');
        // Only the flag matters: it is true for a localized group even if the current language has
        // no entry, and false for an unresolved key.
        InnerLoader.GetConfigSubDataByProtocol(key, AudioMaster.CurrentLanguage(), out _, out _, out _, out var localized);
        return localized;
    }

    public void Unload(string name) => InnerLoader.Unload(name);

    public void Unload(string[] names) => InnerLoader.Unload(names);

    public void UnloadAll() => InnerLoader.UnloadAll();
}
