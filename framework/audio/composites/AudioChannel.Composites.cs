namespace Zobra.Quenta;

// The players that live on scene objects of their own: sequences, tempo watchers and multi-track pieces.
public partial class AudioChannel
{
    public AudioSequence PlaySequence(IList<string> keys)
    {
        var list = new List<AudioPlayOptions>(keys.Count);
        foreach (var k in keys) list.Add(new AudioPlayOptions { Key = k });
        return PlaySequence(list);
    }

    /// <summary>Plays the sounds one after another; the sequence disposes itself after the last one.</summary>
    public AudioSequence PlaySequence(IList<AudioPlayOptions> optionsList)
    {
        var seq = new GameObject("AudioSequence").AddComponent<AudioSequence>();
        seq.SetData(this, optionsList);
        seq.AutoDispose = true;
        return seq;
    }

    public AudioTempo PlayWithTempo(string key, float bpm, Action<int> onTempo, int meterType = 4, AudioTempo.TriggerMode triggerMode = AudioTempo.TriggerMode.EveryBar) =>
        PlayWithTempo(new AudioPlayOptions { Key = key, Loop = false, PlayMode = DefaultPlayMode }, bpm, onTempo, meterType, triggerMode);

    /// <summary>Plays the sound and reports each beat or bar of the tempo to <paramref name="onTempo"/>.</summary>
    public AudioTempo PlayWithTempo(AudioPlayOptions options, float bpm, Action<int> onTempo, int meterType = 4, AudioTempo.TriggerMode triggerMode = AudioTempo.TriggerMode.EveryBar)
    {
        var handle = Play(options);
        var tempo = new GameObject("AudioTempo").AddComponent<AudioTempo>();
        tempo.SetData(handle, bpm, meterType, triggerMode);
        tempo.OnTempo += onTempo;
        return tempo;
    }

    public MultiTrackAudio StartMultiTrack(IList<string> keys, MultiTrackAudioOptions? options = null)
    {
        var list = new List<AudioPlayOptions>(keys.Count);
        foreach (var k in keys) list.Add(new AudioPlayOptions { Key = k, Loop = true });
        return StartMultiTrack(list, options);
    }

    /// <summary>Plays the tracks in step with one of them audible.</summary>
    public MultiTrackAudio StartMultiTrack(IList<AudioPlayOptions> optionsList, MultiTrackAudioOptions? options = null)
    {
        var multi = new GameObject("MultiTrackAudio").AddComponent<MultiTrackAudio>();
        multi.SetData(this, optionsList, options);
        return multi;
    }
}
