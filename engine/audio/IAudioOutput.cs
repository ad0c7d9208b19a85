namespace Engine;

/// <summary>
/// A sound device as the audio sources drive it. The sources keep their own play time, so what the
/// device does never changes when a sound ends; without a device (<see cref="AudioOutput.device"/>
/// null) everything still runs, silently.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> from <paramref name="fromSeconds"/>; returns a voice number (0: none).</summary>
    int Play(AudioClip clip, float fromSeconds, float volume, float pitch, float pan);

    /// <summary>Volume (0..1 after all factors), pitch and pan (-1 left .. 1 right) of a playing voice.</summary>
    void Set(int voice, float volume, float pitch, float pan);

    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>Once per frame, after the sources have advanced.</summary>
    void EndFrame();
}
