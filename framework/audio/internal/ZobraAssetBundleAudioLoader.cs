namespace Zobra.Quenta.Internal;

/// <summary>
/// The default loader of the bundle road. A spoken sound missing in traditional Chinese falls back to
/// simplified Chinese, and on international channels a spoken sound missing in its language falls back
/// to English.
/// </summary>
public class ZobraAssetBundleAudioLoader : ZobraAudioLoaderBase, IAudioLoader
{
    public ZobraAssetBundleAudioLoader()
    {
        InnerLoader = new AssetBundleManagerAudioLoader();
    }

    public ZobraAssetBundleAudioLoader(string? codeName)
    {
        InnerLoader = new AssetBundleManagerAudioLoader(codeName);
    }

    public AssetBundleManagerAudioLoader InnerLoader { get; }

    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => Load(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang)
    {
        var clip = LoadClipByKey(key, lang);
        if (clip == null && CheckIsLocalizedAudio(key) && BasicEntry.Ins.IsChannelInternational())
            return LoadAudio(key, "en");
        return clip;
    }

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotSupportedException();

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotSupportedException();

    public override AudioClip? LoadAudio(string key, string? lang) => InnerLoader.Load(key, lang);

    public override bool CheckIsLocalizedAudio(string key)
    {
        if (string.IsNullOrEmpty(key) || !key.StartsWith(AMProtocolUtil.PROTOCOL, StringComparison.Ordinal)) return false;
        return InnerLoader.IsLocalizedKey(key);
    }
}
