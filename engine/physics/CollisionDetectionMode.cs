namespace Engine;

/// <summary>Kept for scene data; every body gets contacts ahead of its motion, so fast pieces do not pass through thin boards.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
