/*
 * Step runs every frame and compares the play position, less Latency, with _lastTime, the start of
 * the interval last reported. Methods that move or resume the sound set _lastTime one interval
 * back, so the interval around the new position becomes due again. SetData must come before Start,
 * because a Step without a sound disposes the component.
 */
namespace Zobra.Quenta;

/// <summary>
/// Watches one playing sound and raises <see cref="OnTempo"/> on every beat or bar of a tempo:
/// interval k is reported on the first frame at which the play position has reached
/// k × interval + 0.06 s. Disposes itself when its sound is gone.
/// </summary>
public class AudioTempo : MonoBehaviour
{
    public enum TriggerMode
    {
        EveryBeat = 0,
        EveryBar = 1,
    }

    // Heard a little after it is played: the callbacks wait for the sound.
    private const float Latency = 0.06f;

    public event Action<int>? OnTempo;
    private AudioData? _audioData;
    private float _triggerTime;
    private float _lastTime;
    private int _meterType = 4;
    private TriggerMode _triggerMode = TriggerMode.EveryBar;

    public AudioData? CurrentData => _audioData;
    public bool Disposed { get; private set; }

    private bool Ready => _audioData != null && _audioData.IsLoaded;

    private float Position => _audioData!.Source!.time;

    /// <summary>
    /// Index of the interval that holds t: 1.2 s at 0.5 s each gives 2. The cast cuts toward zero,
    /// so a slightly negative t gives 0.
    /// </summary>
    private int Whole(float t) => _triggerTime <= 0f ? 0 : (int)(t / _triggerTime);

    public void SetData(AudioData ad, float bpm, int meterType = 4, TriggerMode triggerMode = TriggerMode.EveryBar)
    {
        if (Disposed) return;
        _audioData = ad;
        _meterType = meterType;
        _triggerMode = triggerMode;
        // Seconds between reports: at 120 bpm a beat is 60 / 120 = 0.5 s and a bar of 4 is 2 s.
        _triggerTime = triggerMode == TriggerMode.EveryBeat ? 60f / bpm : meterType * 60f / bpm;
        if (Ready) _lastTime = _triggerTime * (Whole(Position) - 1);
    }

    /// <summary>
    /// The offset counts intervals to step back. With 0.5 s intervals and t = 1.2, an offset of 1
    /// stores 0.5 and interval 2 is due again; 0 stores 1.0 and interval 3 is next.
    /// </summary>
    public void SyncTime(float t, int offset = 1) => _lastTime = _triggerTime * (Whole(t) - offset);

    public AudioTempo SyncTempo(float time = -1f)
    {
        if (Disposed || !Ready) return this;
        if (time == -1f) time = Position;
        _lastTime = _triggerTime * (Whole(time) - 1);
        return this;
    }

    public AudioTempo GoTo(int num, TriggerMode mode)
    {
        if (Disposed || !Ready) return this;
        float p = _triggerTime * num;
        if (mode == TriggerMode.EveryBar) p *= _meterType;
        _audioData!.Source!.time = Mathf.Max(0f, p - 0.01f);
        // Taken from the target p and not from the position just set, which lies 0.01 s earlier
        // and would fall in the interval before.
        _lastTime = _triggerTime * (Whole(p) - 1);
        return this;
    }

    public AudioTempo Pause(bool immediate = false)
    {
        if (!Disposed && Ready) _audioData!.Pause(immediate);
        return this;
    }

    public AudioTempo UnPause()
    {
        if (Disposed || !Ready) return this;
        _audioData!.UnPause();
        return SyncTempo(-1f);
    }

    public AudioTempo Restart(float delay = 0f)
    {
        if (Disposed || !Ready) return this;
        _audioData!.ReStart(delay);
        return SyncTempo(-1f);
    }

    public AudioTempo Play(float delay = 0f)
    {
        if (Disposed || !Ready) return this;
        _audioData!.Play(delay);
        return SyncTempo(-1f);
    }

    public AudioTempo Stop(bool force = false)
    {
        if (!Disposed && Ready) _audioData!.Stop(force, true);
        return this;
    }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        if (_audioData != null) _audioData.DisposeAudio();
        Destroy(gameObject);
    }

    private void Start() => Step();

    private void Update() => Step();

    private void Step()
    {
        if (Disposed) return;
        if (_audioData == null || _audioData.Disposed)
        {
            Dispose();
            return;
        }
        if (!Ready || !_audioData.IsPlaying) return;
        float t = Position - Latency;
        if (t - _lastTime < _triggerTime) return;
        // A long frame that crosses several intervals gives one report with the latest index: with
        // 0.5 s intervals, _lastTime 0.5 and t = 2.1, only 4 is reported.
        int n = Whole(t);
        OnTempo?.Invoke(n);
        _lastTime = _triggerTime * n;
    }
}
