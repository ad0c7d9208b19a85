using App.Art;
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages;

/// <summary>
/// What the making scene's machines and items cost to draw: detail comes from shape, so a machine
/// stays under 10,000 triangles and an item under 2,000, hidden parts (hints, effects) included.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TriangleBudgetTests
{
    private const int Machine = 10_000, Item = 2_000;

    private static int Triangles(GameObject go)
    {
        int n = 0;
        foreach (var f in go.GetComponentsInChildren<MeshFilter>(true))
            if (f.sharedMesh != null) n += f.sharedMesh.triangles.Length / 3;
        return n;
    }

    [Theory]
    [InlineData("冰箱模型", Machine)]
    [InlineData("切水果机", Machine)]
    [InlineData("封口机", Machine)]
    [InlineData("菜板", Item)]
    [InlineData("封口袋", Item)]
    public void Machines_and_items_of_the_making_scene_keep_to_their_triangle_budget(string name, int budget)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) });
        world.Host.Step();
        var go = Object.FindObjectsOfType<Transform>(true).First(t => t.name == name).gameObject;
        int n = Triangles(go);
        Assert.True(n > 0 && n < budget, $"{name}: {n} triangles, budget {budget}");
    }

    [Fact]
    public void The_shops_fridge_and_every_bag_keep_to_their_triangle_budget()
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) });
        world.Host.Step();
        // The shop is built with its stage: its fridge is in the stage's template.
        var shop = Object.Instantiate(KTG.Ins.stagePrefabs.First(s => s != null && s.GetComponent<SellingStage>() != null));
        var fridge = shop.GetComponent<SellingStage>()!.fridge!.gameObject;
        Assert.InRange(Triangles(fridge), 1, Machine - 1);
        foreach (var kind in Enum.GetValues<IcePackingBagType>())
            foreach (bool seeThrough in new[] { false, true })
                Assert.InRange(Triangles(ItemArt.Bag(kind, seeThrough: seeThrough)), 1, Item - 1);
    }
}
