namespace Zobra.Quenta;

/// <summary>A routine wait until the sound has its clip and object.</summary>
public class WaitForAudioLoaded : CustomYieldInstruction
{
    private readonly AudioData _data;

    public WaitForAudioLoaded(AudioData data)
    {
        _data = data ?? AudioData.Empty;
    }

    public override bool keepWaiting => !_data.IsLoaded;
}
