using App.Art;
using Vantor;

namespace App.Tests;

/// <summary>
/// A mould's juice layer at any height stays inside the mould's cavity and fills all of it within the
/// band it covers, whatever the mould's shape (a rectangle would stick out of round, star, heart and
/// triangle moulds, or leave their sides empty).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class JuiceLayerShapeTests
{
    public static TheoryData<IceMouldType, float, float> Bands()
    {
        var data = new TheoryData<IceMouldType, float, float>();
        foreach (var kind in Enum.GetValues<IceMouldType>())
        {
            data.Add(kind, 0f, 0.33f);
            data.Add(kind, 0.0205f, 0.33f);
            data.Add(kind, 0.041f, 0.33f);
            data.Add(kind, 0f, 0.99f);
            data.Add(kind, 0f, 0.07f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_layer_takes_the_cavity_shape_of_its_band(IceMouldType kind, float bottom, float height)
    {
        using var host = new HeadlessHost();
        var mould = Object.Instantiate(MouldLineArt.MouldTemplate(kind));
        mould.SetActive(true);
        var layer = mould.GetComponent<Mould>()!.IceGream[0];
        layer.SetActive(true);
        host.Step();
        // As the juice routine leaves it: its bottom at a third, grown to its own height.
        layer.transform.localPosition = new Vector3(0f, bottom, layer.transform.localPosition.z);
        layer.transform.localScale = new Vector3(1f, height, 1f);
        host.Step();

        var cavity = MouldLineArt.CavityOutline(MouldLineArt.ShellOutline(kind));
        var mesh = layer.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        float low = bottom, high = bottom + height * MouldLineArt.CavityHeight;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = InShell(v[t[i]], bottom, height);
            var b = InShell(v[t[i + 1]], bottom, height);
            var c = InShell(v[t[i + 2]], bottom, height);
            foreach (var p in new[] { a, b, c })
            {
                Assert.True(Inside(cavity, p), $"{kind}: a corner at {p} lies outside the mould");
                Assert.InRange(p.y, low - 1e-5f, high + 1e-5f);
            }
            area += Mathf.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2f;
        }
        // The cavity's own area within the band, counted on a fine grid.
        float expected = CavityArea(cavity, low, high);
        Assert.InRange(area, expected * 0.95f, expected * 1.05f);
    }

    private static Vector2 InShell(Vector3 local, float bottom, float height) => new(local.x, bottom + local.y * height);

    private static float CavityArea(Vector2[] outline, float low, float high)
    {
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in outline) { minX = Mathf.Min(minX, p.x); maxX = Mathf.Max(maxX, p.x); }
        const int n = 400;
        float dx = (maxX - minX) / n, dy = (high - low) / n;
        int count = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if (Inside(outline, new Vector2(minX + (i + 0.5f) * dx, low + (j + 0.5f) * dy), 0f)) count++;
        return count * dx * dy;
    }

    /// <summary>Inside the polygon, or within <paramref name="slack"/> of its edge.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p, float slack = 1e-5f)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
            if (slack > 0f && DistanceToSegment(p, a, b) <= slack) return true;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float s = Mathf.Clamp01(Vector2.Dot(p - a, ab) / Mathf.Max(ab.sqrMagnitude, 1e-12f));
        return (p - (a + ab * s)).magnitude;
    }
}
