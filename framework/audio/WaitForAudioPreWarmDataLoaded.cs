namespace Zobra.Quenta;

/// <summary>A routine wait until a pre-warmed sound has finished loading.</summary>
public class WaitForAudioPreWarmDataLoaded : CustomYieldInstruction
{
    private readonly AudioPreWarmData? _data;

    public WaitForAudioPreWarmDataLoaded(AudioPreWarmData data)
    {
        _data = data;
    }

    public override bool keepWaiting => _data != null && _data.IsLoading;
}
