/*
 * Answers nearest-surface queries on a mesh through a binary tree of boxes, and picks out a small
 * set of its outermost vertices. For returns the cached tree while the mesh's version matches and
 * otherwise builds a new one. The constructor copies the triangles out, Build sorts their indices
 * into nested ranges, and Support gathers the extreme vertices. Closest then walks the nodes with
 * a stack held by the instance, so two queries on one tree must not overlap.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Bounding-box tree over a mesh's triangles (in the mesh's space) for nearest-point queries, plus a
/// few extreme vertices that stand for the mesh when it lies on something. Built once per mesh
/// version and kept with the mesh.
/// </summary>
internal sealed class MeshBvh
{
    private struct Node
    {
        public Vector3 min, max;
        public int left, right;   // children, or -1
        /// <summary>
        /// A range in _order, not in the triangle arrays; inner nodes hold the range of their whole
        /// subtree.
        /// </summary>
        public int first, count;  // triangle range for leaves
    }

    /// <summary>
    /// Weak keys let a tree go once its mesh is collected; the tree copies positions and holds no
    /// reference to the mesh.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, MeshBvh> s_cache = new();

    /// <summary>
    /// Corners and unit face normal of each triangle, all indexed by triangle number and left in
    /// place while the tree is built.
    /// </summary>
    private readonly Vector3[] _a, _b, _c, _n;
    /// <summary>
    /// Triangle numbers, permuted by Build so that each node owns one contiguous run.
    /// </summary>
    private readonly int[] _order;
    private readonly Node[] _nodes;
    private int _nodeCount;
    private readonly int[] _stack = new int[128];
    public readonly int version;
    public readonly Vector3[] supportPoints;

    public static MeshBvh For(Mesh mesh)
    {
        // A changed version means the copied corners are stale, so the whole tree is rebuilt and
        // replaces the cached one.
        if (s_cache.TryGetValue(mesh, out var bvh) && bvh.version == mesh.version) return bvh;
        bvh = new MeshBvh(mesh);
        s_cache.AddOrUpdate(mesh, bvh);
        return bvh;
    }

    private MeshBvh(Mesh mesh)
    {
        version = mesh.version;
        var v = mesh.vertexSpan;
        int count = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) count += mesh.TriangleSpan(s).Length / 3;
        _a = new Vector3[count];
        _b = new Vector3[count];
        _c = new Vector3[count];
        _n = new Vector3[count];
        int k = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var t = mesh.TriangleSpan(s);
            // Submeshes are joined into one numbering, k running on across them; one or two
            // leftover indices are ignored, as in the count above.
            for (int i = 0; i + 2 < t.Length; i += 3, k++)
            {
                _a[k] = v[t[i]];
                _b[k] = v[t[i + 1]];
                _c[k] = v[t[i + 2]];
                _n[k] = Vector3.Cross(_b[k] - _a[k], _c[k] - _a[k]).normalized;
            }
        }
        _order = new int[count];
        for (int i = 0; i < count; i++) _order[i] = i;
        // Each split leaves both sides non-empty, so there are at most count leaves and 2 * count
        // - 1 nodes; the array never has to grow.
        _nodes = new Node[Math.Max(1, count * 2)];
        // With no triangles _nodeCount stays 0, which Closest takes as nothing to find.
        if (count > 0) Build(0, count);
        supportPoints = Support(v);
    }

    /// <summary>
    /// Builds the subtree over _order[first .. first + count) and returns its node index. The index
    /// is taken before recursing, so the root is node 0, where Closest starts.
    /// </summary>
    private int Build(int first, int count)
    {
        int index = _nodeCount++;
        Vector3 min = Vector3.positiveInfinity, max = Vector3.negativeInfinity;
        // The split uses the bounds of the centroids, since a triangle goes wholly to one side
        // even when its corners straddle the plane.
        Vector3 cmin = Vector3.positiveInfinity, cmax = Vector3.negativeInfinity;
        for (int i = first; i < first + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, Vector3.Min(_a[t], Vector3.Min(_b[t], _c[t])));
            max = Vector3.Max(max, Vector3.Max(_a[t], Vector3.Max(_b[t], _c[t])));
            var c = (_a[t] + _b[t] + _c[t]) / 3f;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        _nodes[index] = new Node { min = min, max = max, left = -1, right = -1, first = first, count = count };
        if (count <= 4) return index;

        var ext = cmax - cmin;
        int axis = ext.x > ext.y ? (ext.x > ext.z ? 0 : 2) : (ext.y > ext.z ? 1 : 2);
        float split = (cmin[axis] + cmax[axis]) * 0.5f;
        int lo = first, hi = first + count - 1;
        // Partitions in place: centroids below the split gather at the front. After a swap lo
        // stays put, because the triangle brought in has not been tested yet.
        while (lo <= hi)
        {
            int t = _order[lo];
            float c = (_a[t][axis] + _b[t][axis] + _c[t][axis]) / 3f;
            if (c < split) lo++;
            else { (_order[lo], _order[hi]) = (_order[hi], _order[lo]); hi--; }
        }
        int leftCount = lo - first;
        // When the centroids coincide, all fall on one side and recursion would never end, so the
        // range is halved by count instead: 5 becomes 2 and 3.
        if (leftCount == 0 || leftCount == count) leftCount = count / 2;
        int l = Build(first, leftCount);
        int r = Build(first + leftCount, count - leftCount);
        _nodes[index].left = l;
        _nodes[index].right = r;
        return index;
    }

    /// <summary>
    /// Nearest point of the surface to <paramref name="p"/> within <paramref name="maxDistance"/>; the
    /// distance is negative when <paramref name="p"/> lies behind the nearest triangle (inside).
    /// </summary>
    public bool Closest(Vector3 p, float maxDistance, out Vector3 point, out Vector3 normal, out float signedDistance)
    {
        point = normal = Vector3.zero;
        signedDistance = float.PositiveInfinity;
        if (_nodeCount == 0) return false;
        // The search radius, squared; it shrinks with each better hit, and a surface exactly at
        // maxDistance is not accepted.
        float best2 = maxDistance * maxDistance;
        int bestTri = -1;
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            ref readonly var n = ref _nodes[_stack[--sp]];
            // Nothing in this box can beat the best so far. The test runs on popping, so boxes
            // pushed before the radius shrank are dropped too.
            if (BoxDistance2(p, n.min, n.max) > best2) continue;
            if (n.left < 0)
            {
                for (int i = n.first; i < n.first + n.count; i++)
                {
                    int t = _order[i];
                    var q = ClosestOnTriangle(p, _a[t], _b[t], _c[t]);
                    float d2 = (q - p).sqrMagnitude;
                    // On a shared edge or corner several triangles tie in distance, though their
                    // normals may disagree about which side p is on. The one facing p most
                    // directly wins, as its normal decides the sign.
                    if (d2 < best2 - 1e-12f || (bestTri >= 0 && MathF.Abs(d2 - best2) <= 1e-12f && Facing(p, q, t) > Facing(p, point, bestTri)))
                    {
                        best2 = d2;
                        bestTri = t;
                        point = q;
                    }
                }
                continue;
            }
            if (sp + 2 > _stack.Length) continue;
            // Visit the nearer child first.
            ref readonly var a = ref _nodes[n.left];
            ref readonly var b = ref _nodes[n.right];
            if (BoxDistance2(p, a.min, a.max) < BoxDistance2(p, b.min, b.max)) { _stack[sp++] = n.right; _stack[sp++] = n.left; }
            else { _stack[sp++] = n.left; _stack[sp++] = n.right; }
        }
        if (bestTri < 0) return false;
        float d = MathF.Sqrt(best2);
        // Also stands in as the normal when p is practically on the surface, where away is too
        // short to give a direction.
        var fn = _n[bestTri];
        var away = p - point;
        // A point 0.2 behind the face gets signedDistance -0.2; one exactly in its plane counts as
        // outside.
        bool behind = Vector3.Dot(away, fn) < 0f;
        // Outward: from the surface towards p outside, from p towards the surface inside.
        normal = d > 1e-6f ? (behind ? -away / d : away / d) : fn;
        signedDistance = behind ? -d : d;
        return true;
    }

    /// <summary>
    /// Cosine between the line from q to p and the normal of triangle t: 1 straight over the face,
    /// 0 in its plane, the same from either side.
    /// </summary>
    private float Facing(Vector3 p, Vector3 q, int t) => MathF.Abs(Vector3.Dot((p - q).normalized, _n[t]));

    /// <summary>
    /// Squared distance from p to the box, 0 inside. On one axis, p = 5 against 1..3 gives max(-4,
    /// 2) = 2.
    /// </summary>
    private static float BoxDistance2(Vector3 p, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.x - p.x, p.x - max.x));
        float dy = MathF.Max(0f, MathF.Max(min.y - p.y, p.y - max.y));
        float dz = MathF.Max(0f, MathF.Max(min.z - p.z, p.z - max.z));
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Finds which part of the triangle p projects onto: each corner and edge is tried in turn, and
    /// the face is what remains. The order matters, since later steps reuse the earlier dot
    /// products.
    /// </summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // vc, vb and va are the unnormalised weights of c, b and a; one at or below zero puts p
        // beyond the opposite edge.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // For a = (0,0,0), b = (1,0,0), c = (0,1,0) and p = (0.25,0.25,1), va = 0.5 and vb = vc =
        // 0.25, giving (0.25,0.25,0).
        float denom = 1f / (va + vb + vc);
        float v = vb * denom, w = vc * denom;
        return a + ab * v + ac * w;
    }

    /// <summary>
    /// The vertices furthest out along the 26 directions of a cube's faces, edges and corners and
    /// 72 more spread evenly over the sphere, without repeats: enough that a round piece lying on
    /// its side touches with a point near its lowest one.
    /// </summary>
    private static Vector3[] Support(ReadOnlySpan<Vector3> v)
    {
        if (v.Length == 0) return Array.Empty<Vector3>();
        var dirs = new List<Vector3>(98);
        for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        for (int z = -1; z <= 1; z++)
            if (x != 0 || y != 0 || z != 0) dirs.Add(new Vector3(x, y, z));
        const int spread = 72;
        // The golden angle, about 137.5 degrees; turning by it each step keeps neighbouring
        // directions from lining up.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spread; i++)
        {
            // Equal steps in height cut the sphere into bands of equal area; the half offset keeps
            // yy within about ±0.986, off the poles.
            float yy = 1f - 2f * (i + 0.5f) / spread;
            float r = MathF.Sqrt(1f - yy * yy);
            dirs.Add(new Vector3(MathF.Cos(golden * i) * r, yy, MathF.Sin(golden * i) * r));
        }
        var found = new List<Vector3>(dirs.Count);
        foreach (var dir in dirs)
        {
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < v.Length; i++)
            {
                float d = Vector3.Dot(v[i], dir);
                // The margin keeps the earliest vertex among near ties, so rounding noise does not
                // add needless points.
                if (d > bestDot + 1e-7f) { bestDot = d; best = i; }
            }
            var p = v[best];
            bool dup = false;
            // Squared, so vertices closer than 1e-6 count as one; meshes often repeat positions
            // along seams.
            foreach (var q in found) if ((q - p).sqrMagnitude < 1e-12f) { dup = true; break; }
            if (!dup) found.Add(p);
        }
        return found.ToArray();
    }
}
