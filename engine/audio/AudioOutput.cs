namespace Engine;

/// <summary>Where the audio sources send their sound; the window host installs its device.</summary>
public static class AudioOutput
{
    public static IAudioOutput? device { get; set; }

    /// <summary>The clip's interleaved samples, for devices (no copy).</summary>
    public static float[] Samples(AudioClip clip) => clip.RawData;

    /// <summary>Changes whenever the clip's samples change.</summary>
    public static int SampleVersion(AudioClip clip) => clip.DataVersion;
}
