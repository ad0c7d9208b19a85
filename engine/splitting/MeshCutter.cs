namespace Engine;

/// <summary>
/// Cuts a closed triangle mesh by a plane into the part on the side the plane's normal points to
/// (<see cref="front"/>) and the rest (<see cref="back"/>), and closes each again with a cap over the cut.
/// Caps go into a sub-mesh of their own so they can take an inner material.
/// Vertices closer to the plane than a small tolerance lie on it and belong to both pieces, so a cut
/// through vertices leaves no slivers and no gaps where the cap meets the skin. Copies of a vertex along a texture seam are matched by position, so the cut
/// outline closes across seams. An instance reuses its buffers; use it from one thread.
/// </summary>
public sealed class MeshCutter
{
    private float[] m_Dist = new float[256];
    private int[] m_FrontMap = new int[256];
    private int[] m_BackMap = new int[256];
    // Weld classes: a parent per vertex (a root is its class's lowest index), and the vertices
    // sorted along one slanted axis, so near pairs are found by a short sweep.
    private int[] m_Weld = new int[256];
    private float[] m_Along = new float[256];
    private int[] m_Sorted = new int[256];
    private readonly Dictionary<long, int> m_FrontEdge = new();
    private readonly Dictionary<long, int> m_BackEdge = new();
    private readonly Dictionary<long, int> m_CapPointOfEdge = new();
    private readonly Dictionary<long, int> m_PlaneEdgeSides = new();
    private readonly List<Vector3> m_CapPos = new();
    // Outline segments, directed as the back piece's cap runs, kept per start point.
    private readonly List<int> m_FirstOut = new();
    private readonly List<bool> m_HasIn = new();
    private readonly List<int> m_SegTo = new();
    private readonly List<int> m_SegNextOut = new();
    private readonly List<bool> m_SegUsed = new();
    private readonly List<int> m_ChainPos = new();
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
    /// Returns false, leaving both pieces empty, when the plane does not pass through the mesh or only
    /// grazes it by less than a ten-thousandth of its size.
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
        // Seam copies of a corner differ by a few float steps of their coordinates, so "the same
        // point" scales with how far the mesh reaches from the origin, not with the piece's size:
        // points an earlier cut left a millionth apart (a cut past a pole) are still two corners.
        // "On the plane" is never tighter, so no crossing point lands closer to a corner than that
        // corner's welded copies.
        var box = mesh.bounds;
        float reach = box.center.magnitude + box.extents.magnitude;
        m_WeldTol = MathF.Max(size, reach) * 1e-6f;
        float eps = MathF.Max(MathF.Max(size * 1e-5f, 1e-7f), m_WeldTol);

        Grow(n);
        float most = 0f, least = 0f;
        var pn = plane.normal;
        for (int i = 0; i < n; i++)
        {
            float d = plane.GetDistanceToPoint(v[i]);
            most = MathF.Max(most, d);
            least = MathF.Min(least, d);
            if (d <= eps && d >= -eps) d = 0f;
            m_Dist[i] = d;
            m_FrontMap[i] = -1;
            m_BackMap[i] = -1;
        }
        // A side thinner than this is rounding, not fruit: a cut along an earlier cut's face (the
        // same guide line twice) finds that face a hair off the plane and would peel off a paper-thin,
        // broken slab. Such a plane misses.
        float thin = MathF.Max(size, reach) * 1e-4f;
        bool anyFront = most > MathF.Max(eps, thin), anyBack = -least > MathF.Max(eps, thin);
        if (!anyFront || !anyBack)
        {
            front.Reset(subs, hasN, hasUv, hasC);
            back.Reset(subs, hasN, hasUv, hasC);
            return false;
        }

        m_FrontEdge.Clear();
        m_BackEdge.Clear();
        Weld(v, mesh);
        m_CapPointOfEdge.Clear();
        m_PlaneEdgeSides.Clear();
        m_CapPos.Clear();
        m_FirstOut.Clear();
        m_HasIn.Clear();
        m_SegTo.Clear();
        m_SegNextOut.Clear();
        m_SegUsed.Clear();

