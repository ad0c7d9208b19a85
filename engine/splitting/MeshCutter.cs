namespace Engine;

/// <summary>
/// Cuts a closed triangle mesh by a plane into the part on the side the plane's normal points to
/// (<see cref="front"/>) and the rest (<see cref="back"/>), and closes each again with a cap over the cut.
/// Caps go into a sub-mesh of their own so they can take an inner material.
/// Vertices closer to the plane than a small tolerance count as in front, so a cut through a vertex
/// makes no sliver holes. Copies of a vertex along a texture seam are matched by position, so the cut
/// outline closes across seams. An instance reuses its buffers; use it from one thread.
/// </summary>
public sealed class MeshCutter
{
    private float[] m_Dist = new float[256];
    private int[] m_FrontMap = new int[256];
    private int[] m_BackMap = new int[256];
    private int[] m_Weld = new int[256];
    private readonly Dictionary<long, int> m_FrontEdge = new();
    private readonly Dictionary<long, int> m_BackEdge = new();
    private readonly Dictionary<long, int> m_WeldCells = new();
    private readonly List<Vector3> m_WeldPos = new();
    private readonly List<int> m_WeldNext = new();
    private readonly Dictionary<long, int> m_CapPointOfEdge = new();
    private readonly List<Vector3> m_CapPos = new();
    private readonly List<int> m_AdjA = new();
    private readonly List<int> m_AdjB = new();
    private readonly List<bool> m_Visited = new();
    private readonly List<Vector2> m_LoopPts = new();
    private readonly List<Vector3> m_LoopPos = new();
    private readonly List<int> m_LoopStarts = new();
    private readonly List<int> m_CapTris = new();
    private readonly List<int> m_Chain = new();
    private readonly PolygonTriangulator m_Triangulator = new();
    private float m_WeldTol;

    public MeshCutPiece front { get; } = new();
    public MeshCutPiece back { get; } = new();

