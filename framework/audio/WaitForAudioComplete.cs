namespace Zobra.Quenta;

/// <summary>
/// A routine wait for the end of a sound. It also ends when the handle is empty or disposed (a sound
/// replaced or stopped before its end raises no event, so waiting on it would never end).
/// </summary>
public class WaitForAudioComplete : CustomYieldInstruction
{
    private readonly AudioData _data;
    private bool _keepWaiting = true;

    public WaitForAudioComplete(AudioData data)
    {
        _data = data ?? AudioData.Empty;
        if (!Gone()) _data.Complete += OnComplete;
    }

    public override bool keepWaiting => _keepWaiting && !Gone();

    private bool Gone() => _data.Disposed || _data.IsEmpty;

    private void OnComplete()
    {
        _keepWaiting = false;
        _data.Complete -= OnComplete;
    }
}
