namespace Engine;

/// <summary>How a bundle file stores audio samples.</summary>
public enum AudioSampleFormat : byte
{
    /// <summary>16-bit signed integers: half the size, enough for synthesised effects.</summary>
    Pcm16 = 1,
    /// <summary>32-bit floats, exact.</summary>
    Float32 = 2,
}
