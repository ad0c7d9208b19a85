namespace Engine;

/// <summary>One mesh (one of its sub-meshes) to put into a combined mesh, with the matrix it is placed by.</summary>
public struct CombineInstance
{
    public Mesh? mesh { readonly get; set; }
    public int subMeshIndex { readonly get; set; }
    public Matrix4x4 transform { readonly get; set; }
}
