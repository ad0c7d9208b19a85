namespace Engine;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's values replace those of the layers below, by its weight.</summary>
    Override = 0,
}
