/*
 * Start loads the clips, RollTracks starts them all at volume 0, and SwitchTrack picks the audible
 * one by setting the fade counter back to 0. From then on FadeStep, called by Update, moves the
 * volumes. A soft Pause or Stop leaves its final action in _fadeComplete and sets the state to
 * Stopping; FadeStep lowers every track and runs that action when the fade ends. Play and UnPause
 * clear the action and fade the audible track in again.
 */
namespace Zobra.Quenta;

/// <summary>
/// Several tracks of one piece playing in step with one of them audible; <see cref="SwitchTrack"/>
/// cross-fades to another without losing the position. Volumes only rise on the audible track and
/// only fall on the others, so a switch in the middle of a fade goes on from where things stand.
/// </summary>
public class MultiTrackAudio : MonoBehaviour
{
    public enum PlayState
    {
        NotPlaying = 0,
        Playing = 1,
        Stopping = 2,
    }

    private AudioChannel? _channel;
    private List<AudioPlayOptions> _playOptionsList = new();
    private AudioPreWarmData[] _prewarmDataList = Array.Empty<AudioPreWarmData>();
    private AudioData[] _tracks = Array.Empty<AudioData>();
    private MultiTrackAudioOptions options = new();
    private Action? _fadeComplete;
    private float _currentFadeTime;
    private int _currentTrackIndex;
    private PlayState _playState;

    public bool Disposed { get; private set; }
    public PlayState State => _playState;
    public int CurrentTrackIndex => _currentTrackIndex;
    public IReadOnlyList<AudioData> Tracks => _tracks;

    private bool HasTracks => _tracks.Length > 0;

    public float Volume
    {
        get => HasTracks ? _tracks[_currentTrackIndex].Volume : 0f;
        set
        {
            options.targetVolume = value;
            // During a fade only the target changes and FadeStep works toward it; writing the
            // volume here as well would make it jump.
            if (HasTracks && !Fading) _tracks[_currentTrackIndex].Volume = value;
        }
    }

    public bool Mute
    {
        // The setter writes the same value to every track, so the first one answers for all.
        get => HasTracks && _tracks[0].Mute;
        set
        {
            foreach (var t in _tracks) t.Mute = value;
        }
    }

    /// <summary>
    /// The counter runs up from 0 to fadeDuration; at or past the end no fade is running.
    /// </summary>
    private bool Fading => options.fadeDuration > 0f && _currentFadeTime < options.fadeDuration;

    public void SetData(AudioChannel channel, IList<AudioPlayOptions> playOptionsList, MultiTrackAudioOptions? options = null)
    {
        this._channel = channel;
        this._playOptionsList = new List<AudioPlayOptions>(playOptionsList.Count);
        // Only this component fades the tracks.
        foreach (var o in playOptionsList)
        {
            var copy = o;
            copy.FadeOptions = null;
            this._playOptionsList.Add(copy);
        }
        this.options = options ?? new MultiTrackAudioOptions();
    }

    private IEnumerator Start()
    {
        if (_channel == null) yield break;
        _prewarmDataList = new AudioPreWarmData[_playOptionsList.Count];
        for (int i = 0; i < _prewarmDataList.Length; i++) _prewarmDataList[i] = AudioMaster.LoadAudio(_playOptionsList[i].Key, _channel.AudioLoader);
        while (AnyLoading()) yield return null;
        RollTracks();
        // Checked against the tracks that really started; an index outside them falls back to 0.
        int first = options.initTrackIndex >= 0 && options.initTrackIndex < _tracks.Length ? options.initTrackIndex : 0;
        SwitchTrack(first);
    }

    private bool AnyLoading() => AudioPreWarmData.AnyLoading(_prewarmDataList);

    private void RollTracks()
    {
        if (Disposed || _channel == null) return;
        var rolled = new List<AudioData>();
        for (int i = 0; i < _prewarmDataList.Length; i++)
        {
            // Tracks that fail to load are left out, so later ones move down: with the second of
            // three missing, index 1 is the third option and index 2 does not exist.
            if (_prewarmDataList[i].IsEmpty) continue;
            var o = _playOptionsList[i];
            o.PlayMode = AudioPlayMode.Multiple;
            var h = _channel.Play(_prewarmDataList[i], o);
            if (!h.IsLoaded) continue;
            h.Volume = 0f;
            // A stopped track must keep its handle, since Play and Restart start the same handles
            // again.
            h.AutoDispose = false;
            rolled.Add(h);
        }
        _tracks = rolled.ToArray();
        _playState = PlayState.Playing;
    }

    /// <summary>Makes that track the audible one with a new cross-fade; an index outside the tracks is ignored.</summary>
    public void SwitchTrack(int trackIndex)
    {
        if (Disposed || !HasTracks || trackIndex < 0 || trackIndex >= _tracks.Length) return;
        _currentTrackIndex = trackIndex;
        _currentFadeTime = 0f;
    }

