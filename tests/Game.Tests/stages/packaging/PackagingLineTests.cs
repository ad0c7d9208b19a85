using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>The bagging corner of the making scene played with the finger: three bags, three popsicles, three pulls of the lever.</summary>
[Collection(EngineCollection.Name)]
public sealed class PackagingLineTests : IDisposable
{
    private readonly ShellWorld _world = new(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: true);

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>What a popsicle holds as the child sees it in its mould: layer colours, fruit names, stick name.</summary>
    private sealed record Seen(string Mould, (float, float, float)[] Layers, string[] Fruits, string? Stick);

    private static Seen Look(GameObject mould)
    {
        var m = mould.GetComponent<Mould>()!;
        var layers = m.IceGream.Select(l => l.GetComponent<MeshRenderer>()!.sharedMaterial!.color).Select(c => (c.r, c.g, c.b)).ToArray();
        var fruits = new string[m.FruitParent.transform.childCount];
        for (int i = 0; i < fruits.Length; i++) fruits[i] = m.FruitParent.transform.GetChild(i).name.Replace("(Clone)", "");
        var stick = m.StickParent.childCount > 0 ? m.StickParent.GetChild(0).name.Replace("(Clone)", "") : null;
        return new Seen(mould.name.Replace("(Clone)", ""), layers, fruits, stick);
    }

    private PackagingStage ReachPackaging(KTGIns driver)
    {
        // The stages before wait for a child: skipped, the moulds reach the table in line order.
        new ScriptedPlayer(_world.Host).SkipUntil(() => driver.CurrentStage is PackagingStage,
            s => s is MixingStage or CutFruitStage or SelectMouldStage or SelectStickStage or FreezingStage, 60f, "the packaging stage");
        return (PackagingStage)driver.CurrentStage;
    }

    [Fact]
    public void Three_bags_chosen_filled_and_sealed_reach_the_shop_and_the_saved_creations()
    {
        var driver = KTG.Ins;
        var stage = ReachPackaging(driver);
        var (a, b, c) = (stage.molds[0], stage.molds[1], stage.molds[2]);
        var seen = new[] { a, b, c }.ToDictionary(m => m.name, Look);
        var carousel = stage.selectorUI;
        var table = stage.popSelect;
        var machine = stage.sealMachine;

        // Each pass: a bag tapped on the carousel, a popsicle dragged into it on the table, the lever pulled.
        var passes = new[] { (entry: 2, pop: c), (entry: 0, pop: a), (entry: 2, pop: b) };
        var chosen = new List<int>();
        foreach (var (entry, pop) in passes)
        {
            int before = stage.completePops;
            _world.RunSecondsUntil("the carousel", () => carousel.CanMove, 12f);
            Assert.True(carousel.overlayCamera!.gameObject.activeSelf, "the carousel's camera is off while it is shown");
            chosen.Add(carousel.items[entry].GetComponent<ConveyorBeltItem>()!.itemId);
            Host.TapOn(carousel.items[entry]);
            _world.RunSecondsUntil("the bag on the table", () => table.currentPackage != null && table.plate.transform.position == table.plateTarget.position, 4f);
            _world.Run(0.4f);
            Host.DragTo(pop, table.currentPackage!.gameObject, frames: 12);
            _world.Run(0.1f);
            Assert.True(table.CompleteProduct != null, "the drop left " + pop.name + " out of the bag");
            _world.RunSecondsUntil("the bag in the seal machine", () => machine.readyToSeal, 8f);
            var lever = machine.tour!.transform.Find("杆头")!.gameObject;
            Host.DragTo(lever, lever.transform.position + new Vector3(0f, -0.4f, 0f), frames: 8);
            _world.RunSecondsUntil("the sealed package on the tray", () => stage.completePops == before + 1, 8f);
        }
        // Pass by pass the carousel turned by one, so the same entries gave different bags.
        Assert.Equal(new[] { 1, 2, 3 }, chosen);

        _world.RunSecondsUntil("the selling stage", () => driver.CurrentStage is SellingStage, 8f);
        var packages = ((SellingStage)driver.CurrentStage).popsicles;
        Assert.Equal(new[] { c.name, a.name, b.name }, packages.Select(p => p.GetComponent<PopCoverStage2>()!.popsicle!.name).ToArray());
        Assert.Equal(new[] { "包装02", "包装03", "包装04" }, packages.Select(p => p.GetComponent<Renderer>()!.sharedMaterial!.name).ToArray());

        // A fresh read of the file on disk holds the three creations in sealing order.
        var file = new DataFiles();
        var stored = CreationsCodec.Decode(Convert.FromBase64String(file.GetString(StorageDataCommon.KEY)));
        var saved = (List<IceConfigData>)stored[IceDataTool.KEY]!;
        Assert.Equal(3, saved.Count);
        var order = new[] { c.name, a.name, b.name };
        var bags = new[] { IcePackingBagType.包装02, IcePackingBagType.包装03, IcePackingBagType.包装04 };
        for (int i = 0; i < 3; i++)
        {
            var s = saved[i];
            var want = seen[order[i]];
            Assert.Equal(Enum.Parse<IceMouldType>(want.Mould), s.Mould);
            Assert.Equal(bags[i], s.PackingBag);
            Assert.Equal(want.Layers, s.SnowList.Select(l => (l.SnowColor.x, l.SnowColor.y, l.SnowColor.z)).ToArray());
            Assert.Equal(want.Fruits, s.FruitList.Select(f => f.FruitType.ToString()).ToArray());
            Assert.Equal(want.Stick, s.Stick?.StickType.ToString());
        }
        Assert.DoesNotContain(_world.Errors, e => e.Contains("Exception"));
    }
}
