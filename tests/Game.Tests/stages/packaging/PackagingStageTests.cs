using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class PackagingStageTests : IDisposable
{
    private readonly World world = new(WorldOptions.Bare);
    private readonly LineFixture line;
    private readonly PackagingRig rig;

    public PackagingStageTests()
    {
        line = new LineFixture(world.Host);
        rig = new PackagingRig(line);
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private HeadlessHost Host => world.Host;

    private static string MouldOf(GameObject package) => package.GetComponent<PopCoverStage2>()!.popsicle!.name;

    [Fact]
    public void Three_passes_seal_in_the_childs_order_and_save_three_creations()
    {
        var (a, b, c) = (rig.Molds[0], rig.Molds[1], rig.Molds[2]);
        rig.Stage.SetData(new[] { a, b, c });
        rig.Stage.Initiate();

        // Pass 1: the right-hand bag (bag 1), popsicle C; pass 2: the centre, popsicle A; pass 3: the left, B.
        rig.PlayPass(Host, 2, c);
        // The row turned by one after the seal: bag 3 is now in the centre.
        Assert.Equal(3, rig.Carousel.items[1].GetComponent<ConveyorBeltItem>()!.itemId);
        rig.PlayPass(Host, 1, a);
        rig.PlayPass(Host, 0, b);
        Host.RunUntil(() => rig.Stage.CurrentProcedureName == "FinishPackaging");

        var sealedOnes = (GameObject?[])rig.Stage.FinalData!;
        Assert.Equal(new[] { "模具09", "模具01", "模具04" }, sealedOnes.Select(p => MouldOf(p!)).ToArray());
        Assert.Equal(new[] { "包装02", "包装04", "包装02" }, sealedOnes.Select(p => p!.GetComponent<Renderer>()!.sharedMaterial!.name).ToArray());
        // The packages came back onto the tray.
        Assert.All(sealedOnes, p => Assert.Contains(p, rig.Tray.items));

        world.Restart();
        var saved = IceDataTool.GetCreatedIceData();
        Assert.Equal(3, saved.Count);
        var expected = new[] { (LineFixture.C, IcePackingBagType.包装02), (LineFixture.A, IcePackingBagType.包装04), (LineFixture.B, IcePackingBagType.包装02) };
        for (int i = 0; i < 3; i++)
        {
            var (m, bag) = expected[i];
            var s = saved[i];
            Assert.Equal(Enum.Parse<IceMouldType>(m.Name), s.Mould);
            Assert.Equal(bag, s.PackingBag);
            Assert.Equal(m.Layers.Select(l => (l.r, l.g, l.b)), s.SnowList.Select(l => (l.SnowColor.x, l.SnowColor.y, l.SnowColor.z)));
            Assert.Equal(m.Fruits, s.FruitList.Select(f => f.FruitType.ToString()));
            Assert.Equal(m.Stick, s.Stick?.StickType.ToString());
        }
    }

    [Fact]
    public void Drops_on_a_child_collider_of_the_bag_or_beside_it_send_the_popsicle_back()
    {
        rig.Stage.SetData(rig.Molds);
        rig.Stage.Initiate();
        Host.RunUntil(() => rig.Carousel.CanMove);
        // The lever before any bag has arrived does nothing.
        Host.DragTo(rig.Machine.gameObject, rig.Machine.transform.position + Vector3.down * 0.3f, frames: 6);
        Host.TapOn(rig.Carousel.items[1]);
        Host.RunUntil(() => rig.Table.currentPackage != null);
        Host.StepSeconds(1f);
        var pop = rig.Molds[0];
        var from = pop.transform.position;

        Host.DragTo(pop, rig.Table.currentPackage!.transform.Find("edge")!.gameObject, frames: 12);
        Assert.Equal(from, pop.transform.position);
        Host.DragTo(pop, new Vector3(0.55f, 0.75f, 0.9f), frames: 12);
        Assert.Equal(from, pop.transform.position);
        Assert.Null(rig.Table.CompleteProduct);
        Assert.False(rig.Machine.Completed);
        Assert.Equal(0, rig.Stage.completePops);
    }

    [Fact]
    public void A_skip_after_two_seals_bags_the_third_at_random_and_saves_nothing_for_it()
    {
        rig.Stage.SetData(rig.Molds);
        rig.Stage.Initiate();
        rig.PlayPass(Host, 1, rig.Molds[1]);
        rig.PlayPass(Host, 1, rig.Molds[0]);
        rig.Stage.Skip();
        Host.Step();

        var all = (GameObject?[])rig.Stage.FinalData!;
        Assert.Equal(3, all.Length);
        Assert.All(all, p => Assert.NotNull(p));
        Assert.Equal("模具09", MouldOf(all[2]!));
        world.Restart();
        Assert.Equal(2, IceDataTool.GetCreatedIceData().Count);
    }

    [Fact]
    public void A_skip_while_sealing_leaves_no_empty_entry()
    {
        rig.Stage.SetData(rig.Molds);
        rig.Stage.Initiate();
        rig.PlayPass(Host, 1, rig.Molds[2]);
        Host.RunUntil(() => rig.Carousel.CanMove);
        Host.TapOn(rig.Carousel.items[1]);
        Host.RunUntil(() => rig.Table.currentPackage != null);
        Host.StepSeconds(1f);
        Host.DragTo(rig.Molds[0], rig.Table.currentPackage!.gameObject, frames: 12);
        Host.RunUntil(() => rig.Machine.readyToSeal, 400);
        rig.Stage.Skip();
        Host.Step();

        var all = (GameObject?[])rig.Stage.FinalData!;
        Assert.All(all, p => Assert.NotNull(p));
        Assert.Equal(new[] { "模具09", "模具04" }, all.Select(p => MouldOf(p!)).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_hand_over_goes_straight_to_the_end(bool missing)
    {
        rig.Stage.SetData(missing ? null : Array.Empty<GameObject>());
        rig.Stage.Initiate();
        Host.Step(2);
        Assert.Equal("FinishPackaging", rig.Stage.CurrentProcedureName);
        Assert.Empty((GameObject?[])rig.Stage.FinalData!);
    }
}
