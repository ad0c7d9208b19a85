namespace Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? drawMesh => GetComponent<MeshFilter>()?.sharedMesh;

    public override Bounds localBounds => drawMesh?.bounds ?? default;
}
