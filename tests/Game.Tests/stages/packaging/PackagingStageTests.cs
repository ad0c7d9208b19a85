/*
 * Plays the packaging stage on PackagingRig, from the choice of a bag to the sealed packages and
 * the saved creations. A test hands the moulds over with SetData, calls Initiate, and then either
 * plays whole passes with PlayPass or makes the gestures one by one to stop in the middle. Results
 * are read from FinalData, which lists the packages in sealing order, and from IceDataTool after a
 * restart of the world. The cases also cover missed drops, skips at different moments and an empty
 * hand-over.
 */
using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class PackagingStageTests : IDisposable
{
    private readonly World _world = new(WorldOptions.Bare);
    private readonly LineFixture _line;
    private readonly PackagingRig _rig;

    /// <summary>
    /// The rig needs the fixture's camera, and the fixture needs the host. One frame runs before a
    /// test starts the stage.
    /// </summary>
    public PackagingStageTests()
    {
        _line = new LineFixture(_world.Host);
        _rig = new PackagingRig(_line);
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>
    /// A sealed package keeps a reference to its popsicle, whose name tells which mould it came
    /// from.
    /// </summary>
    private static string MouldOf(GameObject package) => package.GetComponent<PopCoverStage2>()!.popsicle!.name;

    /// <summary>
    /// The row starts as { 3, 0, 1, 2 } and turns by one after each seal. Entry 2 gives id 1, 包装02;
    /// from { 2, 3, 0, 1 } entry 1 gives id 3, 包装04; from { 1, 2, 3, 0 } entry 0 gives id 1 again,
    /// 包装02.
    /// </summary>
    [Fact]
    public void Three_passes_seal_in_the_childs_order_and_save_three_creations()
    {
        var (a, b, c) = (_rig.Molds[0], _rig.Molds[1], _rig.Molds[2]);
        _rig.Stage.SetData(new[] { a, b, c });
        _rig.Stage.Initiate();

        // Pass 1: the right-hand bag (bag 1), popsicle C; pass 2: the centre, popsicle A; pass 3: the left, B.
        _rig.PlayPass(Host, 2, c);
        // The row turned by one after the seal: bag 3 is now in the centre.
        Assert.Equal(3, _rig.Carousel.items[1].GetComponent<ConveyorBeltItem>()!.itemId);
        _rig.PlayPass(Host, 1, a);
        _rig.PlayPass(Host, 0, b);
        Host.RunFramesUntil(() => _rig.Stage.CurrentProcedureName == "FinishPackaging");

        var sealedOnes = (GameObject?[])_rig.Stage.FinalData!;
        Assert.Equal(new[] { "模具09", "模具01", "模具04" }, sealedOnes.Select(p => MouldOf(p!)).ToArray());
        Assert.Equal(new[] { "包装02", "包装04", "包装02" }, sealedOnes.Select(p => p!.GetComponent<Renderer>()!.sharedMaterial!.name).ToArray());
        // The packages came back onto the tray.
        Assert.All(sealedOnes, p => Assert.Contains(p, _rig.Tray.items));

        // After the restart the creations have to come from what was stored, not from the objects
        // of the played stage.
        _world.Restart();
        var saved = IceDataTool.GetCreatedIceData();
        Assert.Equal(3, saved.Count);
        var expected = new[] { (LineFixture.C, IcePackingBagType.包装02), (LineFixture.A, IcePackingBagType.包装04), (LineFixture.B, IcePackingBagType.包装02) };
        for (int i = 0; i < 3; i++)
        {
            var (m, bag) = expected[i];
            var s = saved[i];
            // The mould's name is parsed as the enum member, so the names in LineFixture must
            // match IceMouldType.
            Assert.Equal(Enum.Parse<IceMouldType>(m.Name), s.Mould);
            Assert.Equal(bag, s.PackingBag);
            Assert.Equal(m.Layers.Select(l => (l.r, l.g, l.b)), s.SnowList.Select(l => (l.SnowColor.x, l.SnowColor.y, l.SnowColor.z)));
            Assert.Equal(m.Fruits, s.FruitList.Select(f => f.FruitType.ToString()));
            Assert.Equal(m.Stick, s.Stick?.StickType.ToString());
        }
    }

    [Fact]
    public void A_drop_on_the_bag_packs_it_and_the_bag_slides_aside_before_it_goes_to_the_seal()
    {
        var tuning = _rig.Table.tuning;
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        Host.RunFramesUntil(() => _rig.Carousel.CanMove);
        Host.TapOn(_rig.Carousel.items[1]);
        Host.RunFramesUntil(() => _rig.Table.currentPackage != null);
        // A drop is made only after the bag's pop-up has ended: its delay, its duration and a
        // margin of 0.1 seconds.
        Host.StepSeconds(tuning.BagPopDelay + tuning.BagPopSeconds + 0.1f);
        var bag = _rig.Table.currentPackage!;

        Host.DragTo(_rig.Molds[0], bag.gameObject, frames: 12);
        Assert.Same(bag, _rig.Table.CompleteProduct);
        // The stage hands the filled bag on (and clears the table) the moment the slide has ended.
        int frames = 0;
        // The cap of 600 frames, ten seconds at 60 a second, keeps a bag that is never handed on
        // from hanging the test; the range check below then fails.
        while (_rig.Table.CompleteProduct != null && frames < 600)
        {
            Host.Step();
            frames++;
        }
        // Frames become seconds at 60 a second. The tolerance is three frames early or six late.
        Assert.InRange(frames / 60f, tuning.FilledSlideSeconds - 0.05f, tuning.FilledSlideSeconds + 0.1f);
        Assert.True(Vector3.Distance(tuning.FilledBagPosition, bag.transform.localPosition) < 0.05f);
        Host.RunFramesUntil(() => _rig.Machine.package == bag);
    }

    [Fact]
    public void Drops_on_a_child_collider_of_the_bag_or_beside_it_send_the_popsicle_back()
    {
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        Host.RunFramesUntil(() => _rig.Carousel.CanMove);
        // The lever before any bag has arrived does nothing.
        ScriptedPlayer.PullLever(Host, _rig.Machine);
        Host.TapOn(_rig.Carousel.items[1]);
        Host.RunFramesUntil(() => _rig.Table.currentPackage != null);
        Host.StepSeconds(1f);
        var pop = _rig.Molds[0];
        // The resting place is taken before the first drag, and both missed drops must bring the
        // popsicle back to it.
        var from = pop.transform.position;

        Host.DragTo(pop, _rig.Table.currentPackage!.transform.Find("edge")!.gameObject, frames: 12);
        Host.RunFramesUntil(() => !Tweens.IsTweening(pop.transform), 60);
        Assert.True(Vector3.Distance(from, pop.transform.position) < 1e-4f, "back from the bag's edge");
        // A point on the table surface: x 0.55 is well outside the bag, which reaches only 0.225
        // from its centre.
        Host.DragTo(pop, new Vector3(0.55f, 0.75f, 0.9f), frames: 12);
        Host.RunFramesUntil(() => !Tweens.IsTweening(pop.transform), 60);
        Assert.True(Vector3.Distance(from, pop.transform.position) < 1e-4f, "back from beside the bag");
        Assert.Null(_rig.Table.CompleteProduct);
        Assert.False(_rig.Machine.Completed);
        Assert.Equal(0, _rig.Stage.completePops);
    }

    [Fact]
    public void A_popsicle_taken_while_the_tray_slides_in_and_dropped_off_the_bag_goes_back_to_its_slot()
    {
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        Host.RunFramesUntil(() => _rig.Carousel.CanMove);
        Host.TapOn(_rig.Carousel.items[1]);
        Host.RunFramesUntil(() => _rig.Table.shown);
        // Molds[0] is followed here because its slot has to be compared in the tray's own space:
        // the tray moves during the drag, so a world position noted at the start would be out of
        // date.
        var pop = _rig.Molds[0];
        // Taken as soon as it comes into the window, the tray still on its way in.
        Host.RunFramesUntil(() => Camera.main!.WorldToScreenPoint(pop.transform.position).x > 20f, 60);
        // Guards the scenario: with the tray already at rest the test would pass without trying a
        // drop during the slide.
        Assert.True(Tweens.IsTweening(_rig.Tray.transform), "the tray is still on its way in");
        int slot = Array.IndexOf(_rig.Tray.items, pop);
        Assert.True(slot >= 0, "the popsicle has a slot on the tray");

        Host.DragTo(pop, new Vector3(0.55f, 0.75f, 0.9f), frames: 6);
        // Both movements must end, as the tray may still be sliding when the popsicle is back.
        Host.RunFramesUntil(() => !Tweens.IsTweening(_rig.Tray.transform) && !Tweens.IsTweening(pop.transform), 120);
        Assert.Null(_rig.Table.pop);
        Assert.Same(_rig.Tray.transform, pop.transform.parent);
        Assert.True(Vector3.Distance(_rig.Tray.anchors[slot].localPosition, pop.transform.localPosition) < 1e-4f,
            $"the popsicle rests at {pop.transform.localPosition} on the tray, its slot is at {_rig.Tray.anchors[slot].localPosition}");
        // And it can be packed from there.
        Host.RunFramesUntil(() => _rig.Table.currentPackage != null);
        Host.StepSeconds(0.6f);
        Host.DragTo(pop, _rig.Table.currentPackage!.gameObject, frames: 12);
        Assert.NotNull(_rig.Table.CompleteProduct);
    }

    /// <summary>
    /// Molds[1] and Molds[0] are sealed by play, so the skip has only Molds[2], 模具09, left to bag,
    /// and it comes last. Its bag is random and therefore not compared. Only the two played seals
    /// are saved.
    /// </summary>
    [Fact]
    public void A_skip_after_two_seals_bags_the_third_at_random_and_saves_nothing_for_it()
    {
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        _rig.PlayPass(Host, 1, _rig.Molds[1]);
        _rig.PlayPass(Host, 1, _rig.Molds[0]);
        _rig.Stage.Skip();
        Host.Step();

        var all = (GameObject?[])_rig.Stage.FinalData!;
        Assert.Equal(3, all.Length);
        Assert.All(all, p => Assert.NotNull(p));
        Assert.Equal("模具09", MouldOf(all[2]!));
        _world.Restart();
        Assert.Equal(2, IceDataTool.GetCreatedIceData().Count);
    }

    /// <summary>
    /// 模具09 is sealed, 模具01 waits in the machine and 模具04 is still on the tray when the skip comes.
    /// The result holds the sealed one and the one from the tray; the unsealed bag in the machine
    /// adds no entry, not even a null.
    /// </summary>
    [Fact]
    public void A_skip_while_sealing_leaves_no_empty_entry()
    {
        _rig.Stage.SetData(_rig.Molds);
        _rig.Stage.Initiate();
        _rig.PlayPass(Host, 1, _rig.Molds[2]);
        Host.RunFramesUntil(() => _rig.Carousel.CanMove);
        Host.TapOn(_rig.Carousel.items[1]);
        Host.RunFramesUntil(() => _rig.Table.currentPackage != null);
        Host.StepSeconds(1f);
        Host.DragTo(_rig.Molds[0], _rig.Table.currentPackage!.gameObject, frames: 12);
        Host.RunFramesUntil(() => _rig.Machine.readyToSeal, 400);
        _rig.Stage.Skip();
        Host.Step();

        var all = (GameObject?[])_rig.Stage.FinalData!;
        Assert.All(all, p => Assert.NotNull(p));
        Assert.Equal(new[] { "模具09", "模具04" }, all.Select(p => MouldOf(p!)).ToArray());
    }

    /// <summary>
    /// Null and an empty array must act alike: two frames are enough to reach the last procedure,
    /// and FinalData is then an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_hand_over_goes_straight_to_the_end(bool missing)
    {
        _rig.Stage.SetData(missing ? null : Array.Empty<GameObject>());
        _rig.Stage.Initiate();
        Host.Step(2);
        Assert.Equal("FinishPackaging", _rig.Stage.CurrentProcedureName);
        Assert.Empty((GameObject?[])_rig.Stage.FinalData!);
    }
}