    public MultiTrackAudio SyncTracks()
    {
        if (Disposed || !HasTracks) return this;
        // The audible track sets the position, so the listener hears no jump to another track's
        // time.
        float at = _tracks[_currentTrackIndex].Source != null ? _tracks[_currentTrackIndex].Source!.time : 0f;
        foreach (var t in _tracks)
        {
            if (t.Source != null) t.Source!.time = at;
            t.Play(0f);
        }
        return this;
    }

    /// <summary>Plays every track again (also after a stop) and fades the audible one in.</summary>
    public MultiTrackAudio Play(float delay = 0f)
    {
        if (Disposed || !HasTracks || _playState == PlayState.Playing) return this;
        foreach (var t in _tracks) t.Play(delay);
        // Stopped tracks are silent: the state goes back to playing so the audible one fades in.
        return FadeAudibleIn();
    }

    public MultiTrackAudio Pause(bool immediate = false)
    {
        if (Disposed || !HasTracks) return this;
        // Set ahead of the state check, so a pause during the fade of a Stop replaces StopAll, and
        // that fade ends in a pause.
        _fadeComplete = PauseAll;
        if (_playState != PlayState.Playing) return this;
        if (immediate)
        {
            RunPending();
            // Paused at once: UnPause has something to resume.
            _playState = PlayState.NotPlaying;
            return this;
        }
        // The state stays Stopping after the fade too. UnPause and Play turn back only when it is
        // Playing, so both work from here.
        _playState = PlayState.Stopping;
        _currentFadeTime = 0f;
        return this;
    }

    public MultiTrackAudio UnPause()
    {
        if (Disposed || !HasTracks || _playState == PlayState.Playing) return this;
        foreach (var t in _tracks) t.UnPause();
        return FadeAudibleIn();
    }

    private MultiTrackAudio FadeAudibleIn()
    {
        _playState = PlayState.Playing;
        // Drops a pause or stop still waiting for its fade; otherwise it would run when the
        // fade-in ends and silence the tracks again.
        _fadeComplete = null;
        _currentFadeTime = 0f;
        FadeStep(0f);
        return this;
    }

    public MultiTrackAudio Stop(bool force = false)
    {
        if (Disposed || !HasTracks) return this;
        _fadeComplete = StopAll;
        if (force)
        {
            RunPending();
            _playState = PlayState.NotPlaying;
            return this;
        }
        _currentFadeTime = 0f;
        _playState = PlayState.Stopping;
        return this;
    }

    public MultiTrackAudio Restart(float delay = 0f)
    {
        if (Disposed || !HasTracks) return this;
        // A waiting pause or stop must not take effect after the restart.
        _fadeComplete = null;
        if (_playState == PlayState.Playing)
        {
            foreach (var t in _tracks) t.ReStart(delay);
            return this;
        }
        foreach (var t in _tracks)
            if (t.Source != null) t.Source!.time = 0f;
        // The state is not Playing here, so Play passes its own check, starts the rewound tracks
        // and fades the audible one in.
        return Play(delay);
    }

    public void Dispose()
    {
        if (Disposed) return;
        _fadeComplete = null;
        Disposed = true;
        foreach (var t in _tracks) t.DisposeAudio();
        Destroy(gameObject);
    }

    private void PauseAll()
    {
        foreach (var t in _tracks) t.Pause(true);
    }

    private void StopAll()
    {
        foreach (var t in _tracks) t.Stop(true, true);
    }

    private void RunPending()
    {
        var action = _fadeComplete;
        // Cleared before the call, so the action runs once and one set during the call is kept.
        _fadeComplete = null;
        action?.Invoke();
    }

    private void Update() => FadeStep(Time.deltaTime);

    private void FadeStep(float dt)
    {
        if (Disposed || options.fadeDuration <= 0f || _currentFadeTime >= options.fadeDuration) return;
        _currentFadeTime += dt;
        float t = Mathf.Clamp01(_currentFadeTime / options.fadeDuration);
        float target = options.targetVolume;
        // The rising level, from 0 to target on a straight line. A curve is scaled by target, so
        // one that ends at 0.8 leaves a at 0.8 of it.
        float a = options.fadeOption switch
        {
            Ease ease => Tweens.EasedValue(0f, target, t, ease),
            AnimationCurve curve => curve.Evaluate(t) * target,
            _ => t * target,
        };
        for (int i = 0; i < _tracks.Length; i++)
        {
            var track = _tracks[i];
            if (!track.IsLoaded) continue;
            // Every track falls, the audible one included. With target 1, one caught at 0.3 in its
            // fade-in holds 0.3 until a passes 0.7, then goes down to 0.
            if (_playState == PlayState.Stopping) track.Volume = Mathf.Min(track.Volume, target - a);
            else if (_playState == PlayState.Playing)
                track.Volume = i == _currentTrackIndex ? Mathf.Max(track.Volume, a) : Mathf.Min(track.Volume, target - a);
        }
        // After a plain track switch nothing is waiting and this does nothing.
        if (t >= 1f) RunPending();
    }
}
