namespace Zobra.Quenta.Internal;

/// <summary>
/// Chooses the default clip loader from the configuration: built-in resources with
/// "am_resources_mode", the older manifest road with "disable_audio_master_v2", otherwise the bundle road; and sets the language provider.
/// </summary>
[QuentaExecutionOrder(-10)]
public class AudioMasterInitializer : IAppInitializer
{
    public void Initialize()
    {
        var app = QuentaCfg.App;
        if (app.AudioMasterResourcesModeEnabled())
            AudioMaster.DefaultAudioLoader = new ResourceAudioLoader();
        else if (app.DisableAudioMasterV2())
        {
            AudioMaster.ManifestManager = new AudioManifestManagerOld();
            AudioMaster.DefaultAudioLoader = new ZobraAssetBundleAudioLoaderOld();
        }
        else AudioMaster.DefaultAudioLoader = new ZobraAssetBundleAudioLoader();
        AudioMaster.LocalizedKey = new ZobraAudioLocalizedKey();
    }
}
