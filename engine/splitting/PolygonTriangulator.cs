namespace Engine;

/// <summary>
/// Fills closed 2D outlines with triangles: outlines nested inside others become holes (even-odd nesting),
/// holes are bridged into their outline, and the result is ear-clipped. Output triangles turn
/// counter-clockwise. Buffers are reused between calls; one instance per thread.
/// </summary>
internal sealed class PolygonTriangulator
{
    private readonly List<Vector2> _p = new();
    private readonly List<float> _area = new();
    private readonly List<int> _depth = new();
    private readonly List<int> _poly = new();
    private readonly List<int> _hole = new();
    private readonly List<int> _merged = new();
    private readonly List<int> _holes = new();
    private readonly List<int> _order = new();
    // Cached, so a cut allocates no comparer.
    private readonly Comparison<int> _rightmostFirst;
    private List<int>? _sortStarts;
    private readonly List<int> _dropped = new();
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    // Per point: the points dropped as flat after it (a run in m_Dropped), and the corner they lead to.
    private int[] _runStart = new int[64];
    private int[] _runLen = new int[64];
    private int[] _nextCorner = new int[64];

    // How far off the line through its neighbours a point may sit and still count as flat, in the unit frame.
    private const float kFlat = 2e-6f;

    private const float kEps = 1e-9f;

    public PolygonTriangulator() => _rightmostFirst = (a, b) => MaxX(_sortStarts!, b).CompareTo(MaxX(_sortStarts!, a));

    /// <summary>
    /// <paramref name="points"/> holds the loops one after another; loop k runs from
    /// <paramref name="loopStarts"/>[k] up to loopStarts[k + 1] (or the end). Appends index triples to
    /// <paramref name="triangles"/>.
    /// </summary>
    public void Triangulate(List<Vector2> points, List<int> loopStarts, List<int> triangles)
    {
        int loops = loopStarts.Count;
        if (loops == 0 || points.Count < 3) return;

        // Work in a unit-sized frame so the tolerances hold for any mesh size.
        Vector2 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        float scale = MathF.Max(max.x - min.x, max.y - min.y);
        if (scale <= 0f) return;
        _p.Clear();
        foreach (var p in points) _p.Add((p - min) / scale);

        _area.Clear();
        for (int k = 0; k < loops; k++)
        {
            GetRange(loopStarts, k, out int s, out int e);
            _area.Add(e - s >= 3 ? SignedArea(s, e) : 0f);
        }

        int count = _p.Count;
        if (_runLen.Length < count)
        {
            _runLen = new int[count * 2];
            _runStart = new int[count * 2];
            _nextCorner = new int[count * 2];
        }
        Array.Clear(_runLen, 0, count);
        _dropped.Clear();

        _depth.Clear();
        for (int k = 0; k < loops; k++)
        {
            int depth = 0;
            if (MathF.Abs(_area[k]) > kEps)
            {
                GetRange(loopStarts, k, out int s, out int e);
                for (int j = 0; j < loops; j++)
                {
                    if (j == k || MathF.Abs(_area[j]) <= kEps) continue;
                    GetRange(loopStarts, j, out int js, out int je);
                    if (LoopInside(s, e, js, je)) depth++;
                }
            }
            _depth.Add(depth);
        }

        for (int k = 0; k < loops; k++)
        {
            if (MathF.Abs(_area[k]) <= kEps)
            {
                // A loop with no area to speak of (a cut grazing a pole a few millionths off an
                // earlier cut) still has edges the skin meets: a fan in its own order covers each once.
                GetRange(loopStarts, k, out int fs, out int fe);
                for (int i = fs + 1; i + 1 < fe; i++) Add(triangles, fs, i, i + 1);
                continue;
            }
            if ((_depth[k] & 1) != 0) continue;
            GetRange(loopStarts, k, out int s, out int e);
            _poly.Clear();
            AddCorners(_poly, s, e, reverse: _area[k] < 0f);

            // Holes of this outline: one level deeper and inside it, rightmost first.
            _holes.Clear();
            for (int j = 0; j < loops; j++)
            {
                if (_depth[j] != _depth[k] + 1 || MathF.Abs(_area[j]) <= kEps) continue;
                GetRange(loopStarts, j, out int js, out int je);
                if (LoopInside(js, je, s, e)) _holes.Add(j);
            }
            _sortStarts = loopStarts;
            _holes.Sort(_rightmostFirst);
            foreach (int j in _holes)
            {
                GetRange(loopStarts, j, out int js, out int je);
                _hole.Clear();
                AddCorners(_hole, js, je, reverse: _area[j] > 0f);
                if (_hole.Count >= 3) Bridge();
            }
            EarClip(triangles);
        }
    }

