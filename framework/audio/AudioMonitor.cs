namespace Zobra.Quenta;

/// <summary>
/// Watches the sound on its object. Every frame (and once more right after each start) it: starts the
/// automatic fade-out when the clip nears its end; steps the fade in progress; records the play time;
/// after a reset of the audio output restarts the sound where it was; and notices the end of the sound,
/// raising <see cref="AudioData.Complete"/> (unless stopped without it) and disposing the handle when
/// its <see cref="AudioData.AutoDispose"/> is on. With auto dispose off the event comes once per end of
/// play. A sound that the monitor paused is not taken for ended.
/// </summary>
public class AudioMonitor : MonoBehaviour
{
    /// <summary>A clip with less than this left is taken for ended.</summary>
    public const float EndMargin = 0.05f;

    public enum FadeMode
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
    }

    public class FadeData
    {
        public FadeMode currentMode;
        public float fadeTime;
        public float currentFadeTime;
        public float targetVolume;
        public object? currentFadeOption;
        public Action? onComplete;
    }

    private AudioSource? _aud;
    private AudioData? _data;
    private AudioFadeOptions? _fadeOptions;
    private FadeData? _fadeData;
    private bool _dontCallComplete;
    private float _lastTime;

    // Set once the end of the current play was handled, cleared when it plays again.
    private bool _endHandled;

    // Set while the monitor holds the source paused, so a pause at play time 0 is not an end.
    private bool _paused;

    public AudioData? Data
    {
        get => _data;
        set
        {
            _data = value;
            _endHandled = false;
            _paused = false;
        }
    }

    public AudioFadeOptions? FadeOptions
    {
        get => _fadeOptions;
        set => _fadeOptions = value;
    }

    /// <summary>The fade in progress (or the last one), null before the first.</summary>
    public FadeData? CurrentFade => _fadeData;

    public float Volume
    {
        get => Alive() ? _aud!.volume : -1f;
        set
        {
            if (Alive()) _aud!.volume = Mathf.Clamp01(value);
        }
    }

    public bool Mute
    {
        get => Alive() && _aud!.mute;
        set
        {
            if (Alive()) _aud!.mute = value;
        }
    }

    private void Awake()
    {
        _aud = GetComponent<AudioSource>();
    }

    private void Update() => UpdateImmediately();

    private void OnDestroy()
    {
        // Gone with its scene: the handle leaves its channel without an end event.
        var data = _data;
        _data = null;
        if (data != null && !data.Disposed) data.DisposeAudio();
    }

    public AudioMonitor Play(float delay = 0f)
    {
        if (!Alive()) return this;
        if (delay > 0f) _aud!.PlayDelayed(delay);
        else _aud!.Play();
        _paused = false;
        _endHandled = false;
        SetUpFadeIn(null);
        return this;
    }

    public AudioMonitor ReStart(float delay = 0f)
    {
        if (!Alive()) return this;
        _aud!.time = 0f;
        return Play(delay);
    }

    public AudioMonitor Pause(bool immediate = false)
    {
        if (!Alive()) return this;
        if (immediate) PauseSource();
        else SetUpFadeOut(PauseSource);
        return this;
    }

    public AudioMonitor UnPause()
    {
        if (!Alive()) return this;
        _aud!.UnPause();
        _paused = false;
        SetUpFadeIn(null);
        return this;
    }

    public AudioMonitor Stop(bool force = false, bool callComplete = true)
    {
        if (!Alive()) return this;
        if (!callComplete) _dontCallComplete = true;
        if (force) StopSource();
        else SetUpFadeOut(StopSource);
        return this;
    }

    public void MarkAsCrossSceneAudio()
    {
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The per-frame update, now.</summary>
    public void UpdateImmediately()
    {
        var data = _data;
        if (data == null || data.Disposed || !Alive()) return;
        var aud = _aud!;
        var clip = aud.clip;
        float length = clip != null ? clip.length : 0f;

        // Automatic fade-out near the end of a clip that does not loop.
        if (!aud.loop && clip != null && _fadeOptions != null && _fadeOptions.FadeOutTime > 0f
            && (_fadeData == null || _fadeData.currentMode != FadeMode.FadeOut)
            && length - aud.time <= _fadeOptions.FadeOutTime)
            SetUpFadeOut(null);

        StepFade();
        if (!ReferenceEquals(_data, data) || data.Disposed || !Alive()) return;

        if (aud.isPlaying && aud.time > 0f) _lastTime = aud.time;

        if (data.AudioJustReset)
        {
            aud.Play();
            aud.time = _lastTime;
            _paused = false;
            data.AudioJustReset = false;
            return;
        }

        bool ended;
        if (!aud.loop && aud.isPlaying && clip != null && length - aud.time < EndMargin) ended = true;
        else ended = !aud.isPlaying && aud.time == 0f && !_paused;

        if (!ended)
        {
            _endHandled = false;
            return;
        }
        if (_endHandled) return;
        EndOfSound(!_dontCallComplete);
    }

    private void EndOfSound(bool raise)
    {
        var data = _data;
        if (data == null || data.Disposed) return;
        _endHandled = true;
        if (raise) data.RaiseComplete();
        if (_data != null && ReferenceEquals(_data, data) && data.AutoDispose && !data.Disposed)
        {
            data.DisposeAudio();
            _data = null;
        }
    }

    private void StepFade()
    {
        var f = _fadeData;
        if (f == null || f.currentMode == FadeMode.None) return;
        f.currentFadeTime += Time.deltaTime;
        float t = f.fadeTime > 0f ? Mathf.Clamp01(f.currentFadeTime / f.fadeTime) : 1f;
        float from = f.currentMode == FadeMode.FadeIn ? 0f : f.targetVolume;
        float to = f.currentMode == FadeMode.FadeIn ? f.targetVolume : 0f;
        float volume = f.currentFadeOption switch
        {
            Ease ease => Tweens.EasedValue(from, to, t, ease),
            AnimationCurve curve => from + (to - from) * curve.Evaluate(t),
            _ => from + (to - from) * t,
        };
        _aud!.volume = volume;
        if (t >= 1f)
        {
            f.currentMode = FadeMode.None;
            var done = f.onComplete;
            f.onComplete = null;
            done?.Invoke();
        }
    }

    private void SetUpFadeIn(Action? onComplete)
    {
        CancelFade();
        var o = _fadeOptions;
        if (o == null)
        {
            onComplete?.Invoke();
            return;
        }
        if (o.FadeInTime <= 0f)
        {
            _aud!.volume = o.FadeInVolume;
            onComplete?.Invoke();
            return;
        }
        StartFade(FadeMode.FadeIn, o.FadeInTime, o.FadeInOption, o.FadeInVolume, onComplete);
    }

    private void SetUpFadeOut(Action? onComplete)
    {
        CancelFade();
        var o = _fadeOptions;
        if (o != null && o.FadeOutTime > 0f)
            StartFade(FadeMode.FadeOut, o.FadeOutTime, o.FadeOutOption, _aud!.volume, onComplete);
        else
            onComplete?.Invoke();
    }

    // A new set-up replaces the fade in progress and drops its pending action.
    private void CancelFade()
    {
        if (_fadeData == null) return;
        _fadeData.currentMode = FadeMode.None;
        _fadeData.onComplete = null;
    }

    private void StartFade(FadeMode mode, float time, object? option, float target, Action? onComplete)
    {
        _fadeData ??= new FadeData();
        _fadeData.currentMode = mode;
        _fadeData.fadeTime = time;
        _fadeData.currentFadeTime = 0f;
        _fadeData.currentFadeOption = option;
        _fadeData.targetVolume = target;
        _fadeData.onComplete = onComplete;
    }

    private void PauseSource()
    {
        if (!Alive()) return;
        // Only a source that was playing is held; pausing a finished one must not keep it from ending.
        bool wasPlaying = _aud!.isPlaying;
        _aud.Pause();
        _paused = wasPlaying;
    }

    private void StopSource()
    {
        if (!Alive()) return;
        _aud!.Stop();
        _paused = false;
    }

    private bool Alive() => _aud != null;
}