        for (int s = 0; s < srcSubs; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                int s0 = Side(i0), s1 = Side(i1), s2 = Side(i2);
                bool hasF = s0 > 0 || s1 > 0 || s2 > 0, hasB = s0 < 0 || s1 < 0 || s2 < 0;
                if (!hasF || !hasB)
                {
                    bool toFront;
                    if (hasF) toFront = true;
                    else if (hasB) toFront = false;
                    else
                    {
                        // Lying in the plane: a face looking against the normal bounds the front piece.
                        var fn = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
                        toFront = Vector3.Dot(fn, pn) < 0f;
                    }
                    var piece = toFront ? front : back;
                    var map = toFront ? m_FrontMap : m_BackMap;
                    piece.AddTriangle(s, Map(piece, map, i0, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(piece, map, i1, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(piece, map, i2, v, nrm, uv, col, hasN, hasUv, hasC));
                    // A sliver standing within the tolerance of the plane lies in it too; where its
                    // neighbour went to the other piece, the outline runs along its edge. One with two
                    // corners welded (a lathe's pole) has both ways along its one edge and says nothing.
                    if (!hasF && !hasB && (WeldId(i0) == WeldId(i1) || WeldId(i1) == WeldId(i2) || WeldId(i2) == WeldId(i0)))
                        continue;
                    int side = toFront ? 1 : 2;
                    if (s0 == 0 && s1 == 0) PlaneEdge(i0, i1, side, v);
                    if (s1 == 0 && s2 == 0) PlaneEdge(i1, i2, side, v);
                    if (s2 == 0 && s0 == 0) PlaneEdge(i2, i0, side, v);
                    continue;
                }

                if (s0 == 0 || s1 == 0 || s2 == 0)
                {
                    // One corner on the plane, the other two either side: two triangles, one new point.
                    int o, b, c;
                    if (s0 == 0) { o = i0; b = i1; c = i2; }
                    else if (s1 == 0) { o = i1; b = i2; c = i0; }
                    else { o = i2; b = i0; c = i1; }
                    bool bFront = m_Dist[b] > 0f;
                    var pb = bFront ? front : back;
                    var pc = bFront ? back : front;
                    var mb = bFront ? m_FrontMap : m_BackMap;
                    var mc = bFront ? m_BackMap : m_FrontMap;
                    var eb = bFront ? m_FrontEdge : m_BackEdge;
                    var ec = bFront ? m_BackEdge : m_FrontEdge;
                    pb.AddTriangle(s, Map(pb, mb, o, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(pb, mb, b, v, nrm, uv, col, hasN, hasUv, hasC),
                        EdgeVertex(pb, eb, b, c, v, nrm, uv, col, hasN, hasUv, hasC));
                    pc.AddTriangle(s, Map(pc, mc, o, v, nrm, uv, col, hasN, hasUv, hasC),
                        EdgeVertex(pc, ec, b, c, v, nrm, uv, col, hasN, hasUv, hasC),
                        Map(pc, mc, c, v, nrm, uv, col, hasN, hasUv, hasC));
                    int qo = CapPoint(o, o, v), qe = CapPoint(b, c, v);
                    if (qo != qe) { if (bFront) Link(qe, qo); else Link(qo, qe); }
                    continue;
                }

                // Rotate so the vertex alone on its side comes first; the winding stays.
                int a, b2, c2;
                if (s0 == s1) { a = i2; b2 = i0; c2 = i1; }
                else if (s1 == s2) { a = i0; b2 = i1; c2 = i2; }
                else { a = i1; b2 = i2; c2 = i0; }
                CutThrough(s, a, b2, c2, v, nrm, uv, col, hasN, hasUv, hasC);
            }
        }

        BuildCaps(pn, cap, size, hasC);
        return true;
    }

    private void CutThrough(int s, int a, int b, int c, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> nrm,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> col, bool hasN, bool hasUv, bool hasC)
    {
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
        if (q0 != q1) { if (loneFront) Link(q0, q1); else Link(q1, q0); }
    }

    private int Side(int i) => m_Dist[i] > 0f ? 1 : m_Dist[i] < 0f ? -1 : 0;

    /// <summary>An edge lying in the plane is cap outline only where the skin crosses there: seen from both pieces.</summary>
    private void PlaneEdge(int i, int j, int side, ReadOnlySpan<Vector3> v)
    {
        int wi = WeldId(i), wj = WeldId(j);
        if (wi == wj) return;
        long key = Key(wi, wj);
        int had = m_PlaneEdgeSides.GetValueOrDefault(key);
        if ((had | side) == had) return;
        m_PlaneEdgeSides[key] = had | side;
        if ((had | side) != 3) return;
        int qi = CapPoint(i, i, v), qj = CapPoint(j, j, v);
        if (side == 1) Link(qi, qj);
        else Link(qj, qi);
    }

    private void Grow(int n)
    {
        if (m_Dist.Length >= n) return;
        int len = Math.Max(n, m_Dist.Length * 2);
        m_Dist = new float[len];
        m_FrontMap = new int[len];
        m_BackMap = new int[len];
        m_Weld = new int[len];
        m_Along = new float[len];
        m_Sorted = new int[len];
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
        // The position comes from the outline point, so seam copies of an edge lying almost in the
        // plane still meet each other and the cap exactly.
        var p = m_CapPos[CapPoint(i, j, v)];
        var nn = hasN ? Vector3.LerpUnclamped(n[i], n[j], t).normalized : Vector3.zero;
        var u = hasUv ? Vector2.LerpUnclamped(uv[i], uv[j], t) : default;
        var cc = hasC ? Color.LerpUnclamped(c[i], c[j], t) : Color.white;
        m = piece.AddVertex(p, nn, u, cc);
        edges[key] = m;
        return m;
    }

    /// <summary>The cap outline point on edge (i, j), or at vertex i on the plane when j == i, shared by every triangle that meets that edge at the same place.</summary>
    private int CapPoint(int i, int j, ReadOnlySpan<Vector3> v)
    {
        long key = Key(WeldId(i), WeldId(j));
        if (m_CapPointOfEdge.TryGetValue(key, out int q)) return q;
        if (i > j) (i, j) = (j, i);
        q = m_CapPos.Count;
        if (i == j) m_CapPos.Add(v[i]);
        else
        {
            float t = m_Dist[i] / (m_Dist[i] - m_Dist[j]);
            m_CapPos.Add(Vector3.LerpUnclamped(v[i], v[j], t));
        }
        m_FirstOut.Add(-1);
        m_HasIn.Add(false);
        m_CapPointOfEdge[key] = q;
        return q;
    }

    private void Link(int a, int b)
    {
        m_SegTo.Add(b);
        m_SegNextOut.Add(m_FirstOut[a]);
        m_SegUsed.Add(false);
        m_FirstOut[a] = m_SegTo.Count - 1;
        m_HasIn[b] = true;
    }

    private int UnusedOut(int p)
    {
        for (int e = m_FirstOut[p]; e >= 0; e = m_SegNextOut[e])
            if (!m_SegUsed[e]) return e;
        return -1;
    }

    // Not parallel to any axis, so the rings and grids our meshes are made of do not tie along it.
    private static readonly Vector3 s_SweepAxis = new Vector3(3f, 2f, 1f).normalized;

    /// <summary>
    /// Joins every two corners closer than the weld tolerance into one class, and chains of them too:
    /// seam copies then always count as one corner, whatever else lies near them and in whatever
    /// order the triangles ask. Only corners the outline can meet are welded: those on the plane and
    /// those of triangles that cross it.
    /// </summary>
    private void Weld(ReadOnlySpan<Vector3> v, Mesh mesh)
    {
        int n = v.Length, count = 0;
        for (int i = 0; i < n; i++) m_Weld[i] = m_Dist[i] == 0f ? -1 : i;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                float d0 = m_Dist[i0], d1 = m_Dist[i1], d2 = m_Dist[i2];
                if (!((d0 > 0f || d1 > 0f || d2 > 0f) && (d0 < 0f || d1 < 0f || d2 < 0f))) continue;
                m_Weld[i0] = m_Weld[i1] = m_Weld[i2] = -1;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (m_Weld[i] >= 0) continue;
            m_Weld[i] = i;
            m_Sorted[count] = i;
            m_Along[count++] = Vector3.Dot(v[i], s_SweepAxis);
        }
        Array.Sort(m_Along, m_Sorted, 0, count);
        float tol = m_WeldTol, tol2 = tol * tol;
        for (int k = 0; k < count; k++)
        {
            int i = m_Sorted[k];
            for (int m = k + 1; m < count && m_Along[m] - m_Along[k] <= tol; m++)
            {
                int j = m_Sorted[m];
                if ((v[i] - v[j]).sqrMagnitude > tol2) continue;
                int ri = WeldId(i), rj = WeldId(j);
                if (ri < rj) m_Weld[rj] = ri;
                else if (rj < ri) m_Weld[ri] = rj;
            }
        }
    }