    /// <summary>
    /// Cuts <paramref name="mesh"/> (in its own space) by <paramref name="plane"/>. Cap triangles go into
    /// sub-mesh <paramref name="capSubMesh"/>; an index at or past the mesh's sub-mesh count adds one sub-mesh.
    /// Returns false, leaving both pieces empty, when the plane does not pass through the mesh.
    /// </summary>
    public bool Cut(Mesh mesh, Plane plane, int capSubMesh)
    {
        if (mesh == null) throw new ArgumentNullException(nameof(mesh));
        var v = mesh.vertexSpan;
        var nrm = mesh.normalSpan;
        var uv = mesh.uvSpan;
        var col = mesh.colorSpan;
        int n = v.Length;
        int srcSubs = mesh.subMeshCount;
        if (capSubMesh < 0) throw new ArgumentOutOfRangeException(nameof(capSubMesh));
        int subs = Math.Max(srcSubs, Math.Min(capSubMesh, srcSubs) + 1);
        int cap = Math.Min(capSubMesh, srcSubs);
        bool hasN = nrm.Length == n, hasUv = uv.Length == n, hasC = col.Length == n;
        front.Reset(subs, hasN, hasUv, hasC);
        back.Reset(subs, hasN, hasUv, hasC);
        if (n == 0) return false;

        var size = mesh.bounds.size.magnitude;
        if (!(size > 0f)) size = 1f;
        float eps = MathF.Max(size * 1e-6f, 1e-7f);
        m_WeldTol = MathF.Max(size * 1e-5f, 1e-7f);

        Grow(n);
        bool anyFront = false, anyBack = false;
        var pn = plane.normal;
        for (int i = 0; i < n; i++)
        {
            float d = plane.GetDistanceToPoint(v[i]);
            if (d > eps) anyFront = true;
            else if (d < -eps) anyBack = true;
            else d = eps;
            m_Dist[i] = d;
            m_FrontMap[i] = -1;
            m_BackMap[i] = -1;
            m_Weld[i] = -1;
        }
        if (!anyFront || !anyBack)
        {
            front.Reset(subs, hasN, hasUv, hasC);
            back.Reset(subs, hasN, hasUv, hasC);
            return false;
        }

        m_FrontEdge.Clear();
        m_BackEdge.Clear();
        m_WeldCells.Clear();
        m_WeldPos.Clear();
        m_WeldNext.Clear();
        m_CapPointOfEdge.Clear();
        m_CapPos.Clear();
        m_AdjA.Clear();
        m_AdjB.Clear();

        for (int s = 0; s < srcSubs; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                bool f0 = m_Dist[i0] > 0f, f1 = m_Dist[i1] > 0f, f2 = m_Dist[i2] > 0f;
                if (f0 == f1 && f1 == f2)
                {
                    var piece = f0 ? front : back;
                    var map = f0 ? m_FrontMap : m_BackMap;
                    piece.AddTriangle(s, Map(piece, map, i0, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(piece, map, i1, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(piece, map, i2, v, nrm, uv, col, hasN, hasUv, hasC));
                    continue;
                }

                // Rotate so the vertex alone on its side comes first; the winding stays.
                int a, b, c;
                if (f0 == f1) { a = i2; b = i0; c = i1; }
                else if (f1 == f2) { a = i0; b = i1; c = i2; }
                else { a = i1; b = i2; c = i0; }
                bool loneFront = m_Dist[a] > 0f;
                var lone = loneFront ? front : back;
                var pair = loneFront ? back : front;
                var loneMap = loneFront ? m_FrontMap : m_BackMap;
                var pairMap = loneFront ? m_BackMap : m_FrontMap;
                var loneEdges = loneFront ? m_FrontEdge : m_BackEdge;
                var pairEdges = loneFront ? m_BackEdge : m_FrontEdge;

                int la = Map(lone, loneMap, a, v, nrm, uv, col, hasN, hasUv, hasC);
                int lab = EdgeVertex(lone, loneEdges, a, b, v, nrm, uv, col, hasN, hasUv, hasC);
                int lca = EdgeVertex(lone, loneEdges, c, a, v, nrm, uv, col, hasN, hasUv, hasC);
                lone.AddTriangle(s, la, lab, lca);

                int pb = Map(pair, pairMap, b, v, nrm, uv, col, hasN, hasUv, hasC);
                int pc = Map(pair, pairMap, c, v, nrm, uv, col, hasN, hasUv, hasC);
                int pab = EdgeVertex(pair, pairEdges, a, b, v, nrm, uv, col, hasN, hasUv, hasC);
                int pca = EdgeVertex(pair, pairEdges, c, a, v, nrm, uv, col, hasN, hasUv, hasC);
                pair.AddTriangle(s, pab, pb, pc);
                pair.AddTriangle(s, pab, pc, pca);

                int q0 = CapPoint(a, b, v), q1 = CapPoint(c, a, v);
                if (q0 != q1) Link(q0, q1);
            }
        }

        BuildCaps(pn, cap, size, hasC);
        return true;
    }

    private void Grow(int n)
    {
        if (m_Dist.Length >= n) return;
        int len = Math.Max(n, m_Dist.Length * 2);
        m_Dist = new float[len];
        m_FrontMap = new int[len];
        m_BackMap = new int[len];
        m_Weld = new int[len];
    }

    private static int Map(MeshCutPiece piece, int[] map, int i, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c, bool hasN, bool hasUv, bool hasC)
    {
        int m = map[i];
        if (m >= 0) return m;
        m = piece.AddVertex(v[i], hasN ? n[i] : Vector3.zero, hasUv ? uv[i] : default, hasC ? c[i] : Color.white);
        map[i] = m;
        return m;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private int EdgeVertex(MeshCutPiece piece, Dictionary<long, int> edges, int i, int j, ReadOnlySpan<Vector3> v,
        ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c, bool hasN, bool hasUv, bool hasC)
    {
        long key = Key(i, j);
        if (edges.TryGetValue(key, out int m)) return m;
        // Always interpolate from the lower index, so both pieces get the very same point.
        if (i > j) (i, j) = (j, i);
        float t = m_Dist[i] / (m_Dist[i] - m_Dist[j]);
        var p = Vector3.LerpUnclamped(v[i], v[j], t);
        var nn = hasN ? Vector3.LerpUnclamped(n[i], n[j], t).normalized : Vector3.zero;
        var u = hasUv ? Vector2.LerpUnclamped(uv[i], uv[j], t) : default;
        var cc = hasC ? Color.LerpUnclamped(c[i], c[j], t) : Color.white;
        m = piece.AddVertex(p, nn, u, cc);
        edges[key] = m;
        return m;
    }

    /// <summary>The cap outline point on edge (i, j), shared by every triangle that meets that edge at the same place.</summary>
    private int CapPoint(int i, int j, ReadOnlySpan<Vector3> v)
    {
        long key = Key(WeldId(i, v), WeldId(j, v));
        if (m_CapPointOfEdge.TryGetValue(key, out int q)) return q;
        if (i > j) (i, j) = (j, i);
        float t = m_Dist[i] / (m_Dist[i] - m_Dist[j]);
        q = m_CapPos.Count;
        m_CapPos.Add(Vector3.LerpUnclamped(v[i], v[j], t));
        m_AdjA.Add(-1);
        m_AdjB.Add(-1);
        m_CapPointOfEdge[key] = q;
        return q;
    }

    private void Link(int a, int b)
    {
        AddAdj(a, b);
        AddAdj(b, a);
    }

    private void AddAdj(int a, int b)
    {
        if (m_AdjA[a] < 0) m_AdjA[a] = b;
        else if (m_AdjB[a] < 0) m_AdjB[a] = b;
        // A third neighbour means a non-manifold edge; the outline keeps the first two.
    }

    /// <summary>Position-based vertex identity, so seam copies of one corner count as one.</summary>
    private int WeldId(int i, ReadOnlySpan<Vector3> v)
    {
        int w = m_Weld[i];
        if (w >= 0) return w;
        var p = v[i];
        float inv = 1f / (m_WeldTol * 4f);
        long cx = (long)MathF.Floor(p.x * inv), cy = (long)MathF.Floor(p.y * inv), cz = (long)MathF.Floor(p.z * inv);
        float tol2 = m_WeldTol * m_WeldTol;
        for (long dx = -1; dx <= 1 && w < 0; dx++)
            for (long dy = -1; dy <= 1 && w < 0; dy++)
                for (long dz = -1; dz <= 1 && w < 0; dz++)
                {
                    if (!m_WeldCells.TryGetValue(CellKey(cx + dx, cy + dy, cz + dz), out int k)) continue;
                    for (; k >= 0; k = m_WeldNext[k])
                        if ((m_WeldPos[k] - p).sqrMagnitude <= tol2) { w = k; break; }
                }
        if (w < 0)
        {
            w = m_WeldPos.Count;
            m_WeldPos.Add(p);
            long key = CellKey(cx, cy, cz);
            m_WeldNext.Add(m_WeldCells.TryGetValue(key, out int head) ? head : -1);
            m_WeldCells[key] = w;
        }
        m_Weld[i] = w;
        return w;
    }

    private static long CellKey(long x, long y, long z) => (x & 0x1FFFFF) | ((y & 0x1FFFFF) << 21) | ((z & 0x1FFFFF) << 42);

    private void BuildCaps(Vector3 normal, int cap, float size, bool hasC)
    {
        int count = m_CapPos.Count;
        if (count < 3) return;

        // Plane basis: (u, w, normal) is right-handed in the maths, so a counter-clockwise
        // outline in (u, w) has its triangle normal along +normal.
        var u = Vector3.Cross(normal, MathF.Abs(normal.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
        var w = Vector3.Cross(normal, u);

        m_Visited.Clear();
        for (int i = 0; i < count; i++) m_Visited.Add(false);
        m_LoopPts.Clear();
        m_LoopPos.Clear();
        m_LoopStarts.Clear();

        // Open chains (holes in the source mesh) first, from their ends, then closed loops.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int start = 0; start < count; start++)
            {
                if (m_Visited[start]) continue;
                bool isEnd = m_AdjA[start] < 0 || m_AdjB[start] < 0;
                if (pass == 0 && !isEnd) continue;
                m_Chain.Clear();
                int prev = -1, cur = start;
                while (cur >= 0 && !m_Visited[cur])
                {
                    m_Visited[cur] = true;
                    m_Chain.Add(cur);
                    int a = m_AdjA[cur], b = m_AdjB[cur];
                    int next = a >= 0 && a != prev && !m_Visited[a] ? a : b >= 0 && b != prev && !m_Visited[b] ? b : -1;
                    prev = cur;
                    cur = next;
                }
                AddLoop(u, w);
            }
        }

        m_CapTris.Clear();
        m_Triangulator.Triangulate(m_LoopPts, m_LoopStarts, m_CapTris);
        if (m_CapTris.Count == 0) return;

        // Each piece gets its own cap vertices, facing out of that piece.
        int fBase = front.vertexCount, bBase = back.vertexCount;
        float invSize = 1f / size;
        for (int i = 0; i < m_LoopPos.Count; i++)
        {
            var p = m_LoopPos[i];
            var tuv = new Vector2(Vector3.Dot(p, u) * invSize + 0.5f, Vector3.Dot(p, w) * invSize + 0.5f);
            front.AddVertex(p, -normal, tuv, Color.white);
            back.AddVertex(p, normal, tuv, Color.white);
        }
        for (int i = 0; i + 2 < m_CapTris.Count; i += 3)
        {
            int a = m_CapTris[i], b = m_CapTris[i + 1], c = m_CapTris[i + 2];
            back.AddTriangle(cap, bBase + a, bBase + b, bBase + c);
            front.AddTriangle(cap, fBase + a, fBase + c, fBase + b);
        }
    }

    private void AddLoop(Vector3 u, Vector3 w)
    {
        int start = m_LoopPts.Count;
        float tol2 = m_WeldTol * m_WeldTol;
        foreach (int q in m_Chain)
        {
            var p = m_CapPos[q];
            // Points a vertex-grazing cut makes almost on top of each other add nothing.
            if (m_LoopPos.Count > start && (m_LoopPos[^1] - p).sqrMagnitude <= tol2) continue;
            m_LoopPos.Add(p);
            m_LoopPts.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, w)));
        }
        while (m_LoopPos.Count - start > 1 && (m_LoopPos[^1] - m_LoopPos[start]).sqrMagnitude <= tol2)
        {
            m_LoopPos.RemoveAt(m_LoopPos.Count - 1);
            m_LoopPts.RemoveAt(m_LoopPts.Count - 1);
        }
        if (m_LoopPos.Count - start < 3)
        {
            m_LoopPos.RemoveRange(start, m_LoopPos.Count - start);
            m_LoopPts.RemoveRange(start, m_LoopPts.Count - start);
            return;
        }
        m_LoopStarts.Add(start);
    }
}
