namespace Engine;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and runs again.</summary>
    Restart,
    /// <summary>Runs back to the start value, then forwards again.</summary>
    Yoyo,
    /// <summary>Each cycle starts where the last one ended (tweeners only).</summary>
    Incremental,
}
