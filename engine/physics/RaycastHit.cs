namespace Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider { readonly get; internal set; }
    public Vector3 point { readonly get; set; }
    public Vector3 normal { readonly get; set; }
    public float distance { readonly get; set; }

    /// <summary>Index of the triangle hit on a mesh collider, else -1.</summary>
    public int triangleIndex { readonly get; internal set; }

    public Vector3 barycentricCoordinate { readonly get; set; }

    /// <summary>The mesh's uv at the hit point (mesh colliders with uv only).</summary>
    public Vector2 textureCoord { readonly get; internal set; }

    public readonly Transform? transform => collider != null ? collider.transform : null;

    public readonly GameObject? gameObject => collider != null ? collider.gameObject : null;
}
