namespace Engine;

/// <summary>The audio system's configuration and its change notice.</summary>
public static class AudioSettings
{
    public delegate void AudioConfigurationChangeHandler(bool deviceWasChanged);

    /// <summary>Raised when the output device or its settings changed (the host calls <see cref="RaiseConfigurationChanged"/>).</summary>
    public static event AudioConfigurationChangeHandler? OnAudioConfigurationChanged;

    public static int outputSampleRate { get; internal set; } = 48000;

    /// <summary>Seconds of audio time since start (real time; sources do not depend on it).</summary>
    public static double dspTime => Time.realtimeSinceStartupAsDouble;

    public static AudioSpeakerMode speakerMode { get; set; } = AudioSpeakerMode.Stereo;

    public static AudioConfiguration GetConfiguration() => new()
    {
        sampleRate = outputSampleRate,
        speakerMode = speakerMode,
        dspBufferSize = 1024,
        numRealVoices = 32,
        numVirtualVoices = 512,
    };

    /// <summary>Applies a configuration; listeners hear of it as a change without a new device.</summary>
    public static bool Reset(AudioConfiguration config)
    {
        outputSampleRate = config.sampleRate > 0 ? config.sampleRate : outputSampleRate;
        speakerMode = config.speakerMode;
        RaiseConfigurationChanged(false);
        return true;
    }

    public static void RaiseConfigurationChanged(bool deviceWasChanged)
    {
        var handler = OnAudioConfigurationChanged;
        if (handler == null) return;
        foreach (AudioConfigurationChangeHandler h in handler.GetInvocationList())
        {
            try { h(deviceWasChanged); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
