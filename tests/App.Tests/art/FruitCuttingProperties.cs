using App.Art;
using CsCheck;

namespace App.Tests;

/// <summary>
/// Any plane through one of our closed meshes splits it into two pieces with filled cut faces whose
/// volumes add up (a missing or flipped cap face would throw the sum off); a plane that misses leaves it whole. The cut-fruit line cuts at many planes,
/// so this holds for all of them, not just the few a hand-written case picks.
/// </summary>
public sealed class FruitCuttingProperties
{
    public static TheoryData<string> Meshes => new()
    {
        "apple", "jelly", "blender base", "dial ring", "dial spoke", "dial hub", "button collar", "hand palm", "hand finger",
        "kiwi", "banana", "small apple", "chili", "ginger", "onion", "star fruit", "chocolate", "melon",
    };

    private static readonly string[] s_boardFruits = { "kiwi", "banana", "small apple", "chili", "ginger", "onion", "star fruit", "chocolate", "melon" };

    private static Mesh Make(string name) => name switch
    {
        "apple" => CornerArt.Apple(0.34f),
        "jelly" => CornerArt.Jelly(),
        "blender base" => MixingArt.BlenderBase(),
        "dial ring" => MixingArt.DialRing(0.3f),
        "dial spoke" => MixingArt.DialSpoke(0.3f),
        "dial hub" => MixingArt.DialHub(0.3f),
        "button collar" => MixingArt.ButtonCollar(),
        "hand palm" => MixingArt.HandPalm(),
        "hand finger" => MixingArt.HandFinger(),
        _ when Array.IndexOf(s_boardFruits, name) >= 0 => CuttingFruitArt.Body(Array.IndexOf(s_boardFruits, name)),
        _ => throw new ArgumentException(name),
    };

