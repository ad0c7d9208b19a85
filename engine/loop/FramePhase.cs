namespace Engine;

/// <summary>
/// Points in the frame where engine parts hook in with <see cref="EngineLoop.Register"/>, in frame
/// order. In <see cref="FixedStep"/>, <see cref="Update"/>, <see cref="LateUpdate"/> and
/// <see cref="Draw"/>, hooks with a negative order run before that phase's own work (the scripts'
/// FixedUpdate/Update/LateUpdate, the host's draw) and the others after it.
/// </summary>
public enum FramePhase
{
    /// <summary>After the host's events were applied to <see cref="Input"/>.</summary>
    Input = 0,

    /// <summary>User-interface pointer events, after input and before any script's Update.</summary>
    EventSystem = 1,

    /// <summary>Once per fixed step; physics runs here with order &gt;= 0 (after FixedUpdate, before WaitForFixedUpdate routines).</summary>
    FixedStep = 2,

    /// <summary>Around the scripts' Update.</summary>
    Update = 3,

    /// <summary>After Update, delayed calls and routines; animators advance here.</summary>
    Animation = 4,

    /// <summary>Around the scripts' LateUpdate.</summary>
    LateUpdate = 5,

    /// <summary>After LateUpdate: tweens.</summary>
    Tweens = 6,

    /// <summary>Audio sources advance their play time.</summary>
    Audio = 7,

    /// <summary>Around the host's draw of the frame.</summary>
    Draw = 8,

    /// <summary>After WaitForEndOfFrame routines, before destruction and scene changes.</summary>
    EndOfFrame = 9,
}
