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

    private AudioChannel? channel;
    private List<AudioPlayOptions> playOptionsList = new();
    private AudioPreWarmData[] prewarmDataList = Array.Empty<AudioPreWarmData>();
    private AudioData[] tracks = Array.Empty<AudioData>();
    private MultiTrackAudioOptions options = new();
    private Action? fadeComplete;
    private float currentFadeTime;
    private int currentTrackIndex;
    private PlayState playState;

    public bool Disposed { get; private set; }
    public PlayState State => playState;
    public int CurrentTrackIndex => currentTrackIndex;
    public IReadOnlyList<AudioData> Tracks => tracks;

    private bool HasTracks => tracks.Length > 0;

    public float Volume
    {
        get => HasTracks ? tracks[currentTrackIndex].Volume : 0f;
        set
        {
            options.targetVolume = value;
            if (HasTracks && !Fading) tracks[currentTrackIndex].Volume = value;
        }
    }

    public bool Mute
    {
        get => HasTracks && tracks[0].Mute;
        set
        {
            foreach (var t in tracks) t.Mute = value;
        }
    }

    private bool Fading => options.fadeDuration > 0f && currentFadeTime < options.fadeDuration;

    public void SetData(AudioChannel channel, IList<AudioPlayOptions> playOptionsList, MultiTrackAudioOptions? options = null)
    {
        this.channel = channel;
        this.playOptionsList = new List<AudioPlayOptions>(playOptionsList.Count);
        // Only this component fades the tracks.
        foreach (var o in playOptionsList)
        {
            var copy = o;
            copy.FadeOptions = null;
            this.playOptionsList.Add(copy);
        }
        this.options = options ?? new MultiTrackAudioOptions();
    }

    private IEnumerator Start()
    {
        if (channel == null) yield break;
        prewarmDataList = new AudioPreWarmData[playOptionsList.Count];
        for (int i = 0; i < prewarmDataList.Length; i++) prewarmDataList[i] = AudioMaster.LoadAudio(playOptionsList[i].Key, channel.AudioLoader);
        while (AnyLoading()) yield return null;
        RollTracks();
        int first = options.initTrackIndex >= 0 && options.initTrackIndex < tracks.Length ? options.initTrackIndex : 0;
        SwitchTrack(first);
    }

    private bool AnyLoading() => AudioPreWarmData.AnyLoading(prewarmDataList);

    private void RollTracks()
    {
        if (Disposed || channel == null) return;
        var rolled = new List<AudioData>();
        for (int i = 0; i < prewarmDataList.Length; i++)
        {
            if (prewarmDataList[i].IsEmpty) continue;
            var o = playOptionsList[i];
            o.PlayMode = AudioPlayMode.Multiple;
            var h = channel.Play(prewarmDataList[i], o);
            if (!h.IsLoaded) continue;
            h.Volume = 0f;
            h.AutoDispose = false;
            rolled.Add(h);
        }
        tracks = rolled.ToArray();
        playState = PlayState.Playing;
    }

    /// <summary>Makes that track the audible one with a new cross-fade; an index outside the tracks is ignored.</summary>
    public void SwitchTrack(int trackIndex)
    {
        if (Disposed || !HasTracks || trackIndex < 0 || trackIndex >= tracks.Length) return;
        currentTrackIndex = trackIndex;
        currentFadeTime = 0f;
    }

    public MultiTrackAudio SyncTracks()
    {
        if (Disposed || !HasTracks) return this;
        float at = tracks[currentTrackIndex].Source != null ? tracks[currentTrackIndex].Source!.time : 0f;
        foreach (var t in tracks)
        {
            if (t.Source != null) t.Source!.time = at;
            t.Play(0f);
        }
        return this;
    }

    /// <summary>Plays every track again (also after a stop) and fades the audible one in.</summary>
    public MultiTrackAudio Play(float delay = 0f)
    {
        if (Disposed || !HasTracks || playState == PlayState.Playing) return this;
        foreach (var t in tracks) t.Play(delay);
        // Stopped tracks are silent: the state goes back to playing so the audible one fades in.
        return FadeAudibleIn();
    }

    public MultiTrackAudio Pause(bool immediate = false)
    {
        if (Disposed || !HasTracks) return this;
        fadeComplete = PauseAll;
        if (playState != PlayState.Playing) return this;
        if (immediate)
        {
            RunPending();
            // Paused at once: UnPause has something to resume.
            playState = PlayState.NotPlaying;
            return this;
        }
        playState = PlayState.Stopping;
        currentFadeTime = 0f;
        return this;
    }

    public MultiTrackAudio UnPause()
    {
        if (Disposed || !HasTracks || playState == PlayState.Playing) return this;
        foreach (var t in tracks) t.UnPause();
        return FadeAudibleIn();
    }

    private MultiTrackAudio FadeAudibleIn()
    {
        playState = PlayState.Playing;
        fadeComplete = null;
        currentFadeTime = 0f;
        FadeStep(0f);
        return this;
    }

    public MultiTrackAudio Stop(bool force = false)
    {
        if (Disposed || !HasTracks) return this;
        fadeComplete = StopAll;
        if (force)
        {
            RunPending();
            playState = PlayState.NotPlaying;
            return this;
        }
        currentFadeTime = 0f;
        playState = PlayState.Stopping;
        return this;
    }

    public MultiTrackAudio Restart(float delay = 0f)
    {
        if (Disposed || !HasTracks) return this;
        fadeComplete = null;
        if (playState == PlayState.Playing)
        {
            foreach (var t in tracks) t.ReStart(delay);
            return this;
        }
        foreach (var t in tracks)
            if (t.Source != null) t.Source!.time = 0f;
        return Play(delay);
    }

    public void Dispose()
    {
        if (Disposed) return;
        fadeComplete = null;
        Disposed = true;
        foreach (var t in tracks) t.DisposeAudio();
        Destroy(gameObject);
    }

    private void PauseAll()
    {
        foreach (var t in tracks) t.Pause(true);
    }

    private void StopAll()
    {
        foreach (var t in tracks) t.Stop(true, true);
    }

    private void RunPending()
    {
        var action = fadeComplete;
        fadeComplete = null;
        action?.Invoke();
    }

    private void Update() => FadeStep(Time.deltaTime);

    private void FadeStep(float dt)
    {
        if (Disposed || options.fadeDuration <= 0f || currentFadeTime >= options.fadeDuration) return;
        currentFadeTime += dt;
        float t = Mathf.Clamp01(currentFadeTime / options.fadeDuration);
        float target = options.targetVolume;
        float a = options.fadeOption switch
        {
            Ease ease => Tweens.EasedValue(0f, target, t, ease),
            AnimationCurve curve => curve.Evaluate(t) * target,
            _ => t * target,
        };
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            if (!track.IsLoaded) continue;
            if (playState == PlayState.Stopping) track.Volume = Mathf.Min(track.Volume, target - a);
            else if (playState == PlayState.Playing)
                track.Volume = i == currentTrackIndex ? Mathf.Max(track.Volume, a) : Mathf.Min(track.Volume, target - a);
        }
        if (t >= 1f) RunPending();
    }
}
