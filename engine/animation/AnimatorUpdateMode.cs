namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0.</summary>
    Normal = 0,
    AnimatePhysics = 1,
    /// <summary>Real time: runs on while the game is paused.</summary>
    UnscaledTime = 2,
}
