using App.Art;
using Vantor;

namespace App.Tests;

/// <summary>
/// The moulds and sticks as a child picks them and the filled mould on the line: within the frame
/// budget, a mould a cup in its kind's outline (its floor well behind its rim, the juice inside it),
/// a stick a flat bar.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MouldLookTests
{
    public static TheoryData<IceMouldType> Moulds() => All<IceMouldType>();

    public static TheoryData<IceStickType> Sticks() => All<IceStickType>();

    private static TheoryData<T> All<T>() where T : struct, Enum
    {
        var data = new TheoryData<T>();
        foreach (var kind in Enum.GetValues<T>()) data.Add(kind);
        return data;
    }

    private static int Triangles(GameObject go) =>
        go.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.sharedMesh!.triangles.Length / 3);

    /// <summary>
    /// The z of the frontmost camera-facing surface over <paramref name="at"/>, in the mesh's space
    /// (what a camera in front sees there).
    /// </summary>
    private static float Seen(Mesh mesh, Vector2 at, Quaternion turn)
    {
        var v = mesh.vertices.Select(p => turn * p).ToArray();
        var t = mesh.triangles;
        float front = float.MaxValue;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (Vector3.Cross(b - a, c - a).z >= 0f) continue;
            float d = (b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y);
            if (MathF.Abs(d) < 1e-12f) continue;
            float s = ((at.x - a.x) * (c.y - a.y) - (c.x - a.x) * (at.y - a.y)) / d;
            float r = ((b.x - a.x) * (at.y - a.y) - (at.x - a.x) * (b.y - a.y)) / d;
            if (s < -1e-4f || r < -1e-4f || s + r > 1f + 1e-4f) continue;
            front = MathF.Min(front, a.z + s * (b.z - a.z) + r * (c.z - a.z));
        }
        return front;
    }

    [Theory]
    [MemberData(nameof(Moulds))]
    public void A_belt_mould_is_a_cup_in_its_kinds_outline_under_two_thousand_triangles(IceMouldType kind)
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(ItemArt.Mould(kind));
        Assert.InRange(Triangles(item), 1, 1999);
        var mesh = item.GetComponent<MeshFilter>()!.sharedMesh!;
        // Measured as the mould stands before it tips back toward the belt's camera.
        var upright = Quaternion.Euler(-ItemArt.BeltTilt, 0f, 0f);
        var v = mesh.vertices.Select(p => upright * p).ToArray();
        var outline = ItemArt.Outline(kind);
        var size = new Vector2(outline.Max(p => p.x) - outline.Min(p => p.x), outline.Max(p => p.y) - outline.Min(p => p.y)) * 1.3f;
        Assert.Equal(size.x, v.Max(p => p.x) - v.Min(p => p.x), 2);
        Assert.Equal(size.y, v.Max(p => p.y) - v.Min(p => p.y), 2);

        // Straight on, the middle shows the cavity's floor, the edge the rim: a tenth of the mould's height apart.
        var centre = new Vector2((v.Max(p => p.x) + v.Min(p => p.x)) / 2f, (v.Max(p => p.y) + v.Min(p => p.y)) / 2f);
        var top = outline.OrderBy(p => p.y).Last() * 1.3f;
        float rim = Seen(mesh, centre + (top - centre) * 0.9f, upright);
        float floor = Seen(mesh, centre, upright);
        Assert.True(floor - rim > size.y * 0.1f, $"{kind}: the floor stands {floor - rim:0.000} behind the rim");
    }

    [Theory]
    [MemberData(nameof(Moulds))]
    public void A_filled_moulds_juice_stands_inside_its_cup(IceMouldType kind)
    {
        using var host = new HeadlessHost();
        var mould = Object.Instantiate(MouldLineArt.MouldTemplate(kind));
        Assert.InRange(Triangles(mould), 1, 1999);
        var shell = mould.transform.GetChild(0);
        var mesh = shell.GetComponent<MeshFilter>()!.sharedMesh!;
        var c = MouldLineArt.CavityOutline(MouldLineArt.ShellOutline(kind));
        var middle = new Vector2((c.Min(p => p.x) + c.Max(p => p.x)) / 2f, MouldLineArt.CavityHeight / 2f);
        float floor = Seen(mesh, middle, Quaternion.identity);
        float rim = mesh.bounds.min.z;
        foreach (var layer in mould.GetComponent<Mould>()!.IceGream)
        {
            // In front of the floor so it shows, behind the rim so the rim stands round it.
            float z = layer.transform.localPosition.z - 0.001f;
            Assert.InRange(z, rim + 1e-4f, floor - 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Sticks))]
    public void A_stick_is_a_flat_bar_under_two_thousand_triangles(IceStickType kind)
    {
        using var host = new HeadlessHost();
        var item = Object.Instantiate(ItemArt.Stick(kind));
        Assert.InRange(Triangles(item), 1, 1999);
        var b = item.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        Assert.True(b.y > b.x * 3.5f && b.z < b.x * 0.3f, $"{kind}: {b} is not a flat stick");
    }

    /// <summary>
    /// Out of the game a stick is a tan bar, which a slider is too: on the belt it lies aslant (its
    /// box far wider than a straight one's) with every part turned alike, in the mould it stands
    /// straight, and no kind's printed picture is a plain dot (a slider's knob).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sticks))]
    public void A_belt_stick_lies_aslant_with_a_picture_that_is_no_knob_and_a_moulds_stands_straight(IceStickType kind)
    {
        using var host = new HeadlessHost();
        var straight = Object.Instantiate(ItemArt.Stick(kind));
        var belt = Object.Instantiate(ItemArt.Stick(kind, 0, App.Scenes.Making.MouldArea.BeltStickTilt));
        var s = straight.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        var b = belt.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        Assert.True(s.x < s.y * 0.3f, $"{kind}: the mould's stick {s} does not stand straight");
        Assert.True(b.x > s.x * 2f && b.x > b.y * 0.5f, $"{kind}: the belt's stick {b} does not lie aslant");
        // The picture still sits on the stick's upper half, along its turned length.
        var mark = belt.transform.Find("mark")!;
        var along = Quaternion.Euler(0f, 0f, App.Scenes.Making.MouldArea.BeltStickTilt) * Vector3.up;
        Assert.InRange(Vector3.Dot(mark.localPosition, along), 0.2f, 0.45f);
        Assert.Equal(mark.localRotation.eulerAngles.z, belt.transform.Find("grain0")!.localRotation.eulerAngles.z, 3);

        // How much of its round bound the picture fills: a disc fills all of it.
        var m = straight.transform.Find("mark")!.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = m.vertices;
        var t = m.triangles;
        double face = 0, reach = 0;
        var c = m.bounds.center;
        foreach (var p in v) reach = Math.Max(reach, Math.Sqrt((p.x - c.x) * (p.x - c.x) + (p.y - c.y) * (p.y - c.y)));
        for (int k = 0; k < t.Length; k += 3)
        {
            var n = Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]);
            // Both caps face along z; the sides do not.
            if (Math.Abs(n.z) > 0.9f * n.magnitude) face += n.magnitude / 2;
        }
        double fill = face / 2 / (Math.PI * reach * reach);
        Assert.True(fill < 0.85, $"{kind}: its picture fills {fill:P0} of its circle, a knob's dot");
    }
}
