namespace Engine;

/// <summary>
/// Lets its object be cut. On the message "Split" with an array of world planes it cuts the mesh of
/// its <see cref="MeshFilter"/> by each plane in turn into pieces closed with caps that take
/// <see cref="capMaterial"/>. Each piece becomes a copy of the object (tag, layer, components and
/// their settings; not its children) under the same parent with the same pose, named "0", "1", … —
/// per plane the piece on the side the normal points to comes first. Colliders are fitted to the
/// piece. When <see cref="pushFirstPiece"/> is on and piece "0" has a rigid body, that body turns
/// dynamic and gets <see cref="firstPieceForce"/>; the other pieces keep the object's physics. With
/// <see cref="sendPostSplitMessage"/> the object's components get "PostSplit" with the new objects
/// before "Split" returns; then the object is destroyed (at the end of the frame). A plane that
/// misses the mesh changes nothing; a cut beyond <see cref="maxGenerations"/> is refused.
/// </summary>
public sealed class MeshSplitter : MonoBehaviour
{
    private static readonly MeshCutter s_cutter = new();

    /// <summary>Material of the cut faces; without one they take the mesh's last material.</summary>
    public Material? capMaterial;

    public bool sendPostSplitMessage;

    /// <summary>How many times an object and its pieces may be cut in a row.</summary>
    public int maxGenerations = 8;

    /// <summary>How many cuts made this object (0 for an uncut one).</summary>
    public int generation;

    public bool pushFirstPiece = true;
    public Vector3 firstPieceForce = new(-1f, 0f, 0f);

    /// <summary>Sub-mesh that holds the caps once the object has been cut; -1 before.</summary>
    public int capSubMesh = -1;

    /// <summary>The receiver of "Split". Returns the new objects (empty when nothing was cut).</summary>
    public GameObject[] Split(Plane[] planes)
    {
        if (planes == null || planes.Length == 0) return Array.Empty<GameObject>();
        if (generation >= maxGenerations)
        {
            Debug.LogWarning($"{name}: already cut {generation} times, no more cuts allowed");
            return Array.Empty<GameObject>();
        }
        var filter = GetComponent<MeshFilter>();
        var source = filter != null ? filter.sharedMesh : null;
        if (source == null || source.vertexCount == 0)
        {
            Debug.LogWarning($"{name}: nothing to split, the object has no mesh");
            return Array.Empty<GameObject>();
        }

        int cap = capSubMesh >= 0 ? capSubMesh : source.subMeshCount;
        var toWorld = transform.localToWorldMatrix;
        var pieces = new List<Mesh> { source };
        bool cutAny = false;
        foreach (var world in planes)
        {
            var local = ToLocal(world, toWorld);
            var next = new List<Mesh>();
            foreach (var piece in pieces)
            {
                if (!s_cutter.Cut(piece, local, cap))
                {
                    next.Add(piece);
                    continue;
                }
                cutAny = true;
                next.Add(s_cutter.front.ToMesh(source.name));
                next.Add(s_cutter.back.ToMesh(source.name));
            }
            pieces = next;
        }
        if (!cutAny)
        {
            Debug.LogWarning($"{name}: the cut planes miss the mesh, nothing was split");
            return Array.Empty<GameObject>();
        }

        var results = new GameObject[pieces.Count];
        var parent = transform.parent;
        for (int i = 0; i < pieces.Count; i++)
        {
            var copy = Instantiate(gameObject, parent, false);
            copy.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = copy.transform;
            t.localPosition = transform.localPosition;
            t.localRotation = transform.localRotation;
            t.localScale = transform.localScale;
            t.SetSiblingIndex(transform.GetSiblingIndex() + 1 + i);
            for (int c = t.childCount - 1; c >= 0; c--) DestroyImmediate(t.GetChild(c).gameObject);
            Fit(copy, pieces[i], cap);
            var splitter = copy.GetComponent<MeshSplitter>();
            if (splitter != null)
            {
                splitter.generation = generation + 1;
                splitter.capSubMesh = cap;
            }
            results[i] = copy;
        }

        if (pushFirstPiece)
        {
            var rb = results[0].GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.isKinematic = false;
                rb.AddForce(firstPieceForce);
            }
        }

        if (sendPostSplitMessage) gameObject.SendMessage("PostSplit", results, SendMessageOptions.DontRequireReceiver);
        Destroy(gameObject);
        return results;
    }

    /// <summary>The world plane in the object's own space (scale and turn included).</summary>
    private static Plane ToLocal(Plane world, Matrix4x4 toWorld)
    {
        var n = world.normal;
        var ln = new Vector3(
            toWorld.m00 * n.x + toWorld.m10 * n.y + toWorld.m20 * n.z,
            toWorld.m01 * n.x + toWorld.m11 * n.y + toWorld.m21 * n.z,
            toWorld.m02 * n.x + toWorld.m12 * n.y + toWorld.m22 * n.z);
        float d = Vector3.Dot(n, toWorld.GetPosition()) + world.distance;
        float len = ln.magnitude;
        if (len <= 0f) return new Plane(Vector3.up, float.PositiveInfinity);
        return new Plane(ln / len, d / len);
    }

    private void Fit(GameObject copy, Mesh mesh, int cap)
    {
        var filter = copy.GetComponent<MeshFilter>();
        if (filter != null) filter.sharedMesh = mesh;
        var renderer = copy.GetComponent<Renderer>();
        if (renderer != null)
        {
            var mats = renderer.sharedMaterials;
            if (mats.Length < mesh.subMeshCount)
            {
                var list = mats.ToList();
                while (list.Count < mesh.subMeshCount)
                    list.Add(list.Count == cap && capMaterial != null ? capMaterial : list.Count > 0 ? list[^1] : capMaterial);
                renderer.sharedMaterials = list.ToArray();
            }
        }
        var b = mesh.bounds;
        foreach (var col in copy.GetComponents<Collider>())
        {
            switch (col)
            {
                case MeshCollider mc: mc.sharedMesh = mesh; break;
                case BoxCollider box: box.center = b.center; box.size = b.size; break;
                case SphereCollider sp: sp.center = b.center; sp.radius = b.extents.magnitude / MathF.Sqrt(3f); break;
            }
        }
    }
}
