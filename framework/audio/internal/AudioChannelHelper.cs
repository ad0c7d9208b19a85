/*
 * Fills in the code name and the loader when the caller leaves them out, then has AudioMaster
 * create the channel.
 */
namespace Zobra.Quenta.Internal;

/// <summary>Channels per code name: the id becomes code name + "." + id.</summary>
public static class AudioChannelHelper
{
    public static AudioChannel CreateAssetBundleChannel(string id, AudioPlayMode mode = AudioPlayMode.IgnoreFromSameKey, string? codeName = null, IAudioLoader? audioLoader = null)
    {
        // Settled first, because both the loader and the channel id below are built from it.
        if (string.IsNullOrEmpty(codeName)) codeName = QuentaCfg.App.CodeName();
        if (audioLoader == null)
            audioLoader = QuentaCfg.App.DisableAudioMasterV2()
                ? new ZobraAssetBundleAudioLoaderOld(codeName)
                : new ZobraAssetBundleAudioLoader(codeName);
        return AudioMaster.Create(codeName + "." + id, audioLoader, mode);
    }
}