    // A unit normal and where the plane sits along it, as a share of the mesh's extent there (0 and 1 are its faces).
    private static readonly Gen<(Vector3 Normal, float At)> s_through =
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[0.03f, 0.97f])
            .Where(t => t.Item1 * t.Item1 + t.Item2 * t.Item2 + t.Item3 * t.Item3 > 0.01f)
            .Select(t => (new Vector3(t.Item1, t.Item2, t.Item3).normalized, t.Item4));

    private static (float Min, float Max) Extent(Mesh mesh, Vector3 n)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var v in mesh.vertices)
        {
            float d = Vector3.Dot(n, v);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_plane_through_splits_into_two_pieces_with_filled_faces_and_the_same_volume(string name)
    {
        var mesh = Make(name);
        float whole = Volume(mesh.vertices, AllTriangles(mesh));
        float size = mesh.bounds.size.magnitude;
        Assert.Equal(0, OpenEdges(mesh.vertices, AllTriangles(mesh), size * 1e-5f));
        Assert.True(whole > 0f, $"{name} is wound inside out");
        int cap = mesh.subMeshCount;

        // Samples run on several threads; a cutter reuses its buffers, so each sample has its own.
        s_through.Sample(t =>
        {
            var (lo, hi) = Extent(mesh, t.Normal);
            CutAndCheck(mesh, new Plane(t.Normal, -(lo + (hi - lo) * t.At)), whole, size, cap);
        }, iter: 150);

        // Axis planes through the centre run through rings of vertices on lathed and box meshes.
        var c = mesh.bounds.center;
        foreach (var n in new[] { Vector3.right, Vector3.up, Vector3.forward, -Vector3.right, -Vector3.up, -Vector3.forward })
            CutAndCheck(mesh, new Plane(n, c), whole, size, cap);
    }

    private static void CutAndCheck(Mesh mesh, Plane plane, float whole, float size, int cap)
    {
        var cutter = new MeshCutter();
        Assert.True(cutter.Cut(mesh, plane, cap), $"a plane through the mesh cut nothing ({plane.normal})");
        float sum = CheckPiece(cutter.front, plane, size, cap, 0f) + CheckPiece(cutter.back, plane, size, cap, 0f);
        Assert.InRange(sum, whole * 0.999f - 1e-7f, whole * 1.001f + 1e-7f);
    }

    /// <summary>A cut piece has a cut face, is closed, and encloses more than <paramref name="minVolume"/>; returns its volume.</summary>
    private static float CheckPiece(MeshCutPiece piece, Plane plane, float size, int cap, float minVolume, string what = "a piece")
    {
        var tris = Enumerable.Range(0, piece.subMeshCount).SelectMany(s => piece.GetTriangles(s)).ToArray();
        Assert.NotEmpty(piece.GetTriangles(cap));
        // Every edge shared by two triangles of opposite winding: no hairline gap where the cut face meets the skin.
        int open = OpenEdges(piece.vertices, tris, size * 1e-6f);
        Assert.True(open == 0, $"{what} cut at ({plane.normal.x:R}, {plane.normal.y:R}, {plane.normal.z:R}), {plane.distance:R} has {open} open edges");
        float v = Volume(piece.vertices, tris);
        Assert.True(v > minVolume, $"{what} has volume {v}");
        return v;
    }

    // Planes that once left open edges: loops of the outline touching at one point (a ring cut along
    // its inner rim), and long runs of points lying on one line that rounding bent either way.
    public static TheoryData<string, float, float, float, float> FoundCuts => new()
    {
        { "dial ring", -0.58415025f, 0.05440992f, -0.8098198f, 0.19120176f },
        { "dial ring", 0.5789592f, -0.5674852f, -0.5854628f, 0.1639108f },
        { "dial ring", 0.7192938f, -0.48709336f, 0.49533466f, 0.17821002f },
        { "jelly", -0.14639375f, -0.95643175f, 0.25260082f, 0.3729894f },
        { "jelly", 0.34720019f, 0.9211897f, 0.1756748f, 0.3186689f },
        { "jelly", 0.70421934f, 0.6354393f, 0.3166891f, 0.2489752f },
        { "button collar", -0.8487058f, -0.39919063f, 0.34690833f, -0.1454571f },
        { "button collar", 0.21842192f, 0.83651364f, -0.50253034f, 0.13245626f },
    };

    [Theory]
    [MemberData(nameof(FoundCuts))]
    public void Planes_that_once_left_gaps_give_closed_pieces(string name, float x, float y, float z, float distance)
    {
        var mesh = Make(name);
        var plane = new Plane(new Vector3(x, y, z), 0f) { distance = distance };
        CutAndCheck(mesh, plane, Volume(mesh.vertices, AllTriangles(mesh)), mesh.bounds.size.magnitude, mesh.subMeshCount);
    }

    [Fact]
    public void A_line_cut_again_after_another_cut_leaves_the_pieces_whole()
    {
        var ring = Make("dial ring");
        int cap = ring.subMeshCount;
        var line = new Plane(new Vector3(-1f, 0f, 0f), 0f) { distance = -0.03333336f };
        var slant = new Plane(new Vector3(0.63824075f, 0f, 0.7698368f), 0f) { distance = -0.26791987f };
        var cutter = new MeshCutter();
        var pieces = new List<Mesh>();
        Assert.True(cutter.Cut(ring, line, cap));
        pieces.Add(cutter.front.ToMesh("a"));
        Assert.True(cutter.Cut(cutter.back.ToMesh("b"), slant, cap));
        pieces.Add(cutter.front.ToMesh("c"));
        pieces.Add(cutter.back.ToMesh("d"));

        // Each piece has a face on the line, a hair off it after the slanted cut; cutting there again
        // would peel off a paper-thin, broken slab.
        foreach (var piece in pieces)
            Assert.False(cutter.Cut(piece, line, cap), "a second cut along the same line took something off");
    }

    // Four cuts, each through every piece it crosses: across x like the cut-fruit line's guide lines,
    // at any angle, or turned a hair off the cut before (a slanted face cut again almost along
    // itself); placed as a share of the whole mesh's extent, at a simple share now and then, or a
    // ten-millionth to a ten-thousandth off one of the mesh's corners (a row of vertices grazed).
    private static Gen<(Vector3 Normal, float At)[]> Recuts(Mesh mesh)
    {
        var corners = mesh.vertices;
        var free = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f])
            .Where(t => t.Item1 * t.Item1 + t.Item2 * t.Item2 + t.Item3 * t.Item3 > 0.01f)
            .Select(t => new Vector3(t.Item1, t.Item2, t.Item3));
        var cut = Gen.Select(Gen.Int[0, 2], free, Gen.Float[-4f, -1f], Gen.Int[0, 3], Gen.Float[0.05f, 0.95f], Gen.Int[0, corners.Length - 1], Gen.Float[-7f, -4f]);
        return cut.Array[4].Select(draws =>
        {
            var cuts = new (Vector3 Normal, float At)[draws.Length];
            for (int g = 0; g < draws.Length; g++)
            {
                var (kind, dir, tilt, place, at, corner, off) = draws[g];
                var n = kind == 0 ? new Vector3(-1f, 0f, 0f)
                    : kind == 1 || g == 0 ? dir
                    : cuts[g - 1].Normal + dir.normalized * MathF.Pow(10f, tilt);
                n = n.normalized;
                if (place == 1) at = MathF.Round(at * 8f) / 8f;
                else if (place == 2)
                {
                    var (lo, hi) = Extent(mesh, n);
                    float d = Vector3.Dot(n, corners[corner]) + MathF.Pow(10f, off) * (corner % 2 == 0 ? 1f : -1f);
                    float share = (d - lo) / (hi - lo);
                    if (share > 0.02f && share < 0.98f) at = share;
                }
                cuts[g] = (n, at);
            }
            return cuts;
        });
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Pieces_cut_again_and_again_stay_closed_and_keep_the_whole_volume(string name)
    {
        var mesh = Make(name);
        Recuts(mesh).Sample(cuts => CutAgainAndAgain(mesh, name, cuts), iter: 60);
    }

    // Planes once drawn here that left a recut piece open (dial ring, dial spoke and melon while the
    // weld was being reworked): a cut past a pole leaves outline points a few millionths apart that a
    // coarse weld joined; a sliver standing in the plane; seam copies further apart than a small
    // piece's tolerance; corners welded differently by the order they were asked in; a cut a hair off
    // a sphere's poles leaves a loop with no area; copies of a corner either side of the on-plane
    // tolerance.
    public static TheoryData<string, float[]> FoundRecuts => new()
    {
        { "apple", new[] { -1f, 0f, 0f, 0.7763074f, -0.26625976f, 5.6023186E-31f, 0.96390134f, 0.21153846f, 0.9989023f, 0.00015285096f, 0.046843696f, 0.5f, -1f, 0f, 3.982449E-17f, 0.5216035f } },
        { "jelly", new[] { -1f, 0f, 0f, 0.45169345f, 0.5975622f, 0.78321123f, -0.17175475f, 0.2821022f, -1f, 0f, 0f, 0.5f, -1f, 0f, 0f, 0.21808451f } },
        { "dial ring", new[] { -1f, 0f, 0f, 0.03014932f, -0.33526483f, -0.76217717f, -0.5537902f, 0.31634322f, -0.0070080627f, -0.05855784f, -0.9982594f, 0.49502397f, -0.3336081f, -0.76352465f, -0.55293375f, 0.625f } },
        { "dial spoke", new[] { -0.064526f, -0.055373237f, 0.99637854f, 0.2578471f, -1f, 0f, 0f, 0.56634253f, -1f, 0f, 0f, 0.95291334f, -1f, 0f, 0f, 0.91291225f } },
        { "dial hub", new[] { -1f, 0f, 0f, 0.24751395f, -1f, 0f, 0f, 0.5000409f, -1f, 0f, 0f, 0.53054154f, -1f, 0f, 0f, 0.90457016f } },
        { "hand finger", new[] { -1f, 0f, 0f, 0.49996814f, -1f, 0f, 0f, 0.375f, -1f, 0f, 0f, 0.25f, -1f, 0f, 0f, 0.46384525f } },
        { "hand palm", new[] { 0f, 0f, -1f, 0.50002676f, -1f, 0f, 0f, 0.25f, -1f, 0f, 0f, 0.5f, -1f, 0f, 0f, 0.375f } },
        { "chocolate", new[] { -1f, 0f, 0f, 0.53333336f, -1f, 0f, 0f, 0.9599167f, 0.9987742f, 0.049498793f, 0f, 0.8693849f, -1f, 0f, 0f, 0.30356994f } },
        { "melon", new[] { -0.667368f, 0.69334817f, 0.271824f, 0.5f, -1f, 0f, 0f, 0.7355946f, -1f, 0f, 0f, 0.059400424f, -1f, 0f, 0f, 0.87497354f } },
    };

    [Theory]
    [MemberData(nameof(FoundRecuts))]
    public void Recuts_that_once_left_a_piece_open_stay_closed(string name, float[] planes)
    {
        var cuts = new (Vector3 Normal, float At)[planes.Length / 4];
        for (int g = 0; g < cuts.Length; g++)
            cuts[g] = (new Vector3(planes[g * 4], planes[g * 4 + 1], planes[g * 4 + 2]).normalized, planes[g * 4 + 3]);
        CutAgainAndAgain(Make(name), name, cuts);
    }

    private static void CutAgainAndAgain(Mesh mesh, string name, (Vector3 Normal, float At)[] cuts)
    {
        float whole = Volume(mesh.vertices, AllTriangles(mesh));
        float size = mesh.bounds.size.magnitude;
        int cap = mesh.subMeshCount;
        var cutter = new MeshCutter();
        var pieces = new List<Mesh> { mesh };
        int generation = 0;
        foreach (var (normal, at) in cuts)
        {
            generation++;
            var (lo, hi) = Extent(mesh, normal);
            var plane = new Plane(normal, -(lo + (hi - lo) * at));
            var next = new List<Mesh>();
            foreach (var piece in pieces)
            {
                if (!cutter.Cut(piece, plane, cap)) { next.Add(piece); continue; }
                foreach (var half in new[] { cutter.front, cutter.back })
                {
                    // A plane that grazes a piece's tip takes off a sliver whose volume is rounding;
                    // a piece turned inside out would be far below that.
                    CheckPiece(half, plane, size, cap, -whole * 1e-6f, $"generation {generation}: a piece");
                    next.Add(half.ToMesh(name));
                }
            }
            pieces = next;
        }
        // Caps of later cuts go into the same sub-mesh as the first ones.
        Assert.All(pieces, p => Assert.Equal(cap + 1, p.subMeshCount));
        float sum = 0f;
        foreach (var p in pieces) sum += Volume(p.vertices, AllTriangles(p));
        Assert.InRange(sum, whole * 0.998f - 1e-7f, whole * 1.002f + 1e-7f);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_plane_that_misses_leaves_the_mesh_whole(string name)
    {
        var mesh = Make(name);
        Gen.Select(s_through, Gen.Float[0.01f, 2f], Gen.Bool).Sample((t, gap, beyond) =>
        {
            var cutter = new MeshCutter();
            var (lo, hi) = Extent(mesh, t.Normal);
            float at = beyond ? hi + gap * (hi - lo) : lo - gap * (hi - lo);
            Assert.False(cutter.Cut(mesh, new Plane(t.Normal, -at), mesh.subMeshCount));
            Assert.Equal(0, cutter.front.vertexCount + cutter.back.vertexCount);
        }, iter: 100);
    }

    private static IEnumerable<int> AllTriangles(Mesh m) => Enumerable.Range(0, m.subMeshCount).SelectMany(m.GetTriangles);

    private static float Volume(IReadOnlyList<Vector3> v, IEnumerable<int> tris)
    {
        double sum = 0;
        var t = tris as int[] ?? tris.ToArray();
        for (int i = 0; i + 2 < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    // Directed edges without an opposite partner, corners matched by position: 0 for a closed, consistently wound surface.
    // A chain of corners each within tol of the next is one corner, so a seam pair is never parted by a third point near one of them.
    private static int OpenEdges(IReadOnlyList<Vector3> v, IEnumerable<int> tris, float tol)
    {
        var ids = new int[v.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = i;
        int Root(int i)
        {
            while (ids[i] != i) i = ids[i] = ids[ids[i]];
            return i;
        }
        var cells = new Dictionary<(long, long, long), List<int>>();
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i];
            long cx = (long)MathF.Floor(p.x / tol), cy = (long)MathF.Floor(p.y / tol), cz = (long)MathF.Floor(p.z / tol);
            for (long dx = -1; dx <= 1; dx++)
                for (long dy = -1; dy <= 1; dy++)
                    for (long dz = -1; dz <= 1; dz++)
                        if (cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var near))
                            foreach (int j in near)
                                if ((v[j] - p).sqrMagnitude <= tol * tol) ids[Root(i)] = Root(j);
            if (!cells.TryGetValue((cx, cy, cz), out var list)) cells[(cx, cy, cz)] = list = new List<int>();
            list.Add(i);
        }
        for (int i = 0; i < ids.Length; i++) ids[i] = Root(i);
        var count = new Dictionary<(int, int), int>();
        var t = tris as int[] ?? tris.ToArray();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
            if (a == b || b == c || c == a) continue; // degenerate corners at a lathe's poles
            count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            count[(b, c)] = count.GetValueOrDefault((b, c)) + 1;
            count[(c, a)] = count.GetValueOrDefault((c, a)) + 1;
        }
        int open = 0;
        foreach (var ((p, q), n) in count) open += Math.Max(0, n - count.GetValueOrDefault((q, p)));
        return open;
    }
}
