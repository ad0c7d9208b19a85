namespace Engine;

/// <summary>Where the audio sources send their sound; the window host installs its device.</summary>
public static class AudioOutput
{
    private static AudioBus? s_bus;

    /// <summary>The device, behind the one <see cref="AudioBus"/> that keeps the summed voices from clipping.</summary>
    public static IAudioOutput? device
    {
        get => s_bus;
        set => s_bus = value == null ? null : value as AudioBus ?? new AudioBus(value);
    }

    /// <summary>The clip's interleaved samples, for devices (no copy).</summary>
    public static float[] Samples(AudioClip clip) => clip.RawData;

    /// <summary>Changes whenever the clip's samples change.</summary>
    public static int SampleVersion(AudioClip clip) => clip.DataVersion;
}
