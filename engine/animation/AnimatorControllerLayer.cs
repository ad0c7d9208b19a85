namespace Engine;

public sealed class AnimatorControllerLayer
{
    public string name { get; set; } = "";
    public AnimatorStateMachine stateMachine { get; set; } = new();
    /// <summary>Weight a new animator starts the layer with (layer 0 always counts fully).</summary>
    public float defaultWeight { get; set; } = 1f;
    public AnimatorLayerBlendingMode blendingMode { get; set; }
}
