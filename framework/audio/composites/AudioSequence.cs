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

    private AudioChannel? channel;
    private List<AudioPlayOptions> playOptions = new();
    private int nextIndex;
    private AudioData? currentAudio;
    private readonly List<AudioPreWarmData> preWarmDataList = new();
    // A loaded-ahead sound object serves its first play only; it goes with that sound.
    private readonly HashSet<int> _usedPreWarm = new();

    public bool AutoDispose { get; set; }
    public bool Disposed { get; private set; }
    public AudioData? CurrentAudio => currentAudio;

    public void SetData(AudioChannel channel, IList<AudioPlayOptions> playOptions)
    {
        if (Disposed) return;
        this.channel = channel;
        this.playOptions = new List<AudioPlayOptions>(playOptions);
    }

    private IEnumerator Start()
    {
        if (channel == null) yield break;
        foreach (var o in playOptions) preWarmDataList.Add(AudioMaster.LoadAudio(o.Key, channel.AudioLoader));
        while (AnyLoading()) yield return null;
        PlayNext();
    }

    private bool AnyLoading() => AudioPreWarmData.AnyLoading(preWarmDataList);

    private void PlayNext()
    {
        if (Disposed || channel == null) return;
        while (nextIndex < playOptions.Count && nextIndex < preWarmDataList.Count)
        {
            var options = playOptions[nextIndex];
            var pre = preWarmDataList[nextIndex];
            nextIndex++;
            if (pre.IsEmpty)
            {
                ULog.Error("无法加载及播放:", options.Key);
                continue;
            }
            options.PlayMode = AudioPlayMode.Multiple;
            if (_usedPreWarm.Add(nextIndex - 1)) currentAudio = channel.Play(pre, options);
            else
            {
                pre.Clip!.name = options.Key;
                currentAudio = channel.Play(pre.Clip, options);
            }
            currentAudio.Complete += PlayNext;
            return;
        }
        if (AutoDispose) Dispose();
    }

    private bool CurrentValid => currentAudio != null && !currentAudio.IsEmpty && !currentAudio.Disposed;

    public AudioSequence PauseCurrent(bool immediate = false)
    {
        if (!Disposed && CurrentValid) currentAudio!.Pause(immediate);
        return this;
    }

    public AudioSequence UnPauseCurrent()
    {
        if (!Disposed && CurrentValid) currentAudio!.UnPause();
        return this;
    }

    public AudioSequence RestartCurrent(float delay = 0f)
    {
        if (!Disposed && CurrentValid) currentAudio!.ReStart(delay);
        return this;
    }

    public AudioSequence PlayCurrent(float delay = 0f)
    {
        if (!Disposed && CurrentValid) currentAudio!.Play(delay);
        return this;
    }

    /// <summary>Stops the current sound with its completion, so the sequence goes on with the next.</summary>
    public AudioSequence StopCurrent(bool force)
    {
        if (!Disposed && CurrentValid) currentAudio!.Stop(force, true);
        return this;
    }

    public AudioSequence RestartSequence()
    {
        if (Disposed || AnyLoading() || preWarmDataList.Count == 0) return this;
        if (CurrentValid) currentAudio!.DisposeAudio();
        nextIndex = 0;
        PlayNext();
        return this;
    }

    public AudioSequence StopSequence(StopStrategy strategy)
    {
        if (Disposed) return this;
        if (strategy == StopStrategy.PlayLastSound && nextIndex < playOptions.Count)
        {
            nextIndex = playOptions.Count - 1;
            if (CurrentValid) currentAudio!.Stop(true, true);
            return this;
        }
        nextIndex = playOptions.Count;
        if (CurrentValid) currentAudio!.Stop(strategy == StopStrategy.StopImmeditate, true);
        return this;
    }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        if (CurrentValid) currentAudio!.DisposeAudio();
        foreach (var p in preWarmDataList) p.Unload();
        Destroy(gameObject);
    }
}
