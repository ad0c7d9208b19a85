namespace Zobra.Quenta;

/// <summary>The rule by which a channel admits a new sound.</summary>
public enum AudioPlayMode
{
    /// <summary>Only when the channel has no valid current sound.</summary>
    IgnoreFromAny = 0,

    /// <summary>Unless the current sound has the same key.</summary>
    IgnoreFromSameKey = 1,

    /// <summary>Always; the current sound is replaced.</summary>
    Interrupt = 2,

    /// <summary>When there is no current sound or the new priority is strictly smaller (a smaller number wins).</summary>
    Priority = 3,

    /// <summary>Always, beside the others, after the per-key cap.</summary>
    Multiple = 4,

    /// <summary>Beside the others, unless a sound of the same key is in the channel.</summary>
    MultipleIgnoreSameKey = 5,
}
