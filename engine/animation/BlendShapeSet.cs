using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The named morph targets of a mesh: per shape one or more frames, each a full weight (usually
/// 100) with vertex and normal offsets. Kept beside the mesh (see <see cref="MeshBlendShapes"/>).
/// </summary>
internal sealed class BlendShapeSet
{
    internal sealed class Frame
    {
        public float weight;
        public Vector3[] deltaVertices = Array.Empty<Vector3>();
        public Vector3[] deltaNormals = Array.Empty<Vector3>();
    }

    internal sealed class Shape
    {
        public string name = "";
        public readonly List<Frame> frames = new();
    }

    private static readonly ConditionalWeakTable<Mesh, BlendShapeSet> s_sets = new();

    public readonly List<Shape> shapes = new();
    public int version;

    public static BlendShapeSet? Of(Mesh mesh) => s_sets.TryGetValue(mesh, out var set) ? set : null;

    public static BlendShapeSet For(Mesh mesh) => s_sets.GetValue(mesh, _ => new BlendShapeSet());

    /// <summary>
    /// Adds weighted offsets of every shape into <paramref name="vertices"/> and <paramref name="normals"/>
    /// (which start as the mesh's own). Between two frames the offsets blend linearly; below the first
    /// frame they scale from zero; the normals are left unnormalised.
    /// </summary>
    public void Mix(ReadOnlySpan<float> weights, Span<Vector3> vertices, Span<Vector3> normals)
    {
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float w = weights[s];
            if (w == 0f) continue;
            var frames = shapes[s].frames;
            if (frames.Count == 0) continue;
            Frame lo, hi;
            float f;
            if (frames.Count == 1 || w <= frames[0].weight)
            {
                lo = hi = frames[0];
                f = frames[0].weight != 0f ? w / frames[0].weight : 0f;
                Add(hi, f, vertices, normals);
                continue;
            }
            int k = 1;
            while (k < frames.Count - 1 && w > frames[k].weight) k++;
            lo = frames[k - 1];
            hi = frames[k];
            float span = hi.weight - lo.weight;
            f = span != 0f ? (w - lo.weight) / span : 1f;
            Add(lo, 1f - f, vertices, normals);
            Add(hi, f, vertices, normals);
        }
    }

    private static void Add(Frame frame, float f, Span<Vector3> vertices, Span<Vector3> normals)
    {
        var dv = frame.deltaVertices;
        int n = Math.Min(dv.Length, vertices.Length);
        for (int i = 0; i < n; i++) vertices[i] += dv[i] * f;
        var dn = frame.deltaNormals;
        n = Math.Min(dn.Length, normals.Length);
        for (int i = 0; i < n; i++) normals[i] += dn[i] * f;
    }
}
