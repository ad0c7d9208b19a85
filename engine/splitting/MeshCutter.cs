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
    private float[] _dist = new float[256];
    private int[] _frontMap = new int[256];
    private int[] _backMap = new int[256];
    // Weld classes: a parent per vertex (a root is its class's lowest index), and the vertices
    // sorted along one slanted axis, so near pairs are found by a short sweep.
    private int[] _weld = new int[256];
    private float[] _along = new float[256];
    private int[] _sorted = new int[256];
    private bool[] _classOnPlane = new bool[256];
    private readonly Dictionary<long, int> _frontEdge = new();
    private readonly Dictionary<long, int> _backEdge = new();
    private readonly Dictionary<long, int> _capPointOfEdge = new();
    private readonly Dictionary<long, int> _planeEdgeSides = new();
    private readonly List<Vector3> _capPos = new();
    // Outline segments, directed as the back piece's cap runs, kept per start point.
    private readonly List<int> _firstOut = new();
    private readonly List<bool> _hasIn = new();
    private readonly List<int> _segTo = new();
    private readonly List<int> _segNextOut = new();
    private readonly List<bool> _segUsed = new();
    private readonly List<int> _chainPos = new();
    private readonly List<Vector2> _loopPts = new();
    private readonly List<Vector3> _loopPos = new();
    private readonly List<int> _loopStarts = new();
    private readonly List<int> _capTris = new();
    private readonly List<int> _chain = new();
    private readonly PolygonTriangulator _triangulator = new();
    private float _weldTol;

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
        _weldTol = MathF.Max(size, reach) * 1e-6f;
        float eps = MathF.Max(MathF.Max(size * 1e-5f, 1e-7f), _weldTol);

        Grow(n);
        float most = 0f, least = 0f;
        var pn = plane.normal;
        for (int i = 0; i < n; i++)
        {
            float d = plane.GetDistanceToPoint(v[i]);
            most = MathF.Max(most, d);
            least = MathF.Min(least, d);
            if (d <= eps && d >= -eps) d = 0f;
            _dist[i] = d;
            _frontMap[i] = -1;
            _backMap[i] = -1;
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

        _frontEdge.Clear();
        _backEdge.Clear();
        Weld(v, mesh);
        _capPointOfEdge.Clear();
        _planeEdgeSides.Clear();
        _capPos.Clear();
        _firstOut.Clear();
        _hasIn.Clear();
        _segTo.Clear();
        _segNextOut.Clear();
        _segUsed.Clear();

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
                    var map = toFront ? _frontMap : _backMap;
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
                    bool bFront = _dist[b] > 0f;
                    var pb = bFront ? front : back;
                    var pc = bFront ? back : front;
                    var mb = bFront ? _frontMap : _backMap;
                    var mc = bFront ? _backMap : _frontMap;
                    var eb = bFront ? _frontEdge : _backEdge;
                    var ec = bFront ? _backEdge : _frontEdge;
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
        bool loneFront = _dist[a] > 0f;
        var lone = loneFront ? front : back;
        var pair = loneFront ? back : front;
        var loneMap = loneFront ? _frontMap : _backMap;
        var pairMap = loneFront ? _backMap : _frontMap;
        var loneEdges = loneFront ? _frontEdge : _backEdge;
        var pairEdges = loneFront ? _backEdge : _frontEdge;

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

    private int Side(int i) => _dist[i] > 0f ? 1 : _dist[i] < 0f ? -1 : 0;

    /// <summary>An edge lying in the plane is cap outline only where the skin crosses there: seen from both pieces.</summary>
    private void PlaneEdge(int i, int j, int side, ReadOnlySpan<Vector3> v)
    {
        int wi = WeldId(i), wj = WeldId(j);
        if (wi == wj) return;
        long key = Key(wi, wj);
        int had = _planeEdgeSides.GetValueOrDefault(key);
        if ((had | side) == had) return;
        _planeEdgeSides[key] = had | side;
        if ((had | side) != 3) return;
        int qi = CapPoint(i, i, v), qj = CapPoint(j, j, v);
        if (side == 1) Link(qi, qj);
        else Link(qj, qi);
    }

    private void Grow(int n)
    {
        if (_dist.Length >= n) return;
        int len = Math.Max(n, _dist.Length * 2);
        _dist = new float[len];
        _frontMap = new int[len];
        _backMap = new int[len];
        _weld = new int[len];
        _along = new float[len];
        _sorted = new int[len];
        _classOnPlane = new bool[len];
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
        float t = _dist[i] / (_dist[i] - _dist[j]);
        // The position comes from the outline point, so seam copies of an edge lying almost in the
        // plane still meet each other and the cap exactly.
        var p = _capPos[CapPoint(i, j, v)];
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
        if (_capPointOfEdge.TryGetValue(key, out int q)) return q;
        if (i > j) (i, j) = (j, i);
        q = _capPos.Count;
        if (i == j) _capPos.Add(v[i]);
        else
        {
            float t = _dist[i] / (_dist[i] - _dist[j]);
            _capPos.Add(Vector3.LerpUnclamped(v[i], v[j], t));
        }
        _firstOut.Add(-1);
        _hasIn.Add(false);
        _capPointOfEdge[key] = q;
        return q;
    }

    private void Link(int a, int b)
    {
        _segTo.Add(b);
        _segNextOut.Add(_firstOut[a]);
        _segUsed.Add(false);
        _firstOut[a] = _segTo.Count - 1;
        _hasIn[b] = true;
    }

    private int UnusedOut(int p)
    {
        for (int e = _firstOut[p]; e >= 0; e = _segNextOut[e])
            if (!_segUsed[e]) return e;
        return -1;
    }

    // Not parallel to any axis, so the rings and grids our meshes are made of do not tie along it.
    private static readonly Vector3 s_sweepAxis = new Vector3(3f, 2f, 1f).normalized;

    /// <summary>
    /// Joins every two corners closer than the weld tolerance into one class, and chains of them too:
    /// seam copies then always count as one corner, whatever else lies near them and in whatever
    /// order the triangles ask. Only corners the outline can meet are welded: those on the plane and
    /// those of triangles that cross it.
    /// </summary>
    private void Weld(ReadOnlySpan<Vector3> v, Mesh mesh)
    {
        int n = v.Length, count = 0;
        for (int i = 0; i < n; i++) _weld[i] = _dist[i] == 0f ? -1 : i;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                float d0 = _dist[i0], d1 = _dist[i1], d2 = _dist[i2];
                if (!((d0 > 0f || d1 > 0f || d2 > 0f) && (d0 < 0f || d1 < 0f || d2 < 0f))) continue;
                _weld[i0] = _weld[i1] = _weld[i2] = -1;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (_weld[i] >= 0) continue;
            _weld[i] = i;
            _sorted[count] = i;
            _along[count++] = Vector3.Dot(v[i], s_sweepAxis);
        }
        Array.Sort(_along, _sorted, 0, count);
        float tol = _weldTol, tol2 = tol * tol;
        for (int k = 0; k < count; k++)
        {
            int i = _sorted[k];
            for (int m = k + 1; m < count && _along[m] - _along[k] <= tol; m++)
            {
                int j = _sorted[m];
                if ((v[i] - v[j]).sqrMagnitude > tol2) continue;
                int ri = WeldId(i), rj = WeldId(j);
                if (ri < rj) _weld[rj] = ri;
                else if (rj < ri) _weld[ri] = rj;
            }
        }

        // Copies of one corner a hair either side of the tolerance would be on the plane and off it
        // at once, and the outline would break there: one on the plane puts them all on it.
        for (int k = 0; k < count; k++) _classOnPlane[_sorted[k]] = false;
        for (int k = 0; k < count; k++)
            if (_dist[_sorted[k]] == 0f) _classOnPlane[WeldId(_sorted[k])] = true;
        for (int k = 0; k < count; k++)
            if (_classOnPlane[WeldId(_sorted[k])]) _dist[_sorted[k]] = 0f;
    }

    /// <summary>Position-based vertex identity, so seam copies of one corner count as one.</summary>
    private int WeldId(int i)
    {
        while (_weld[i] != i)
        {
            _weld[i] = _weld[_weld[i]];
            i = _weld[i];
        }
        return i;
    }

    private void BuildCaps(Vector3 normal, int cap, float size, bool hasC)
    {
        int count = _capPos.Count;
        if (count < 3) return;

        // Plane basis: (u, w, normal) is right-handed in the maths, so a counter-clockwise
        // outline in (u, w) has its triangle normal along +normal.
        var u = Vector3.Cross(normal, MathF.Abs(normal.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
        var w = Vector3.Cross(normal, u);

        _chainPos.Clear();
        for (int i = 0; i < count; i++) _chainPos.Add(-1);
        _loopPts.Clear();
        _loopPos.Clear();
        _loopStarts.Clear();

        // Open chains (holes in the source mesh) first, from their ends, then closed loops. Where the
        // outline touches itself (a cut tangent at a vertex) a point has two ways on; each return to a
        // point already on the walk closes a loop of its own.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int start = 0; start < count; start++)
            {
                if (pass == 0 && _hasIn[start]) continue;
                while (UnusedOut(start) >= 0)
                {
                    _chain.Clear();
                    int cur = start;
                    while (true)
                    {
                        _chainPos[cur] = _chain.Count;
                        _chain.Add(cur);
                        int e = UnusedOut(cur);
                        if (e < 0) break;
                        _segUsed[e] = true;
                        int next = _segTo[e];
                        int at = _chainPos[next];
                        if (at >= 0)
                        {
                            AddLoop(u, w, at, _chain.Count);
                            for (int k = at; k < _chain.Count; k++) _chainPos[_chain[k]] = -1;
                            _chain.RemoveRange(at, _chain.Count - at);
                        }
                        cur = next;
                    }
                    if (_chain.Count > 1) AddLoop(u, w, 0, _chain.Count);
                    foreach (int q in _chain) _chainPos[q] = -1;
                }
            }
        }

        _capTris.Clear();
        _triangulator.Triangulate(_loopPts, _loopStarts, _capTris);
        if (_capTris.Count == 0) return;

        // Each piece gets its own cap vertices, facing out of that piece.
        int fBase = front.vertexCount, bBase = back.vertexCount;
        float invSize = 1f / size;
        for (int i = 0; i < _loopPos.Count; i++)
        {
            var p = _loopPos[i];
            var tuv = new Vector2(Vector3.Dot(p, u) * invSize + 0.5f, Vector3.Dot(p, w) * invSize + 0.5f);
            front.AddVertex(p, -normal, tuv, Color.white);
            back.AddVertex(p, normal, tuv, Color.white);
        }
        for (int i = 0; i + 2 < _capTris.Count; i += 3)
        {
            int a = _capTris[i], b = _capTris[i + 1], c = _capTris[i + 2];
            back.AddTriangle(cap, bBase + a, bBase + b, bBase + c);
            front.AddTriangle(cap, fBase + a, fBase + c, fBase + b);
        }
    }

    private void AddLoop(Vector3 u, Vector3 w, int from, int to)
    {
        int start = _loopPts.Count;
        // Only true repeats go: a point a hair from its neighbour is still a corner the skin uses.
        const float tol2 = 0f;
        for (int k = from; k < to; k++)
        {
            var p = _capPos[_chain[k]];
            // Points a vertex-grazing cut makes almost on top of each other add nothing.
            if (_loopPos.Count > start && (_loopPos[^1] - p).sqrMagnitude <= tol2) continue;
            _loopPos.Add(p);
            _loopPts.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, w)));
        }
        while (_loopPos.Count - start > 1 && (_loopPos[^1] - _loopPos[start]).sqrMagnitude <= tol2)
        {
            _loopPos.RemoveAt(_loopPos.Count - 1);
            _loopPts.RemoveAt(_loopPts.Count - 1);
        }
        if (_loopPos.Count - start < 3)
        {
            _loopPos.RemoveRange(start, _loopPos.Count - start);
            _loopPts.RemoveRange(start, _loopPts.Count - start);
            return;
        }
        _loopStarts.Add(start);
    }
}
