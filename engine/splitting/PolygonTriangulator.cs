namespace Engine;

/// <summary>
/// Fills closed 2D outlines with triangles: outlines nested inside others become holes (even-odd nesting),
/// holes are bridged into their outline, and the result is ear-clipped. Output triangles turn
/// counter-clockwise. Buffers are reused between calls; one instance per thread.
/// </summary>
internal sealed class PolygonTriangulator
{
    private readonly List<Vector2> m_P = new();
    private readonly List<float> m_Area = new();
    private readonly List<int> m_Depth = new();
    private readonly List<int> m_Poly = new();
    private readonly List<int> m_Hole = new();
    private readonly List<int> m_Merged = new();
    private readonly List<int> m_Holes = new();
    private readonly List<int> m_Order = new();
    // Cached, so a cut allocates no comparer.
    private readonly Comparison<int> m_RightmostFirst;
    private List<int>? m_SortStarts;
    private readonly List<int> m_Dropped = new();
    private int[] m_Prev = new int[64];
    private int[] m_Next = new int[64];
    // Per point: the points dropped as flat after it (a run in m_Dropped), and the corner they lead to.
    private int[] m_RunStart = new int[64];
    private int[] m_RunLen = new int[64];
    private int[] m_NextCorner = new int[64];

    // How far off the line through its neighbours a point may sit and still count as flat, in the unit frame.
    private const float kFlat = 2e-6f;

    private const float kEps = 1e-9f;

    public PolygonTriangulator() => m_RightmostFirst = (a, b) => MaxX(m_SortStarts!, b).CompareTo(MaxX(m_SortStarts!, a));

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
        m_P.Clear();
        foreach (var p in points) m_P.Add((p - min) / scale);

        m_Area.Clear();
        for (int k = 0; k < loops; k++)
        {
            GetRange(loopStarts, k, out int s, out int e);
            m_Area.Add(e - s >= 3 ? SignedArea(s, e) : 0f);
        }

        int count = m_P.Count;
        if (m_RunLen.Length < count)
        {
            m_RunLen = new int[count * 2];
            m_RunStart = new int[count * 2];
            m_NextCorner = new int[count * 2];
        }
        Array.Clear(m_RunLen, 0, count);
        m_Dropped.Clear();

        m_Depth.Clear();
        for (int k = 0; k < loops; k++)
        {
            int depth = 0;
            if (MathF.Abs(m_Area[k]) > kEps)
            {
                GetRange(loopStarts, k, out int s, out int e);
                for (int j = 0; j < loops; j++)
                {
                    if (j == k || MathF.Abs(m_Area[j]) <= kEps) continue;
                    GetRange(loopStarts, j, out int js, out int je);
                    if (LoopInside(s, e, js, je)) depth++;
                }
            }
            m_Depth.Add(depth);
        }

