namespace Engine.Tests;

/// <summary>
/// The cap filler: every outline edge must be covered by exactly one triangle edge running the same
/// way, or the cut piece has a gap where the cap meets the skin.
/// </summary>
public sealed class PolygonTriangulatorTests
{
    private static Vector2[] Square(float x, float y, float s) =>
        new[] { new Vector2(x, y), new Vector2(x + s, y), new Vector2(x + s, y + s), new Vector2(x, y + s) };

    // A rectangle whose bottom side holds many points, each a rounding error off the line.
    private static Vector2[] WobblySide()
    {
        var pts = new List<Vector2> { new(0f, 0f) };
        var r = new System.Random(5);
        for (int i = 1; i < 12; i++) pts.Add(new Vector2(i / 12f + (float)r.NextDouble() * 0.02f, ((float)r.NextDouble() * 2f - 1f) * 3e-9f));
        pts.AddRange(new[] { new Vector2(1f, 0f), new Vector2(1f, 0.6f), new Vector2(0f, 0.6f) });
        return pts.ToArray();
    }

    public static TheoryData<string> Cases => new() { "touching outlines", "wobbly side", "square with midpoints", "frame", "frame, hole wound the same way" };

    private static Vector2[][] Loops(string name) => name switch
    {
        // Two outlines meeting at one point, which starts the second: neither lies inside the other.
        "touching outlines" => new[] { Square(0f, 0f, 1f), new[] { new Vector2(0f, 0.5f), new Vector2(-1f, 1f), new Vector2(-1f, 0f) } },
        "wobbly side" => new[] { WobblySide() },
        "square with midpoints" => new[]
        {
            new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(1, 1),
                new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(0, 0.5f) },
        },
        // An outline with a hole wound either way: the hole is found by nesting, not by its winding.
        "frame" => new[] { Square(0f, 0f, 3f), Square(1f, 1f, 1f).Reverse().ToArray() },
        "frame, hole wound the same way" => new[] { Square(0f, 0f, 3f), Square(1f, 1f, 1f) },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_outline_edge_is_covered_once_and_the_area_is_filled(string name)
    {
        var loops = Loops(name);
        var points = new List<Vector2>();
        var starts = new List<int>();
        foreach (var loop in loops)
        {
            starts.Add(points.Count);
            points.AddRange(loop);
        }
        var tris = new List<int>();
        new PolygonTriangulator().Triangulate(points, starts, tris);

        var edges = new Dictionary<(int, int), int>();
        double area = 0;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            float cross = (points[b].x - points[a].x) * (points[c].y - points[a].y) - (points[b].y - points[a].y) * (points[c].x - points[a].x);
            Assert.True(cross > 0f, $"triangle {a} {b} {c} is flat or turned over ({cross})");
            area += cross / 2.0;
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }

        // Outline edges run counter-clockwise around filled area, clockwise around holes.
        double expected = 0;
        for (int k = 0; k < loops.Length; k++)
        {
            var loop = loops[k];
            double signed = 0;
            for (int i = 0; i < loop.Length; i++)
            {
                var p = loop[i];
                var q = loop[(i + 1) % loop.Length];
                signed += (p.x * q.y - q.x * p.y) / 2.0;
            }
            bool hole = name.StartsWith("frame", StringComparison.Ordinal) && k == 1;
            bool along = (signed > 0) != hole;
            expected += hole ? -Math.Abs(signed) : Math.Abs(signed);
            for (int i = 0; i < loop.Length; i++)
            {
                int p = starts[k] + i, q = starts[k] + (i + 1) % loop.Length;
                var edge = along ? (p, q) : (q, p);
                Assert.True(edges.GetValueOrDefault(edge) == 1, $"outline edge {edge} covered {edges.GetValueOrDefault(edge)} times");
                edges.Remove(edge);
            }
        }
        // What is left are inner edges, each met once from either side.
        foreach (var ((p, q), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((q, p)) == 1, $"inner edge ({p}, {q}) is not shared");
        Assert.Equal(expected, area, 1e-5);
    }
}
