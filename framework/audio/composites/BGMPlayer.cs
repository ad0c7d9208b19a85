/*
 * Play puts the wanted piece in slot 0 and moves the one it replaces to slot 1, then SetFadeTime
 * starts a countdown. Update runs that countdown and UpdateVolume turns it into volumes, raising
 * slot 0 and lowering slot 1, or lowering both while _isStopping is set. A piece that has faded
 * out is stopped but keeps its slot, so a later Play can bring it back without a new handle.
 */
namespace Zobra.Quenta;

/// <summary>
/// One looping piece of background music at a time on a channel of its own that survives scene
/// loads: slot 0 the current piece, slot 1 the previous one, cross-faded by a per-frame counter.
/// </summary>
[Obsolete("Does not support the combined-package feature and will not be developed further.")]
[ScriptExecutionOrder(-100)]
public class BGMPlayer : LazyMonoSingleton<BGMPlayer>
{
    public const float ALMOST_ZERO = 0.0001f;
    private static bool s_firstTimePlayBGM = true;

    static BGMPlayer()
    {
        // The flag is static and outlives the component, so it has to be set again when the engine
        // loop resets.
        EngineLoop.Resetting += () => s_firstTimePlayBGM = true;
    }

    private float _fadeTime = ALMOST_ZERO;
    private float _currentFadeTime;
    private bool _isStopping;
    private float _stoppingVolume;
    private readonly AudioData?[] _bgms = new AudioData?[2];
    private AudioChannel? _ch;
    public float _volume = 1f;

    public IAudioLoader? AudioLoader { get; set; }

    public bool IsPlaying => _bgms[0] != null && _bgms[0]!.IsPlaying;

    public float Volume
    {
        get => _volume;
        set
        {
            // Applied at the present point of the fade, so a change halfway through does not cut
            // the fade short.
            _volume = Mathf.Clamp01(value);
            UpdateVolume();
        }
    }

    public string? CurrentBGMKey => _bgms[0]?.Key;

    public AudioChannel? Channel => _ch;

    protected override void OnAwake()
    {
        if (_volume < 0f)
        {
            _volume = 0f;
            UpdateVolume();
        }
        _ch = AudioMaster.Create("quenta.bgmplayer", null, AudioPlayMode.Multiple);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroying()
    {
        if (_ch != null) AudioMaster.Destroy(_ch);
    }

    public void Play(string key, float fadeInTime = 1f)
    {
        // Read before it is cleared below. Only a fade of exactly 1 s, the default, is dropped on
        // the first play; a first call with 2 still fades for 2 s.
        bool first = s_firstTimePlayBGM;
        s_firstTimePlayBGM = false;
        CheckAudioChannel();
        // The very first music of the run starts at full volume.
        float fade = first && fadeInTime == 1f ? 0f : fadeInTime;

        if (_bgms[0] != null && _bgms[0]!.Key == key)
        {
            if (!_bgms[0]!.IsPlaying) _bgms[0]!.Play(0f);
        }
        else if (_bgms[1] != null && _bgms[1]!.Key == key)
        {
            (_bgms[0], _bgms[1]) = (_bgms[1], _bgms[0]);
            if (!_bgms[0]!.IsPlaying) _bgms[0]!.ReStart(0f);
        }
        else
        {
            var h = _ch!.Play(key, true);
            h.MarkAsCrossSceneAudio();
            // The handle must outlast its stop, because both slots may be played again.
            h.AutoDispose = false;
            // Only two pieces are kept: the older one goes before the current one takes its slot.
            _bgms[1]?.DisposeAudio();
            _bgms[1] = _bgms[0];
            _bgms[0] = h;
        }
        _isStopping = false;
        SetFadeTime(fade);
    }

    public void Play(float fadeInTime = 1f)
    {
        if (_bgms[0] != null && !_bgms[0]!.IsPlaying) _bgms[0]!.Play(0f);
        _isStopping = false;
        SetFadeTime(fadeInTime);
    }

    public void Stop(float fadeOutTime = 1f)
    {
        // The fade-out starts from the volume reached so far. A piece stopped at 0.4 during its
        // fade-in goes down from 0.4, with no jump up to _volume.
        if (_bgms[0] != null && _bgms[0]!.IsLoaded) _stoppingVolume = _bgms[0]!.Volume;
        _isStopping = true;
        SetFadeTime(fadeOutTime);
    }

    public void SetFadeTime(float time)
    {
        _fadeTime = time;
        _currentFadeTime = time;
        if (time <= ALMOST_ZERO)
        {
            // Keeps the division in UpdateVolume away from zero. With the countdown at 0 the
            // progress is 1, and the volumes are set here because Update returns early.
            _fadeTime = ALMOST_ZERO;
            _currentFadeTime = 0f;
            UpdateVolume();
        }
    }

    private void CheckAudioChannel()
    {
        _ch ??= AudioMaster.Create("general.bgmplayer", AudioLoader ?? AudioMaster.DefaultAudioLoader, AudioPlayMode.Multiple);
        for (int i = 0; i < _bgms.Length; i++)
        {
            // Runs before Play compares keys, so a handle that is not loaded is dropped and its
            // key gets a new one.
            if (_bgms[i] != null && !_bgms[i]!.IsLoaded)
            {
                _bgms[i]!.DisposeAudio();
                _bgms[i] = null;
            }
        }
    }

    private void Update()
    {
        if (_currentFadeTime <= 0f) return;
        // Counts in scaled time, so a time scale of 0 holds the fade where it is.
        _currentFadeTime = Mathf.Max(0f, _currentFadeTime - Time.deltaTime);
        UpdateVolume();
    }

    private void UpdateVolume()
    {
        // Progress from 0 to 1: with a 2 s fade and 1.5 s left it is 0.25, so at _volume 0.8 the
        // current piece gets 0.2 and the previous one 0.6.
        float p = (_fadeTime - _currentFadeTime) / _fadeTime;
        var current = _bgms[0];
        if (current != null && current.IsPlaying)
        {
            if (!_isStopping) current.Volume = _volume * p;
            else
            {
                current.Volume = _stoppingVolume * (1f - p);
                // Silent pieces stop also at a master volume of 0, where every volume is below the mark.
                if (current.Volume < ALMOST_ZERO) current.Stop(false, true);
            }
        }
        var previous = _bgms[1];
        if (previous != null && previous.IsPlaying)
        {
            previous.Volume = (_isStopping ? _stoppingVolume : _volume) * (1f - p);
            if (previous.Volume < ALMOST_ZERO) previous.Stop(false, true);
        }
    }
}
