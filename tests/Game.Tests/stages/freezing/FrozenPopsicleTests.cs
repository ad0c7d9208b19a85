using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.freezing;

/// <summary>
/// The popsicles the child made, as the freezer leaves them: as big as they were on the line, their
/// pale ice body where their juice is, and their juice colours showing through the frost.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FrozenPopsicleTests
{
    /// <summary>How far a frozen popsicle's size may stray from its size before the freezer.</summary>
    private const float SizeTolerance = 0.05f;

    /// <summary>How far (RGB distance) the colour seen through the frost may stray from the juice's own.</summary>
    private const float ColourTolerance = 0.25f;

    private static Vector3 IceSize(GameObject mould) => mould.transform.Find("冰体")!.GetComponent<Renderer>()!.bounds.size;

    // The ice body's place against the shell that holds the juice, in the mould's own space.
    private static Vector3 IceOffset(GameObject mould) => mould.transform.Find("冰体")!.localPosition - mould.transform.GetChild(0).localPosition;

    [Fact]
    public void Frozen_popsicles_keep_their_size_in_the_freezer_and_on_the_plate_and_their_colours_under_the_frost()
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: true);
        world.Host.Step();
        var driver = KTG.Ins;
        var player = new ScriptedPlayer(world.Host);
        player.SkipUntil(() => driver.CurrentStage is FreezingStage,
            s => s is MixingStage or CutFruitStage or SelectMouldStage or SelectStickStage, 40f, "the freezing stage");
        var stage = (FreezingStage)driver.CurrentStage;
        var moulds = stage.molds;
        var before = moulds.Select(IceSize).ToArray();
        var offsets = moulds.Select(IceOffset).ToArray();

        world.RunSecondsUntil("the dial", () => stage.freezer.IsFreezing, 10f);
        AssertSameSize(before, moulds, "in the freezer");

        world.Host.CircleOn(stage.freezer.rotator.gameObject, stage.freezer.rotator.radius * 0.8f, () => stage.freezer.FreezeCompleted);
        world.Host.Step();
        foreach (var m in moulds)
        {
            Assert.True(m.transform.GetChild(0).Find("雪糕/冰冻")!.gameObject.activeInHierarchy, m.name + " shows no frost");
            foreach (var layer in m.GetComponent<Mould>()!.IceGream)
            {
                if (!layer.activeInHierarchy) continue;
                var juice = layer.GetComponent<Renderer>()!.sharedMaterial!.color;
                var seen = SeenThrough(m, layer.GetComponent<Renderer>()!);
                float d = Mathf.Sqrt((seen.r - juice.r) * (seen.r - juice.r) + (seen.g - juice.g) * (seen.g - juice.g) + (seen.b - juice.b) * (seen.b - juice.b));
                Assert.True(d < ColourTolerance, $"{m.name} {layer.name}: juice {juice} is seen as {seen} through the frost");
            }
        }

        player.PlayFreezing();
        AssertSameSize(before, moulds, "on the plate");
        // The frozen shell settles in its mould; the ice body comes down with it, or a pale sliver shows
        // above the juice from here on, in the bag too.
        for (int i = 0; i < moulds.Length; i++)
            Assert.True((IceOffset(moulds[i]) - offsets[i]).magnitude < 1e-4f, $"{moulds[i].name}: the ice body stands {IceOffset(moulds[i]) - offsets[i]} off the juice");
    }

    private static void AssertSameSize(Vector3[] before, GameObject[] moulds, string where)
    {
        for (int i = 0; i < moulds.Length; i++)
        {
            var now = IceSize(moulds[i]);
            float was = Mathf.Max(before[i].x, before[i].y), is_ = Mathf.Max(now.x, now.y);
            Assert.True(Mathf.Abs(is_ / was - 1f) <= SizeTolerance, $"{moulds[i].name} {where}: {is_:F3} across, {was:F3} before the freezer");
        }
    }

    /// <summary>
    /// The colour at the middle of <paramref name="layer"/> as the freezer's camera (looking along +z) sees
    /// it: the layer's own colour with every see-through part of the popsicle in front of it, at that
    /// point, laid over it from the back forward.
    /// </summary>
    private static Color SeenThrough(GameObject mould, Renderer layer)
    {
        var p = layer.bounds.center;
        var covers = new List<(float Z, Color C)>();
        foreach (var r in mould.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r == layer) continue;
            var mat = r.sharedMaterial;
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh;
            if (mat == null || mesh == null || r.bounds.min.z >= p.z) continue;
            var c = r.material!.color;
            // Opaque parts in front (fruit, the stick) are the popsicle's own; the frost is what is see-through.
            if (c.a >= 0.999f) continue;
            if (Covers(r.transform, mesh, p, out float z) && z < p.z) covers.Add((z, c));
        }
        var seen = layer.sharedMaterial!.color;
        foreach (var (_, c) in covers.OrderByDescending(x => x.Z))
            seen = new Color(Mathf.Lerp(seen.r, c.r, c.a), Mathf.Lerp(seen.g, c.g, c.a), Mathf.Lerp(seen.b, c.b, c.a), 1f);
        return seen;
    }

    /// <summary>Whether a triangle of the mesh, placed in the world, lies over <paramref name="p"/> in x and y, and the nearest such triangle's z.</summary>
    private static bool Covers(Transform t, Mesh mesh, Vector3 p, out float z)
    {
        var m = t.localToWorldMatrix;
        var v = mesh.vertices.Select(x => m.MultiplyPoint3x4(x)).ToArray();
        var tris = mesh.triangles;
        z = float.MaxValue;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (neg && pos) continue;
            z = Mathf.Min(z, (a.z + b.z + c.z) / 3f);
        }
        return z < float.MaxValue;
    }

    private static float Side(Vector3 p, Vector3 a, Vector3 b) => (p.x - b.x) * (a.y - b.y) - (a.x - b.x) * (p.y - b.y);
}
