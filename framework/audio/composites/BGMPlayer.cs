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
    private static bool firstTimePlayBGM = true;

    static BGMPlayer()
    {
        EngineLoop.Resetting += () => firstTimePlayBGM = true;
    }

    private float fadeTime = ALMOST_ZERO;
    private float currentFadeTime;
    private bool isStopping;
    private float stoppingVolume;
    private readonly AudioData?[] bgms = new AudioData?[2];
    private AudioChannel? ch;
    public float _volume = 1f;

    public IAudioLoader? AudioLoader { get; set; }

    public bool IsPlaying => bgms[0] != null && bgms[0]!.IsPlaying;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            UpdateVolume();
        }
    }

    public string? CurrentBGMKey => bgms[0]?.Key;

    public AudioChannel? Channel => ch;

    protected override void OnAwake()
    {
        if (_volume < 0f)
        {
            _volume = 0f;
            UpdateVolume();
        }
        ch = AudioMaster.Create("quenta.bgmplayer", null, AudioPlayMode.Multiple);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroying()
    {
        if (ch != null) AudioMaster.Destroy(ch);
    }

    public void Play(string key, float fadeInTime = 1f)
    {
        bool first = firstTimePlayBGM;
        firstTimePlayBGM = false;
        CheckAudioChannel();
        // The very first music of the run starts at full volume.
        float fade = first && fadeInTime == 1f ? 0f : fadeInTime;

        if (bgms[0] != null && bgms[0]!.Key == key)
        {
            if (!bgms[0]!.IsPlaying) bgms[0]!.Play(0f);
        }
        else if (bgms[1] != null && bgms[1]!.Key == key)
        {
            (bgms[0], bgms[1]) = (bgms[1], bgms[0]);
            if (!bgms[0]!.IsPlaying) bgms[0]!.ReStart(0f);
        }
        else
        {
            var h = ch!.Play(key, true);
            h.MarkAsCrossSceneAudio();
            h.AutoDispose = false;
            bgms[1]?.DisposeAudio();
            bgms[1] = bgms[0];
            bgms[0] = h;
        }
        isStopping = false;
        SetFadeTime(fade);
    }

    public void Play(float fadeInTime = 1f)
    {
        if (bgms[0] != null && !bgms[0]!.IsPlaying) bgms[0]!.Play(0f);
        isStopping = false;
        SetFadeTime(fadeInTime);
    }

    public void Stop(float fadeOutTime = 1f)
    {
        if (bgms[0] != null && bgms[0]!.IsLoaded) stoppingVolume = bgms[0]!.Volume;
        isStopping = true;
        SetFadeTime(fadeOutTime);
    }

    public void SetFadeTime(float time)
    {
        fadeTime = time;
        currentFadeTime = time;
        if (time <= ALMOST_ZERO)
        {
            fadeTime = ALMOST_ZERO;
            currentFadeTime = 0f;
            UpdateVolume();
        }
    }

    private void CheckAudioChannel()
    {
        ch ??= AudioMaster.Create("general.bgmplayer", AudioLoader ?? AudioMaster.DefaultAudioLoader, AudioPlayMode.Multiple);
        for (int i = 0; i < bgms.Length; i++)
        {
            if (bgms[i] != null && !bgms[i]!.IsLoaded)
            {
                bgms[i]!.DisposeAudio();
                bgms[i] = null;
            }
        }
    }

    private void Update()
    {
        if (currentFadeTime <= 0f) return;
        currentFadeTime = Mathf.Max(0f, currentFadeTime - Time.deltaTime);
        UpdateVolume();
    }

    private void UpdateVolume()
    {
        float p = (fadeTime - currentFadeTime) / fadeTime;
        var current = bgms[0];
        if (current != null && current.IsPlaying)
        {
            if (!isStopping) current.Volume = _volume * p;
            else
            {
                current.Volume = stoppingVolume * (1f - p);
                // Silent pieces stop also at a master volume of 0, where every volume is below the mark.
                if (current.Volume < ALMOST_ZERO) current.Stop(false, true);
            }
        }
        var previous = bgms[1];
        if (previous != null && previous.IsPlaying)
        {
            previous.Volume = (isStopping ? stoppingVolume : _volume) * (1f - p);
            if (previous.Volume < ALMOST_ZERO) previous.Stop(false, true);
        }
    }
}