    /// <summary>
    /// Appends the corners of loop [s, e) in the order wanted. Points that lie flat on the line between
    /// their neighbours are left out of the ear clipping, where they only make slivers that rounding turns
    /// the wrong way, and come back as a fan when the triangle on their edge is emitted: the skin
    /// around the cap uses every one of them.
    /// </summary>
    private void AddCorners(List<int> dst, int s, int e, bool reverse)
    {
        _order.Clear();
        if (reverse) for (int i = e - 1; i >= s; i--) _order.Add(i);
        else for (int i = s; i < e; i++) _order.Add(i);
        int n = _order.Count;
        if (_prev.Length < n) { _prev = new int[n * 2]; _next = new int[n * 2]; }
        for (int i = 0; i < n; i++) { _prev[i] = (i + n - 1) % n; _next[i] = (i + 1) % n; }

        int left = n, cur = 0, checkedInRow = 0;
        while (left > 3 && checkedInRow < left)
        {
            int a = _prev[cur], c = _next[cur];
            if (Flat(_p[_order[a]], _p[_order[cur]], _p[_order[c]]))
            {
                _next[a] = c;
                _prev[c] = a;
                _prev[cur] = -1;
                left--;
                checkedInRow = 0;
                cur = a; // its own neighbours changed
            }
            else
            {
                cur = c;
                checkedInRow++;
            }
        }

        // Start at a kept corner so every run of flat points follows the corner before it.
        int first = 0;
        while (_prev[first] < 0) first++;
        int corner = -1;
        for (int k = 0; k < n; k++)
        {
            int i = (first + k) % n, idx = _order[i];
            if (_prev[i] >= 0)
            {
                if (corner >= 0) _nextCorner[corner] = idx;
                corner = idx;
                _runStart[idx] = _dropped.Count;
                _runLen[idx] = 0;
                dst.Add(idx);
            }
            else
            {
                _dropped.Add(idx);
                _runLen[corner]++;
            }
        }
        _nextCorner[corner] = _order[first];
    }

    private static bool Flat(Vector2 a, Vector2 b, Vector2 c)
    {
        var ac = c - a;
        float len = ac.magnitude;
        if (len <= kFlat) return (b - a).magnitude <= kFlat;
        return MathF.Abs(Cross(a, b, c)) <= kFlat * len;
    }

    private float MaxX(List<int> starts, int k)
    {
        GetRange(starts, k, out int s, out int e);
        float mx = float.NegativeInfinity;
        for (int i = s; i < e; i++) mx = MathF.Max(mx, _p[i].x);
        return mx;
    }

    private void GetRange(List<int> starts, int k, out int s, out int e)
    {
        s = starts[k];
        e = k + 1 < starts.Count ? starts[k + 1] : _p.Count;
    }

    private float SignedArea(int s, int e)
    {
        double a = 0;
        for (int i = s, j = e - 1; i < e; j = i++)
            a += (double)_p[j].x * _p[i].y - (double)_p[i].x * _p[j].y;
        return (float)(a * 0.5);
    }

    /// <summary>
    /// Whether loop [s, e) lies inside loop [js, je), judged by its first point off that loop's line:
    /// loops may touch (a cut tangent to the skin), and a shared point says nothing.
    /// </summary>
    private bool LoopInside(int s, int e, int js, int je)
    {
        for (int i = s; i < e; i++)
        {
            var q = _p[i];
            if (!OnLine(q, js, je)) return Inside(q, js, je);
        }
        return false;
    }

