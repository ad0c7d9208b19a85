namespace Zobra.Quenta;

/// <summary>Holds the editor-made datasets of <see cref="Internal.PreConfigAudioLoader"/>; a newer instance replaces an older one.</summary>
public class AudioMasterConfigLoader : MonoSingleton<AudioMasterConfigLoader>
{
    public bool dontDestroyGameObject;
    public AudioDataset[] datasets = Array.Empty<AudioDataset>();

    public override bool OverrideWhenMultiple => true;

    public AudioDataset[] Datasets => datasets;

    protected override void OnAwake()
    {
        if (dontDestroyGameObject) DontDestroyOnLoad(gameObject);
    }
}
