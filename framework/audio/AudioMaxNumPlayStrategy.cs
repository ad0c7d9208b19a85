namespace Zobra.Quenta;

/// <summary>What the per-key cap of mode <see cref="AudioPlayMode.Multiple"/> does when it is reached.</summary>
public enum AudioMaxNumPlayStrategy
{
    /// <summary>The oldest sound of the key is disposed to make room.</summary>
    StopOldest = 0,

    /// <summary>The new sound is refused.</summary>
    PreventNewest = 1,
}
