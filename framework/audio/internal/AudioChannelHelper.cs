namespace Zobra.Quenta.Internal;

/// <summary>Channels per code name: the id becomes code name + "." + id.</summary>
public static class AudioChannelHelper
{
    public static AudioChannel CreateAssetBundleChannel(string id, AudioPlayMode mode = AudioPlayMode.IgnoreFromSameKey, string? codeName = null, IAudioLoader? audioLoader = null)
    {
        if (string.IsNullOrEmpty(codeName)) codeName = QuentaCfg.App.CodeName();
        if (audioLoader == null)
        {
            if (QuentaCfg.App.DisableAudioMasterV2()) ReportNoOlderManifest();
            audioLoader = new ZobraAssetBundleAudioLoader(codeName);
        }
        return AudioMaster.Create(codeName + "." + id, audioLoader, mode);
    }

    // The older file manifest and its loader are not part of this build; the bundle road serves instead.
    internal static void ReportNoOlderManifest() =>
        Debug.LogError("disable_audio_master_v2: the older audio manifest is not in this build; the bundle audio manifest is used");
}
