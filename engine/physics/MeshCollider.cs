namespace Engine;

/// <summary>
/// The triangles of a mesh (both sides count). Without a mesh of its own it takes the object's
/// <see cref="MeshFilter"/> mesh when first used.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _set;

    public Mesh? sharedMesh
    {
        get
        {
            if (!_set)
            {
                _mesh = GetComponent<MeshFilter>()?.sharedMesh;
                _set = _mesh != null;
            }
            return _mesh;
        }
        set { _mesh = value; _set = true; }
    }

    public bool convex { get; set; }

    protected override Bounds localBounds => sharedMesh?.bounds ?? default;

    internal override bool Intersect(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        var mesh = sharedMesh;
        if (mesh == null || mesh.vertexCount == 0)
            return false;
        var toLocal = transform.worldToLocalMatrix;
        var lo = toLocal.MultiplyPoint3x4(origin);
        var ld = toLocal.MultiplyVector(direction);
        // Cheap rejection by the mesh bounds (a little enlarged against flat meshes).
        var b = mesh.bounds;
        b.Expand(1e-4f);
        if (!b.Contains(lo) && !RayGeometry.Box(lo, ld, b.min, b.max, out _, out _))
            return false;

        var verts = mesh.vertexSpan;
        float best = float.PositiveInfinity;
        int bestTri = -1, triBase = 0, i0 = 0, i1 = 0, i2 = 0;
        float bu = 0f, bv = 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (RayGeometry.Triangle(lo, ld, verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]], out float t, out float u, out float v) && t < best)
                {
                    best = t;
                    bestTri = (triBase + i) / 3;
                    i0 = tris[i]; i1 = tris[i + 1]; i2 = tris[i + 2];
                    bu = u; bv = v;
                }
            }
            triBase += tris.Length;
        }
        if (bestTri < 0)
            return false;

        // The corners are kept from the loop: the triangles property copies the whole list.
        var localNormal = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
        if (Vector3.Dot(localNormal, ld) > 0f)
            localNormal = -localNormal; // the side the ray came from
        var toWorld = transform.localToWorldMatrix;
        var wp = toWorld.MultiplyPoint3x4(lo + ld * best);
        var uvs = mesh.uvSpan;
        var texCoord = uvs.Length == verts.Length ? uvs[i0] * (1f - bu - bv) + uvs[i1] * bu + uvs[i2] * bv : Vector2.zero;
        hit = new RaycastHit
        {
            point = wp,
            normal = toLocal.transpose.MultiplyVector(localNormal).normalized,
            distance = (wp - origin).magnitude,
            triangleIndex = bestTri,
            barycentricCoordinate = new Vector3(1f - bu - bv, bu, bv),
            textureCoord = texCoord,
        };
        return true;
    }
}