        for (int k = 0; k < loops; k++)
        {
            if (MathF.Abs(m_Area[k]) <= kEps)
            {
                // A loop with no area to speak of (a cut grazing a pole a few millionths off an
                // earlier cut) still has edges the skin meets: a fan in its own order covers each once.
                GetRange(loopStarts, k, out int fs, out int fe);
                for (int i = fs + 1; i + 1 < fe; i++) Add(triangles, fs, i, i + 1);
                continue;
            }
            if ((m_Depth[k] & 1) != 0) continue;
            GetRange(loopStarts, k, out int s, out int e);
            m_Poly.Clear();
            AddCorners(m_Poly, s, e, reverse: m_Area[k] < 0f);

            // Holes of this outline: one level deeper and inside it, rightmost first.
            m_Holes.Clear();
            for (int j = 0; j < loops; j++)
            {
                if (m_Depth[j] != m_Depth[k] + 1 || MathF.Abs(m_Area[j]) <= kEps) continue;
                GetRange(loopStarts, j, out int js, out int je);
                if (LoopInside(js, je, s, e)) m_Holes.Add(j);
            }
            m_SortStarts = loopStarts;
            m_Holes.Sort(m_RightmostFirst);
            foreach (int j in m_Holes)
            {
                GetRange(loopStarts, j, out int js, out int je);
                m_Hole.Clear();
                AddCorners(m_Hole, js, je, reverse: m_Area[j] > 0f);
                if (m_Hole.Count >= 3) Bridge();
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
        m_Order.Clear();
        if (reverse) for (int i = e - 1; i >= s; i--) m_Order.Add(i);
        else for (int i = s; i < e; i++) m_Order.Add(i);
        int n = m_Order.Count;
        if (m_Prev.Length < n) { m_Prev = new int[n * 2]; m_Next = new int[n * 2]; }
        for (int i = 0; i < n; i++) { m_Prev[i] = (i + n - 1) % n; m_Next[i] = (i + 1) % n; }

        int left = n, cur = 0, checkedInRow = 0;
        while (left > 3 && checkedInRow < left)
        {
            int a = m_Prev[cur], c = m_Next[cur];
            if (Flat(m_P[m_Order[a]], m_P[m_Order[cur]], m_P[m_Order[c]]))
            {
                m_Next[a] = c;
                m_Prev[c] = a;
                m_Prev[cur] = -1;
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
        while (m_Prev[first] < 0) first++;
        int corner = -1;
        for (int k = 0; k < n; k++)
        {
            int i = (first + k) % n, idx = m_Order[i];
            if (m_Prev[i] >= 0)
            {
                if (corner >= 0) m_NextCorner[corner] = idx;
                corner = idx;
                m_RunStart[idx] = m_Dropped.Count;
                m_RunLen[idx] = 0;
                dst.Add(idx);
            }
            else
            {
                m_Dropped.Add(idx);
                m_RunLen[corner]++;
            }
        }
        m_NextCorner[corner] = m_Order[first];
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
        for (int i = s; i < e; i++) mx = MathF.Max(mx, m_P[i].x);
        return mx;
    }

    private void GetRange(List<int> starts, int k, out int s, out int e)
    {
        s = starts[k];
        e = k + 1 < starts.Count ? starts[k + 1] : m_P.Count;
    }

    private float SignedArea(int s, int e)
    {
        double a = 0;
        for (int i = s, j = e - 1; i < e; j = i++)
            a += (double)m_P[j].x * m_P[i].y - (double)m_P[i].x * m_P[j].y;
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
            var q = m_P[i];
            if (!OnLine(q, js, je)) return Inside(q, js, je);
        }
        return false;
    }

    private bool OnLine(Vector2 q, int s, int e)
    {
        const float tol2 = 1e-10f;
        for (int i = s, j = e - 1; i < e; j = i++)
        {
            Vector2 a = m_P[j], ab = m_P[i] - a;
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
            Vector2 a = m_P[i], b = m_P[j];
            if ((a.y > q.y) != (b.y > q.y) && q.x < (b.x - a.x) * (q.y - a.y) / (b.y - a.y) + a.x)
                inside = !inside;
        }
        return inside;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    /// <summary>Splices <see cref="m_Hole"/> (clockwise) into <see cref="m_Poly"/> (counter-clockwise) through a visible pair of vertices.</summary>
    private void Bridge()
    {
        int mPos = 0;
        for (int i = 1; i < m_Hole.Count; i++)
            if (m_P[m_Hole[i]].x > m_P[m_Hole[mPos]].x) mPos = i;
        Vector2 m = m_P[m_Hole[mPos]];

        // Nearest outline edge hit by a ray from M towards +x.
        int n = m_Poly.Count;
        float bestX = float.PositiveInfinity;
        int pPos = -1;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = m_P[m_Poly[i]], b = m_P[m_Poly[(i + 1) % n]];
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
                float d = (m_P[m_Poly[i]] - m).sqrMagnitude;
                if (d < best) { best = d; pPos = i; }
            }
        }
        else
        {
            // A reflex vertex inside triangle (M, I, P) would block the view; take the one nearest in angle.
            Vector2 ip = new(bestX, m.y), p = m_P[m_Poly[pPos]];
            if ((p - ip).sqrMagnitude > kEps * kEps)
            {
                float bestCos = -2f, bestDist = float.PositiveInfinity;
                int chosen = pPos;
                for (int i = 0; i < n; i++)
                {
                    if (i == pPos) continue;
                    Vector2 r = m_P[m_Poly[i]];
                    Vector2 prev = m_P[m_Poly[(i + n - 1) % n]], next = m_P[m_Poly[(i + 1) % n]];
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

        m_Merged.Clear();
        for (int i = 0; i <= pPos; i++) m_Merged.Add(m_Poly[i]);
        for (int k = 0; k < m_Hole.Count; k++) m_Merged.Add(m_Hole[(mPos + k) % m_Hole.Count]);
        m_Merged.Add(m_Hole[mPos]);
        m_Merged.Add(m_Poly[pPos]);
        for (int i = pPos + 1; i < n; i++) m_Merged.Add(m_Poly[i]);
        m_Poly.Clear();
        m_Poly.AddRange(m_Merged);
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
        int n = m_Poly.Count;
        if (n < 3) return;
        if (m_Prev.Length < n) { m_Prev = new int[n * 2]; m_Next = new int[n * 2]; }
        for (int i = 0; i < n; i++) { m_Prev[i] = (i + n - 1) % n; m_Next[i] = (i + 1) % n; }

        int remaining = n, cur = 0, sinceLastEar = 0;
        while (remaining > 3)
        {
            int p = m_Prev[cur], nx = m_Next[cur];
            Vector2 a = m_P[m_Poly[p]], b = m_P[m_Poly[cur]], c = m_P[m_Poly[nx]];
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
                Emit(triangles, m_Poly[p], m_Poly[cur], m_Poly[nx]);
                m_Next[p] = nx;
                m_Prev[nx] = p;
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
        Emit(triangles, m_Poly[m_Prev[cur]], m_Poly[cur], m_Poly[m_Next[cur]]);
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

    private int Run(int from, int to) => m_NextCorner[from] == to ? m_RunLen[from] : 0;

    /// <summary>Point k along the outline edge from corner <paramref name="from"/>: the corner, its flat points, then the next corner.</summary>
    private int EdgePoint(int from, int run, int k) =>
        k == 0 ? from : k <= run ? m_Dropped[m_RunStart[from] + k - 1] : m_NextCorner[from];

    private bool IsEar(int p, int cur, int nx, Vector2 a, Vector2 b, Vector2 c)
    {
        for (int v = m_Next[nx]; v != p; v = m_Next[v])
        {
            Vector2 q = m_P[m_Poly[v]];
            // Points on a corner (bridge copies) do not block the ear.
            if ((q - a).sqrMagnitude <= kEps * kEps || (q - b).sqrMagnitude <= kEps * kEps || (q - c).sqrMagnitude <= kEps * kEps)
                continue;
            Vector2 qp = m_P[m_Poly[m_Prev[v]]], qn = m_P[m_Poly[m_Next[v]]];
            if (Cross(qp, q, qn) > kEps) continue; // only reflex vertices can lie inside an ear
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }
}