    private bool OnLine(Vector2 q, int s, int e)
    {
        const float tol2 = 1e-10f;
        for (int i = s, j = e - 1; i < e; j = i++)
        {
            Vector2 a = _p[j], ab = _p[i] - a;
            float len2 = ab.sqrMagnitude;
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            if ((a + ab * t - q).sqrMagnitude <= tol2) return true;
        }
        return false;
    }

    private bool Inside(Vector2 q, int s, int e)
    {
        bool inside = false;
        for (int i = s, j = e - 1; i < e; j = i++)
        {
            Vector2 a = _p[i], b = _p[j];
            if ((a.y > q.y) != (b.y > q.y) && q.x < (b.x - a.x) * (q.y - a.y) / (b.y - a.y) + a.x)
                inside = !inside;
        }
        return inside;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    /// <summary>Splices <see cref="_hole"/> (clockwise) into <see cref="_poly"/> (counter-clockwise) through a visible pair of vertices.</summary>
    private void Bridge()
    {
        int mPos = 0;
        for (int i = 1; i < _hole.Count; i++)
            if (_p[_hole[i]].x > _p[_hole[mPos]].x) mPos = i;
        Vector2 m = _p[_hole[mPos]];

        // Nearest outline edge hit by a ray from M towards +x.
        int n = _poly.Count;
        float bestX = float.PositiveInfinity;
        int pPos = -1;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = _p[_poly[i]], b = _p[_poly[(i + 1) % n]];
            if ((a.y > m.y) == (b.y > m.y) && a.y != m.y && b.y != m.y) continue;
            if (a.y == b.y)
            {
                if (a.y != m.y) continue;
                float x0 = MathF.Min(a.x, b.x);
                if (x0 >= m.x && x0 < bestX) { bestX = x0; pPos = a.x < b.x ? i : (i + 1) % n; }
                continue;
            }
            float x = a.x + (m.y - a.y) * (b.x - a.x) / (b.y - a.y);
            if (x < m.x || x >= bestX) continue;
            bestX = x;
            pPos = a.x > b.x ? i : (i + 1) % n;
        }

        if (pPos < 0)
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                float d = (_p[_poly[i]] - m).sqrMagnitude;
                if (d < best) { best = d; pPos = i; }
            }
        }
        else
        {
            // A reflex vertex inside triangle (M, I, P) would block the view; take the one nearest in angle.
            Vector2 ip = new(bestX, m.y), p = _p[_poly[pPos]];
            if ((p - ip).sqrMagnitude > kEps * kEps)
            {
                float bestCos = -2f, bestDist = float.PositiveInfinity;
                int chosen = pPos;
                for (int i = 0; i < n; i++)
                {
                    if (i == pPos) continue;
                    Vector2 r = _p[_poly[i]];
                    Vector2 prev = _p[_poly[(i + n - 1) % n]], next = _p[_poly[(i + 1) % n]];
                    if (Cross(prev, r, next) > 0f) continue;
                    if (!InTriangle(r, m, ip, p)) continue;
                    Vector2 d = r - m;
                    float len = d.magnitude;
                    if (len <= 0f) continue;
                    float cos = d.x / len;
                    if (cos > bestCos + 1e-6f || (MathF.Abs(cos - bestCos) <= 1e-6f && len < bestDist))
                    {
                        bestCos = cos;
                        bestDist = len;
                        chosen = i;
                    }
                }
                pPos = chosen;
            }
        }

        _merged.Clear();
        for (int i = 0; i <= pPos; i++) _merged.Add(_poly[i]);
        for (int k = 0; k < _hole.Count; k++) _merged.Add(_hole[(mPos + k) % _hole.Count]);
        _merged.Add(_hole[mPos]);
        _merged.Add(_poly[pPos]);
        for (int i = pPos + 1; i < n; i++) _merged.Add(_poly[i]);
        _poly.Clear();
        _poly.AddRange(_merged);
    }

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
        bool neg = d1 < -kEps || d2 < -kEps || d3 < -kEps;
        bool pos = d1 > kEps || d2 > kEps || d3 > kEps;
        return !(neg && pos);
    }

    private void EarClip(List<int> triangles)
    {
        int n = _poly.Count;
        if (n < 3) return;
        if (_prev.Length < n) { _prev = new int[n * 2]; _next = new int[n * 2]; }
        for (int i = 0; i < n; i++) { _prev[i] = (i + n - 1) % n; _next[i] = (i + 1) % n; }

        int remaining = n, cur = 0, sinceLastEar = 0;
        while (remaining > 3)
        {
            int p = _prev[cur], nx = _next[cur];
            Vector2 a = _p[_poly[p]], b = _p[_poly[cur]], c = _p[_poly[nx]];
            float cr = Cross(a, b, c);
            bool clip;
            if (MathF.Abs(cr) <= kEps && (c - a).sqrMagnitude <= kEps)
                clip = true; // a spike back onto itself: drop it, it covers nothing
            else if (cr <= kEps)
                clip = false;
            else
                clip = IsEar(p, cur, nx, a, b, c);

            if (!clip && sinceLastEar > remaining)
                clip = true; // rounding left no clean ear: take this one so the loop ends

            if (clip)
            {
                // Every clipped corner emits its triangle, even a flat or forced one: each edge of the
                // outline is then covered once, so the cap stays closed against the skin.
                Emit(triangles, _poly[p], _poly[cur], _poly[nx]);
                _next[p] = nx;
                _prev[nx] = p;
                remaining--;
                sinceLastEar = 0;
                cur = p;
            }
            else
            {
                cur = nx;
                sinceLastEar++;
            }
        }
        Emit(triangles, _poly[_prev[cur]], _poly[cur], _poly[_next[cur]]);
    }

    /// <summary>Adds triangle (a, b, c), split at the flat points that lie on its outline edges.</summary>
    private void Emit(List<int> triangles, int a, int b, int c)
    {
        if (a == b || b == c || c == a) return; // a bridge's doubled corner
        int ra = Run(a, b), rb = Run(b, c), rc = Run(c, a);
        if (ra + rb + rc == 0)
        {
            Add(triangles, a, b, c);
            return;
        }
        // Turn it so flat points lie on b-c, and fan from a across them. The fan's two end triangles
        // hold the edges a-b and c-a; flat points there are fanned from the end triangle's far corner,
        // which is off their line, so no triangle comes out flat.
        if (rb == 0)
        {
            if (rc > 0) (a, b, c, ra, rb, rc) = (b, c, a, rb, rc, ra);
            else (a, b, c, ra, rb, rc) = (c, a, b, rc, ra, rb);
        }
        for (int i = 0; i <= rb; i++)
        {
            int p = EdgePoint(b, rb, i), q = EdgePoint(b, rb, i + 1);
            if (i == 0 && ra > 0)
                for (int j = 0; j <= ra; j++) Add(triangles, EdgePoint(a, ra, j), EdgePoint(a, ra, j + 1), q);
            else if (i == rb && rc > 0)
                for (int j = 0; j <= rc; j++) Add(triangles, EdgePoint(c, rc, j), EdgePoint(c, rc, j + 1), p);
            else
                Add(triangles, a, p, q);
        }
    }

    private static void Add(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private int Run(int from, int to) => _nextCorner[from] == to ? _runLen[from] : 0;

    /// <summary>Point k along the outline edge from corner <paramref name="from"/>: the corner, its flat points, then the next corner.</summary>
    private int EdgePoint(int from, int run, int k) =>
        k == 0 ? from : k <= run ? _dropped[_runStart[from] + k - 1] : _nextCorner[from];

    private bool IsEar(int p, int cur, int nx, Vector2 a, Vector2 b, Vector2 c)
    {
        for (int v = _next[nx]; v != p; v = _next[v])
        {
            Vector2 q = _p[_poly[v]];
            // Points on a corner (bridge copies) do not block the ear.
            if ((q - a).sqrMagnitude <= kEps * kEps || (q - b).sqrMagnitude <= kEps * kEps || (q - c).sqrMagnitude <= kEps * kEps)
                continue;
            Vector2 qp = _p[_poly[_prev[v]]], qn = _p[_poly[_next[v]]];
            if (Cross(qp, q, qn) > kEps) continue; // only reflex vertices can lie inside an ear
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }
}
