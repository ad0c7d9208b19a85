/*
 * Plays the mould step from start to finish through MouldRoad, which owns the running scene and
 * offers gestures such as dropping a mould, grabbing a syringe or swiping. A test brings the line
 * to the phase it needs, with DropMould and a tap on the tick or in one go with ToJuice, makes its
 * gesture, then lets simulated time run until a flag or a tween settles. Results are read from the
 * scene's own objects: the mould list, the layers' scales, the syringes' positions and the select
 * controller's state. Apart from the shake timing test, each test also requires that the road
 * collected no errors.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>The mould step in the making scene, played with the finger from the cut-fruit hand-over.</summary>
[Collection(EngineCollection.Name)]
public sealed class MouldSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, each InlineData row included,
    /// so every case starts on its own road and Dispose ends it.
    /// </summary>
    private readonly MouldRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The tick is checked before each drop, so it must stay hidden with zero, one and two moulds
    /// placed and may show only after the third.
    /// </summary>
    [Fact]
    public void Three_moulds_dropped_on_the_slot_stand_round_the_turntable_and_bring_the_tick()
    {
        var turntable = _road.Turntable;
        for (int i = 0; i < 3; i++)
        {
            Assert.False(_road.Ticks.MouldOkBtn!.activeSelf, "the tick before mould " + (i + 1));
            _road.DropMould(i);
        }
        // The list keeps the order of dropping, and the names carry the suffix that instantiating
        // a prefab adds.
        Assert.Equal(new[] { "模具01(Clone)", "模具02(Clone)", "模具03(Clone)" }, _road.Line.mouldList.Select(m => m.name).ToArray());
        // The angle is rounded to whole degrees, so the turntable may stop up to about half a
        // degree off.
        Assert.Equal(137f, MathF.Round(turntable.transform.eulerAngles.y));
        Assert.True(_road.Ticks.MouldOkBtn!.activeSelf);
        // The first mould is at the front again; the three stand apart round the turntable.
        var front = MouldArea.FrontSlot;
        Assert.True(Vector3.Distance(_road.Line.mouldList[0].transform.position, front) < 0.05f);
        // Compares the pairs 0-1, 0-2 and 1-2 once each, so two moulds sharing a slot would be
        // caught.
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
                Assert.True(Vector3.Distance(_road.Line.mouldList[i].transform.position, _road.Line.mouldList[j].transform.position) > 0.9f);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }
    /// <summary>
    /// The first value is the number of frames between the syringes showing and the grab, so the
    /// fling is tried on their first visible frame as well as later. The second picks the corner: 0
    /// is the bottom right, 1 the top right.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 0)]
    [InlineData(150, 0)]
    [InlineData(150, 1)]
    public void A_syringe_flung_to_a_corner_in_one_frame_leaves_the_line_free_to_fill_every_mould(int wait, int corner)
    {
        for (int i = 0; i < 3; i++) _road.DropMould(i);
        _road.World.RunSecondsUntil("the mould tick", () => _road.Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        // The tick shows before it has finished growing. StepButtonTests finds it at full scale
        // after this same 0.6 s, so the tap comes only then.
        _road.World.Run(0.6f);
        _road.Tap(_road.Ticks.MouldOkBtn!);
        _road.World.RunSecondsUntil("the syringes show", () => _road.Syringe(0).activeInHierarchy, 4f);
        _road.Host.Step(wait);
        var host = _road.Host;
        // Pressed, flung to the far bottom-right (or top-right) corner in a single frame, let go.
        host.Pointer.Drag(host.ScreenOf(_road.Syringe(0).transform.position), new Vector2(Screen.width - 1, corner == 0 ? 0f : Screen.height - 1), 1);
        // Gives the flung syringe time to finish whatever the release started. The playing flag
        // must be down afterwards, since a flag left standing would mean a pour that never ended.
        _road.World.Run(3f);
        Assert.False(_road.Select.IsSyringesPlaying);

        // Playing the remaining moulds through to the stick stage is the real proof that the fling
        // left nothing blocked.
        _road.Player.PlayMoulds();
        Assert.Equal(SelectStickStage.Name, _road.Driver.CurrentStage.StageName);
        // Adds up the heights of the active layers only, because a mould may be filled by one
        // layer or by several. One layer of 0.99 passes, and so does 0.33 with 0.66 above it.
        Assert.All(_road.Line.mouldList, m => Assert.Equal(0.99f, m.GetComponent<Mould>()!.IceGream.Sum(l => l.activeSelf ? l.transform.localScale.y : 0f), 2));
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// Both orders of events are tried after the flight is cut. With false the finger lifts at
    /// once, before the syringe is free; with true it stays down until the syringe has freed
    /// itself, so recovery can't depend on the release.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_syringe_whose_flight_into_the_mould_is_cut_short_goes_home_and_the_line_plays_on(bool hold)
    {
        _road.ToJuice();
        var syringe = _road.Syringe(0);
        // The finger stays down after the drag, so the syringe enters the mould while still held.
        _road.Host.DragTo(syringe, _road.Zone.position, 20, release: false);
        _road.World.RunSecondsUntil("the syringe enters the mould", () => _road.Select.IsSyringesPlaying, 1f);
        // The syringe's move to the injection point ends without its completion, as a cut-short gesture leaves it.
        Tweens.Kill(syringe.transform);
        if (!hold) _road.Release();
        _road.World.RunSecondsUntil("the syringe free again", () => !_road.Select.IsSyringesPlaying, 4f);
        if (hold) _road.Release();
        // The playing flag drops before the position is judged, so one more second is left for the
        // way home.
        _road.World.Run(1f);
        var input = syringe.GetComponent<SyringesInput>()!;
        Assert.False(input.isEnter);
        Assert.True(Vector3.Distance(syringe.transform.position, input.returnPos) < 0.01f);

        _road.Player.PlayMoulds();
        Assert.Equal("SelectStickStage", _road.Driver.CurrentStage.StageName);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// Follows the ring through its states: dark with nothing held, cueing while a syringe is held
    /// away from the mould, glowing once it is over the mould, and dark again after the release.
    /// The refused drop comes first, so the successful pour also shows that a refusal does no
    /// lasting harm.
    /// </summary>
    [Fact]
    public void A_held_syringe_is_shown_where_to_go_and_one_let_go_outside_the_mould_says_not_yet()
    {
        _road.ToJuice();
        var glow = _road.Line.GetComponent<DropZoneGlow>()!;
        var syringe = _road.Syringe(0);
        var input = syringe.GetComponent<SyringesInput>()!;
        // Taken before the syringe is touched; both the size of the wiggle and the return to rest
        // are measured against it.
        var rest = syringe.transform.localRotation;
        Assert.False(glow.Cueing || glow.Glowing, "a ring with no syringe held");

        // Held above its own slot, away from the mould: the mould is cued, not lit.
        _road.Host.DragTo(syringe, input.returnPos + new Vector3(0f, 0.5f, 0f), 10, release: false);
        _road.Host.Step();
        Assert.True(glow.Cueing, "no cue while a syringe is held");
        Assert.False(glow.Glowing);

        _road.Release();
        // Counts refusals. It is read again after the successful pour and must still be 1, so
        // letting go after a pour is not taken for a refusal.
        Assert.Equal(1, input.notYetCount);
        Assert.True(input.notYetSound!.isPlaying && input.notYetSound.clip != null, "the refusal is silent");
        // Keeps the largest angle over 30 frames, because a single sample could fall where the
        // wiggle passes through rest and read near zero.
        float most = 0f;
        for (int f = 0; f < 30; f++)
        {
            _road.Host.Step();
            most = Mathf.Max(most, Quaternion.Angle(rest, syringe.transform.localRotation));
        }
        Assert.True(most > 5f, "the refused syringe did not wiggle (" + most + " degrees at most)");
        _road.World.Run(2f);
        Assert.True(Quaternion.Angle(rest, syringe.transform.localRotation) < 0.01f, "the wiggle ends at rest");
        Assert.True(Vector3.Distance(syringe.transform.position, input.returnPos) < 0.01f);
        Assert.False(glow.Cueing || glow.Glowing);
        Assert.False(_road.Select.IsSyringesPlaying);

        // Brought onto the mould itself, not high above it: it lights the ring and snaps up to pour.
        _road.Host.DragTo(syringe, MouldArea.FrontSlot + new Vector3(0f, 0.55f, -0.05f), 10, release: false);
        _road.World.RunSecondsUntil("the syringe injects", () => _road.Select.IsSyringesPlaying, 1f);
        Assert.True(glow.Glowing, "the ring is not lit over the mould");
        // The playing flag rises while the syringe is still moving, so its position is compared
        // only once no tween runs on it.
        _road.World.RunSecondsUntil("the syringe at the injection point", () => !Tweens.IsTweening(syringe.transform), 2f);
        Assert.True(Vector3.Distance(syringe.transform.position, _road.Line.transform.parent!.GetComponentInChildren<PosMgr>()!.syringesLoseJuicePos!.position) < 0.01f);
        // Either sign ends the wait: the pour has stopped, or the syringe has been switched off.
        _road.World.RunSecondsUntil("the syringe done", () => !_road.Select.IsSyringesPlaying || !syringe.activeSelf, 12f);
        _road.Release();
        // A filled mould sets the turntable going, so the line counts as at rest only when both
        // the pour and the turn are over.
        _road.World.RunSecondsUntil("the line at rest", () => !_road.Select.IsMouldTurntabling && !_road.Select.IsSyringesPlaying, 4f);
        _road.Host.Step();
        Assert.False(glow.Cueing || glow.Glowing);
        Assert.Equal(1, input.notYetCount);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// Walks the whole line once and checks what the freezer receives. The same three mould objects
    /// must arrive in the same order, each with its own juice, fruit and stick.
    /// </summary>
    [Fact]
    public void The_line_from_the_cut_fruit_hand_over_to_the_freezer_hands_on_three_moulds_with_juice_fruit_and_sticks()
    {
        _road.ToJuice();
        // A copy, not the live list, so a mould swapped or reordered later on shows up in the
        // comparisons.
        var moulds = _road.Line.mouldList.ToArray();
        var juices = _road.Syringes.JuiceColor;
        for (int s = 0; s < 3; s++) _road.HoldUntilDone(s);
        // Copied before the fruit step ends. The references are needed afterwards to see that the
        // slices were destroyed, which the engine reports as equal to null.
        var slices = _road.Select.CompleteFruit.ToArray();
        Assert.Equal(3, slices.Length);
        _road.ToSticks();
        Assert.Equal(MouldOperatorType.AddStick, _road.Select.mouldOperatorType);
        Assert.Equal(moulds, _road.Line.mouldList.ToArray());
        // The cutting plates' hidden slices do not outlive the fruit step.
        Assert.All(slices, f => Assert.True(f == null));
        Assert.All(PlateController.Instance.Plates, p => Assert.False(p.activeSelf));

        // The stick index for each mould, chosen so that none equals its mould's own index; a
        // stick given out by mould order would fail. Mould 0 takes index 2, so its stick is named
        // with 03.
        int[] sticks = { 2, 0, 1 };
        for (int m = 0; m < 3; m++)
        {
            _road.DropStick(sticks[m]);
            // The swipe must wait until the stick is in, since it is what carries the line on to
            // the next mould.
            _road.World.RunSecondsUntil("a stick on the mould in front", () => _road.Stick.isInput, 2f);
            _road.Swipe(-200f);
            _road.World.Run(1.3f);
        }
        // The swipe after the third stick has no mould left to bring, so it leads to the freezing
        // stage instead.
        _road.World.RunSecondsUntil("the freezing stage", () => _road.Driver.CurrentStage is FreezingStage, 12f);
        var freezing = (FreezingStage)_road.Driver.CurrentStage;
        Assert.Equal(moulds, freezing.molds);
        // One fruit per mould, in mould order. Mould 0 must hold three pieces of the first name,
        // mould 1 three of the second, and so on.
        var fruitNames = new[] { "猕猴桃片", "香蕉片", "苹果片" };
        for (int m = 0; m < 3; m++)
        {
            var mould = moulds[m].GetComponent<Mould>()!;
            var data = moulds[m].GetComponent<PopsicleData>()!;
            // Each syringe filled one mould in its own colour.
            Assert.True(mould.IceGream[0].activeSelf);
            Assert.Equal(0.99f, mould.IceGream[0].transform.localScale.y, 2);
            var c = mould.IceGream[0].GetComponent<Renderer>()!.material!.GetColor("_Color");
            Assert.Equal(new Color(juices[m].r, juices[m].g, juices[m].b, _road.Line.tuning.LayerAlpha), c);
            // One syringe filled the mould, so one source is counted. The top-up test, with two
            // syringes, expects 2.
            Assert.Equal(1, data.SourceCount);
            // Three pieces each, in loading order: the first slice's three into the first mould, and so on.
            Assert.Equal(Enumerable.Repeat(fruitNames[m], 3), data.Fruits);
            Assert.Equal(3, mould.FruitParent.transform.childCount);
            Assert.Equal(1, mould.StickParent.childCount);
            Assert.Equal("雪糕棒0" + (sticks[m] + 1) + "(Clone)", mould.StickParent.GetChild(0).name);
        }
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// Covers three rules of dropping in one run: no drop while the turntable turns, the oldest
    /// mould gives way to a fourth, and a mould that can't be paid for changes neither the list nor
    /// the money.
    /// </summary>
    [Fact]
    public void A_fourth_mould_replaces_the_oldest_and_drops_while_turning_or_unpaid_place_nothing()
    {
        _road.DropMould(0);
        // A drop while the turntable still turns is refused.
        _road.DropMould(1, settle: false);
        // Sent without waiting for the previous drop to settle. The count of 2 below, not 3, shows
        // that it was turned away.
        _road.DropMould(1, settle: false);
        _road.World.RunSecondsUntil("the turntable stops", () => !_road.Select.IsMouldTurntabling, 3f);
        Assert.Equal(2, _road.Line.mouldList.Count);
        _road.DropMould(2);
        // Moves the belt on by a step, so index 0 now means the fourth mould and no longer the
        // first.
        _road.StepBelt();
        _road.DropMould(0);
        Assert.Equal(new[] { "模具02(Clone)", "模具03(Clone)", "模具04(Clone)" }, _road.Line.mouldList.Select(m => m.name).ToArray());
        // The list alone is not enough: the replaced mould must leave the container too, or its
        // object would stay in the scene.
        Assert.Equal(3, _road.Line.mouldContaint!.childCount);
        // The balance after four paid moulds. Taking 6 from it leaves 1, which is what the refused
        // drop must leave untouched.
        Assert.Equal(7, KTG.Ins.store.Money);

        // Too dear now: nothing placed, nothing paid.
        KTG.Ins.store.ChangeMoney(-6);
        _road.DropMould(1);
        Assert.Equal(new[] { "模具02(Clone)", "模具03(Clone)", "模具04(Clone)" }, _road.Line.mouldList.Select(m => m.name).ToArray());
        Assert.Equal(1, KTG.Ins.store.Money);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// A longer hold pours a taller layer, and the release settles it on 0.33, 0.66 or 0.99. Only
    /// the last counts as full, and that decides whether the turntable moves on.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.33f)]
    [InlineData(2.4f, 0.66f)]
    [InlineData(4.1f, 0.99f)]
    public void A_layer_released_part_way_snaps_to_a_third_and_the_syringe_goes_back(float holdSeconds, float snapped)
    {
        _road.ToJuice();
        var mould = _road.Front;
        var syringe = _road.Syringe(0);
        _road.GrabIntoMould(0);
        _road.World.Run(holdSeconds);
        _road.Release();
        // Leaves time for the layer to snap, the syringe to return and, when the mould is full,
        // the turntable to bring the next one.
        _road.World.Run(4f);
        Assert.Equal(snapped, mould.IceGream[0].transform.localScale.y, 2);
        var c = mould.IceGream[0].GetComponent<Renderer>()!.material!.GetColor("_Color");
        var juice = _road.Syringes.JuiceColor[0];
        Assert.Equal(new Color(juice.r, juice.g, juice.b, _road.Line.tuning.LayerAlpha), c);
        Assert.Equal(1, mould.GetComponent<PopsicleData>()!.SourceCount);
        // The row's value and this limit are the same float literal, so 0.99 compares as not less
        // and takes the branch for a full mould.
        if (snapped < 0.99f)
        {
            // Not full: the same mould stays in front, the syringe is back in its slot with the rest of its juice.
            Assert.Same(mould.gameObject, _road.Line.operationMouldGo);
            Assert.True(Vector3.Distance(syringe.transform.position, syringe.GetComponent<SyringesInput>()!.returnPos) < 0.01f);
            // The second weight stands for what is left. Below 95 some juice was poured; more than
            // half a unit above the spent level, the syringe still has juice to give.
            Assert.InRange(_road.Syringes.Juice(0).y, _road.Syringes.tuning.SpentLevel + 0.5f, 95f);
            Assert.False(_road.Select.IsSyringesPlaying);
        }
        else
        {
            // Full: the turntable has brought the next mould to the front.
            Assert.NotSame(mould.gameObject, _road.Line.operationMouldGo);
        }
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// The first syringe is let go after 0.9 s, which leaves a third, and the second is held until
    /// it is done. The mould then has layers of 0.33 and 0.66, which makes it full and sends it on.
    /// </summary>
    [Fact]
    public void A_second_syringe_tops_a_part_filled_mould_up_with_a_layer_of_its_own_colour()
    {
        _road.ToJuice();
        // The skipped blender draws its flavours at random and two bowls may match: the second bowl gets
        // the first one's opposite colour, so a layer taking the wrong juice shows.
        var first = _road.Syringes.JuiceColor[0];
        // Red (1, 0, 0) becomes (0, 1, 1). Blue jumps to 0 or 1 instead of being mirrored, so it
        // moves by at least 0.5; mirroring alone would turn a middle grey into itself.
        var opposite = new Color(1f - first.r, 1f - first.g, first.b < 0.5f ? 1f : 0f, first.a);
        _road.Syringes.JuiceColor[1] = opposite;
        // The syringe holds its own copy of the colour, taken when it was filled, so changing the
        // manager's array alone would leave the two at odds.
        _road.Syringe(1).GetComponent<SyringesInput>()!.color = opposite;
        var mould = _road.Front;
        _road.GrabIntoMould(0);
        _road.World.Run(0.9f);
        _road.Release();
        _road.World.Run(4f);
        _road.HoldUntilDone(1);
        Assert.Equal(0.33f, mould.IceGream[0].transform.localScale.y, 2);
        Assert.True(mould.IceGream[1].activeSelf);
        Assert.Equal(0.66f, mould.IceGream[1].transform.localScale.y, 2);
        var juice = _road.Syringes.JuiceColor[1];
        Assert.Equal(new Color(juice.r, juice.g, juice.b, _road.Line.tuning.LayerAlpha), mould.IceGream[1].GetComponent<Renderer>()!.material!.GetColor("_Color"));
        // The pour and the end effect, and their particle children, take each layer's own juice, its alpha kept.
        for (int k = 0; k < 2; k++)
        {
            var colour = _road.Syringes.JuiceColor[k];
            var effects = mould.IceGream[k].transform;
            for (int e = 0; e < 2; e++)
            {
                var systems = effects.GetChild(e).GetComponentsInChildren<ParticleSystem>(true);
                // The search includes the effect itself and inactive children, so three systems
                // means the effect and two below it. The count also keeps the colour check from
                // passing on an empty list.
                Assert.Equal(3, systems.Length);
                Assert.All(systems, ps => Assert.Equal(colour, ps.main.startColor.color));
            }
        }
        // Guards the test itself: with equal colours, a layer taking the wrong juice would go
        // unnoticed.
        Assert.NotEqual(_road.Syringes.JuiceColor[0], _road.Syringes.JuiceColor[1]);
        Assert.Equal(2, mould.GetComponent<PopsicleData>()!.SourceCount);
        Assert.NotSame(mould.gameObject, _road.Line.operationMouldGo);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>
    /// Listens for shakes from before the tick is tapped and measures their times from the tap,
    /// then touches one syringe and expects silence.
    /// </summary>
    [Fact]
    public void The_syringes_shake_three_seconds_after_they_show_then_every_six_and_a_half_never_the_same_twice_until_one_is_touched()
    {
        for (int i = 0; i < 3; i++) _road.DropMould(i);
        _road.World.RunSecondsUntil("the mould tick", () => _road.Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        _road.World.Run(0.6f);
        var shakes = new List<(int index, float at)>();
        _road.Select.Shaken += i => shakes.Add((i, Time.time));
        _road.Tap(_road.Ticks.MouldOkBtn!);
        float shown = Time.time;
        // Long enough for the shakes at 3, 9.5 and 16 s, and short of the fourth at 22.5 s.
        _road.World.Run(16.2f);
        Assert.Equal(3, shakes.Count);
        // Times are rounded to the nearest half second to absorb a few frames of delay: 9.6
        // doubles to 19.2, rounds to 19 and gives 9.5.
        Assert.Equal(new[] { 3f, 9.5f, 16f }, shakes.Select(s => MathF.Round((s.at - shown) * 2f) / 2f).ToArray());
        for (int i = 1; i < shakes.Count; i++) Assert.NotEqual(shakes[i - 1].index, shakes[i].index);

        _road.Host.TapOn(_road.Syringe(1));
        // Longer than two periods of 6.5 s, so a timer still alive after the touch would have
        // added shakes.
        _road.World.Run(14f);
        Assert.Equal(3, shakes.Count);
    }
}
