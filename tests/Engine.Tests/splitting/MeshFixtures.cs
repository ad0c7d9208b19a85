namespace Engine.Tests;

/// <summary>Meshes and checks shared by the cutting, splitting and physics tests.</summary>
internal static class MeshFixtures
{
    /// <summary>An apple-like lathe: round, with a dimple at the top (gently concave), closed at both poles.</summary>
    public static Mesh Apple(int segments = 40, int rows = 25)
    {
        var profile = new Vector2[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float a = -Mathf.PI * 0.5f + Mathf.PI * i / rows;
            float r = 0.5f * Mathf.Cos(a) * (1f + 0.12f * Mathf.Sin(a));
            float y = 0.45f * Mathf.Sin(a);
            // Pull the top in around the stalk: the silhouette dips there.
            if (i > rows * 0.8f) y -= 0.08f * (i - rows * 0.8f) / (rows * 0.2f);
            profile[i] = new Vector2(r, y);
        }
        profile[0].x = profile[rows].x = 0f;
        return MeshBuilder.Lathe(profile, segments, smooth: true, capEnds: false);
    }

    /// <summary>A box of side 2 with a cube cavity of side 1 inside (inner faces turned inwards).</summary>
    public static Mesh HollowBox()
    {
        var outer = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
        var inner = MeshBuilder.Box(Vector3.one);
        var v = outer.vertices.Concat(inner.vertices).ToArray();
        int off = outer.vertexCount;
        var it = inner.triangles;
        var t = outer.triangles.ToList();
        for (int i = 0; i < it.Length; i += 3)
        {
            t.Add(it[i] + off);
            t.Add(it[i + 2] + off);
            t.Add(it[i + 1] + off);
        }
        var m = new Mesh("HollowBox") { vertices = v };
        m.triangles = t.ToArray();
        m.RecalculateNormals();
        return m;
    }

    public static float Volume(IReadOnlyList<Vector3> v, IEnumerable<int> tris)
    {
        double sum = 0;
        var t = tris.ToArray();
        for (int i = 0; i + 2 < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    public static float Volume(Mesh m) => Volume(m.vertices, m.triangles);

    /// <summary>
    /// Directed edges that have no opposite partner, with corners matched by position: 0 for a closed,
    /// consistently wound surface. T-junctions count, so a cap that misses an outline point shows.
    /// </summary>
    public static int OpenEdges(IReadOnlyList<Vector3> v, IEnumerable<int> tris, float tol = 1e-4f)
    {
        var ids = new int[v.Count];
        var reps = new List<Vector3>();
        for (int i = 0; i < v.Count; i++)
        {
            int found = reps.FindIndex(r => (r - v[i]).sqrMagnitude <= tol * tol);
            if (found < 0) { found = reps.Count; reps.Add(v[i]); }
            ids[i] = found;
        }
        var count = new Dictionary<(int, int), int>();
        var t = tris.ToArray();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
            if (a == b || b == c || c == a) continue; // degenerate corners at poles
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                count[(p, q)] = count.GetValueOrDefault((p, q)) + 1;
        }
        int open = 0;
        foreach (var ((p, q), n) in count)
            open += Math.Max(0, n - count.GetValueOrDefault((q, p)));
        return open;
    }

    public static IEnumerable<int> AllTriangles(MeshCutPiece p) =>
        Enumerable.Range(0, p.subMeshCount).SelectMany(s => p.GetTriangles(s));
}