    /// <summary>Position-based vertex identity, so seam copies of one corner count as one.</summary>
    private int WeldId(int i)
    {
        while (m_Weld[i] != i)
        {
            m_Weld[i] = m_Weld[m_Weld[i]];
            i = m_Weld[i];
        }
        return i;
    }

    private void BuildCaps(Vector3 normal, int cap, float size, bool hasC)
    {
        int count = m_CapPos.Count;
        if (count < 3) return;

        // Plane basis: (u, w, normal) is right-handed in the maths, so a counter-clockwise
        // outline in (u, w) has its triangle normal along +normal.
        var u = Vector3.Cross(normal, MathF.Abs(normal.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
        var w = Vector3.Cross(normal, u);

        m_ChainPos.Clear();
        for (int i = 0; i < count; i++) m_ChainPos.Add(-1);
        m_LoopPts.Clear();
        m_LoopPos.Clear();
        m_LoopStarts.Clear();

        // Open chains (holes in the source mesh) first, from their ends, then closed loops. Where the
        // outline touches itself (a cut tangent at a vertex) a point has two ways on; each return to a
        // point already on the walk closes a loop of its own.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int start = 0; start < count; start++)
            {
                if (pass == 0 && m_HasIn[start]) continue;
                while (UnusedOut(start) >= 0)
                {
                    m_Chain.Clear();
                    int cur = start;
                    while (true)
                    {
                        m_ChainPos[cur] = m_Chain.Count;
                        m_Chain.Add(cur);
                        int e = UnusedOut(cur);
                        if (e < 0) break;
                        m_SegUsed[e] = true;
                        int next = m_SegTo[e];
                        int at = m_ChainPos[next];
                        if (at >= 0)
                        {
                            AddLoop(u, w, at, m_Chain.Count);
                            for (int k = at; k < m_Chain.Count; k++) m_ChainPos[m_Chain[k]] = -1;
                            m_Chain.RemoveRange(at, m_Chain.Count - at);
                        }
                        cur = next;
                    }
                    if (m_Chain.Count > 1) AddLoop(u, w, 0, m_Chain.Count);
                    foreach (int q in m_Chain) m_ChainPos[q] = -1;
                }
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

    private void AddLoop(Vector3 u, Vector3 w, int from, int to)
    {
        int start = m_LoopPts.Count;
        // Only true repeats go: a point a hair from its neighbour is still a corner the skin uses.
        const float tol2 = 0f;
        for (int k = from; k < to; k++)
        {
            var p = m_CapPos[m_Chain[k]];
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
