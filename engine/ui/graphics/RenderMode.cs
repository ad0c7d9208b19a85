namespace Engine;

/// <summary>How a canvas is shown: over everything, in front of a camera, or as an object in the scene.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
