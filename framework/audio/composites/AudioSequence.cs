/*
 * Preloads every sound in Start and then runs as a chain of events: PlayNext starts a sound and
 * subscribes itself to that sound's Complete, so each ending calls it again. _nextIndex names the
 * next entry to try, and StopSequence steers the chain by moving it before stopping the current
 * sound. SetData has to be called before Unity runs Start, since Start gives up without a channel.
 */
namespace Zobra.Quenta;

/// <summary>
/// Plays a list of sounds on one channel one after another, each starting when the one before it
/// completes. Loads them all ahead first. Every control is ignored once disposed.
/// </summary>
public class AudioSequence : MonoBehaviour
{
    public enum StopStrategy
    {
        Normal = 0,
        StopImmeditate = 1,
        PlayLastSound = 2,
    }

    private AudioChannel? _channel;
    private List<AudioPlayOptions> _playOptions = new();
    private int _nextIndex;
    private AudioData? _currentAudio;
    private readonly List<AudioPreWarmData> _preWarmDataList = new();
    // A loaded-ahead sound object serves its first play only; it goes with that sound.
    private readonly HashSet<int> _usedPreWarm = new();

    public bool AutoDispose { get; set; }
    public bool Disposed { get; private set; }
    public AudioData? CurrentAudio => _currentAudio;

    public void SetData(AudioChannel channel, IList<AudioPlayOptions> playOptions)
    {
        if (Disposed) return;
        this._channel = channel;
        // A copy keeps the indexes in step with _preWarmDataList if the caller changes its own
        // list later.
        this._playOptions = new List<AudioPlayOptions>(playOptions);
    }

    private IEnumerator Start()
    {
        if (_channel == null) yield break;
        foreach (var o in _playOptions) _preWarmDataList.Add(AudioMaster.LoadAudio(o.Key, _channel.AudioLoader));
        while (AnyLoading()) yield return null;
        PlayNext();
    }

    private bool AnyLoading() => AudioPreWarmData.AnyLoading(_preWarmDataList);

    /// <summary>
    /// Entered from Start, from a completion and from RestartSequence. Entries without a clip are
    /// logged and skipped, so with the second of three missing it plays entry 0, then entry 2.
    /// </summary>
    private void PlayNext()
    {
        if (Disposed || _channel == null) return;
        while (_nextIndex < _playOptions.Count && _nextIndex < _preWarmDataList.Count)
        {
            var options = _playOptions[_nextIndex];
            var pre = _preWarmDataList[_nextIndex];
            _nextIndex++;
            if (pre.IsEmpty)
            {
                ULog.Error("无法加载及播放:", options.Key);
                continue;
            }
            options.PlayMode = AudioPlayMode.Multiple;
            // _nextIndex has already moved on, hence the - 1. Add returns true on the first play
            // of an entry; after a restart it returns false and the sound is played from its clip,
            // named by its key.
            if (_usedPreWarm.Add(_nextIndex - 1)) _currentAudio = _channel.Play(pre, options);
            else
            {
                pre.Clip!.name = options.Key;
                _currentAudio = _channel.Play(pre.Clip, options);
            }
            _currentAudio.Complete += PlayNext;
            return;
        }
        if (AutoDispose) Dispose();
    }

    private bool CurrentValid => _currentAudio != null && !_currentAudio.IsEmpty && !_currentAudio.Disposed;

    public AudioSequence PauseCurrent(bool immediate = false)
    {
        if (!Disposed && CurrentValid) _currentAudio!.Pause(immediate);
        return this;
    }

    public AudioSequence UnPauseCurrent()
    {
        if (!Disposed && CurrentValid) _currentAudio!.UnPause();
        return this;
    }

    public AudioSequence RestartCurrent(float delay = 0f)
    {
        if (!Disposed && CurrentValid) _currentAudio!.ReStart(delay);
        return this;
    }

    public AudioSequence PlayCurrent(float delay = 0f)
    {
        if (!Disposed && CurrentValid) _currentAudio!.Play(delay);
        return this;
    }

    /// <summary>Stops the current sound with its completion, so the sequence goes on with the next.</summary>
    public AudioSequence StopCurrent(bool force)
    {
        if (!Disposed && CurrentValid) _currentAudio!.Stop(force, true);
        return this;
    }

    public AudioSequence RestartSequence()
    {
        if (Disposed || AnyLoading() || _preWarmDataList.Count == 0) return this;
        if (CurrentValid) _currentAudio!.DisposeAudio();
        _nextIndex = 0;
        PlayNext();
        return this;
    }

    public AudioSequence StopSequence(StopStrategy strategy)
    {
        if (Disposed) return this;
        if (strategy == StopStrategy.PlayLastSound && _nextIndex < _playOptions.Count)
        {
            // With five sounds and the second playing, _nextIndex goes from 2 to 4, and the
            // completion raised by the stop makes PlayNext start entry 4. If the last sound is
            // already playing, the index equals the count and the code below runs instead.
            _nextIndex = _playOptions.Count - 1;
            if (CurrentValid) _currentAudio!.Stop(true, true);
            return this;
        }
        // Past the end, so the completion finds nothing more to play and PlayNext only disposes
        // the sequence when AutoDispose is set.
        _nextIndex = _playOptions.Count;
        if (CurrentValid) _currentAudio!.Stop(strategy == StopStrategy.StopImmeditate, true);
        return this;
    }

    public void Dispose()
    {
        if (Disposed) return;
        // Set before the sound is disposed, so a completion raised from there makes PlayNext
        // return at once.
        Disposed = true;
        if (CurrentValid) _currentAudio!.DisposeAudio();
        foreach (var p in _preWarmDataList) p.Unload();
        Destroy(gameObject);
    }
}
