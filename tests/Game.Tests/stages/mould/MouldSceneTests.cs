using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>The mould step in the making scene, played with the finger from the cut-fruit hand-over.</summary>
[Collection(EngineCollection.Name)]
public sealed class MouldSceneTests : IDisposable
{
    private readonly MouldRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void Three_moulds_dropped_on_the_slot_stand_round_the_turntable_and_bring_the_tick()
    {
        var turntable = road.Turntable;
        for (int i = 0; i < 3; i++)
        {
            Assert.False(road.Ticks.MouldOkBtn!.activeSelf, "the tick before mould " + (i + 1));
            road.DropMould(i);
        }
        Assert.Equal(new[] { "模具01(Clone)", "模具02(Clone)", "模具03(Clone)" }, road.Line.mouldList.Select(m => m.name).ToArray());
        Assert.Equal(137f, MathF.Round(turntable.transform.eulerAngles.y));
        Assert.True(road.Ticks.MouldOkBtn!.activeSelf);
        // The first mould is at the front again; the three stand apart round the turntable.
        var front = MouldArea.FrontSlot;
        Assert.True(Vector3.Distance(road.Line.mouldList[0].transform.position, front) < 0.05f);
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
                Assert.True(Vector3.Distance(road.Line.mouldList[i].transform.position, road.Line.mouldList[j].transform.position) > 0.9f);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 0)]
    [InlineData(150, 0)]
    [InlineData(150, 1)]
    public void A_syringe_flung_to_a_corner_in_one_frame_leaves_the_line_free_to_fill_every_mould(int wait, int corner)
    {
        for (int i = 0; i < 3; i++) road.DropMould(i);
        road.World.RunUntil("the mould tick", () => road.Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        road.World.Run(0.6f);
        road.Tap(road.Ticks.MouldOkBtn!);
        road.World.RunUntil("the syringes show", () => road.Syringe(0).activeInHierarchy, 4f);
        road.Host.Step(wait);
        var host = road.Host;
        // Pressed, flung to the far bottom-right (or top-right) corner in a single frame, let go.
        host.Pointer.Drag(host.ScreenOf(road.Syringe(0).transform.position), new Vector2(Screen.width - 1, corner == 0 ? 0f : Screen.height - 1), 1);
        road.World.Run(3f);
        Assert.False(road.Select.IsSyringesPlaying);

        road.Player.PlayMoulds();
        Assert.Equal(SelectStickStage.Name, road.Driver.CurrentStage.StageName);
        Assert.All(road.Line.mouldList, m => Assert.Equal(0.99f, m.GetComponent<Mould>()!.IceGream.Sum(l => l.activeSelf ? l.transform.localScale.y : 0f), 2));
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void The_line_from_the_cut_fruit_hand_over_to_the_freezer_hands_on_three_moulds_with_juice_fruit_and_sticks()
    {
        road.ToJuice();
        var moulds = road.Line.mouldList.ToArray();
        var juices = road.Syringes.JuiceColor;
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);
        var slices = road.Select.CompleteFruit.ToArray();
        Assert.Equal(3, slices.Length);
        road.ToSticks();
        Assert.Equal(MouldOperatorType.AddStick, road.Select.mouldOperatorType);
        Assert.Equal(moulds, road.Line.mouldList.ToArray());
        // The cutting plates' hidden slices do not outlive the fruit step.
        Assert.All(slices, f => Assert.True(f == null));
        Assert.All(PlateController.Instance.Plates, p => Assert.False(p.activeSelf));

        int[] sticks = { 2, 0, 1 };
        for (int m = 0; m < 3; m++)
        {
            road.DropStick(sticks[m]);
            road.World.RunUntil("a stick on the mould in front", () => road.Stick.isInput, 2f);
            road.Swipe(-200f);
            road.World.Run(1.3f);
        }
        road.World.RunUntil("the freezing stage", () => road.Driver.CurrentStage is FreezingStage, 12f);
        var freezing = (FreezingStage)road.Driver.CurrentStage;
        Assert.Equal(moulds, freezing.molds);
        var fruitNames = new[] { "西瓜片", "香蕉片", "猕猴桃片" };
        for (int m = 0; m < 3; m++)
        {
            var mould = moulds[m].GetComponent<Mould>()!;
            var data = moulds[m].GetComponent<PopsicleData>()!;
            // Each syringe filled one mould in its own colour.
            Assert.True(mould.IceGream[0].activeSelf);
            Assert.Equal(0.99f, mould.IceGream[0].transform.localScale.y, 2);
            var c = mould.IceGream[0].GetComponent<Renderer>()!.material!.GetColor("_Color");
            Assert.Equal(new Color(juices[m].r, juices[m].g, juices[m].b, 0.78f), c);
            Assert.Equal(1, data.SourceCount);
            // Three pieces each, in loading order: the first slice's three into the first mould, and so on.
            Assert.Equal(Enumerable.Repeat(fruitNames[m], 3), data.Fruits);
            Assert.Equal(3, mould.FruitParent.transform.childCount);
            Assert.Equal(1, mould.StickParent.childCount);
            Assert.Equal("雪糕棒0" + (sticks[m] + 1) + "(Clone)", mould.StickParent.GetChild(0).name);
        }
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void A_fourth_mould_replaces_the_oldest_and_drops_while_turning_or_unpaid_place_nothing()
    {
        road.DropMould(0);
        // A drop while the turntable still turns is refused.
        road.DropMould(1, settle: false);
        road.DropMould(1, settle: false);
        road.World.RunUntil("the turntable stops", () => !road.Select.IsMouldTurntabling, 3f);
        Assert.Equal(2, road.Line.mouldList.Count);
        road.DropMould(2);
        road.StepBelt();
        road.DropMould(0);
        Assert.Equal(new[] { "模具02(Clone)", "模具03(Clone)", "模具04(Clone)" }, road.Line.mouldList.Select(m => m.name).ToArray());
        Assert.Equal(3, road.Line.mouldContaint!.childCount);
        Assert.Equal(7, KTG.Ins.store.Money);

        // Too dear now: nothing placed, nothing paid.
        KTG.Ins.store.ChangeMoney(-6);
        road.DropMould(1);
        Assert.Equal(new[] { "模具02(Clone)", "模具03(Clone)", "模具04(Clone)" }, road.Line.mouldList.Select(m => m.name).ToArray());
        Assert.Equal(1, KTG.Ins.store.Money);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Theory]
    [InlineData(0.9f, 0.33f)]
    [InlineData(2.4f, 0.66f)]
    [InlineData(4.1f, 0.99f)]
    public void A_layer_released_part_way_snaps_to_a_third_and_the_syringe_goes_back(float holdSeconds, float snapped)
    {
        road.ToJuice();
        var mould = road.Front;
        var syringe = road.Syringe(0);
        road.GrabIntoMould(0);
        road.World.Run(holdSeconds);
        road.Release();
        road.World.Run(4f);
        Assert.Equal(snapped, mould.IceGream[0].transform.localScale.y, 2);
        var c = mould.IceGream[0].GetComponent<Renderer>()!.material!.GetColor("_Color");
        var juice = road.Syringes.JuiceColor[0];
        Assert.Equal(new Color(juice.r, juice.g, juice.b, 0.78f), c);
        Assert.Equal(1, mould.GetComponent<PopsicleData>()!.SourceCount);
        if (snapped < 0.99f)
        {
            // Not full: the same mould stays in front, the syringe is back in its slot with the rest of its juice.
            Assert.Same(mould.gameObject, road.Line.operationMouldGo);
            Assert.True(Vector3.Distance(syringe.transform.position, syringe.GetComponent<SyringesInput>()!.returnPos) < 0.01f);
            Assert.InRange(road.Syringes.Juice(0).y, 10.5f, 95f);
            Assert.False(road.Select.IsSyringesPlaying);
        }
        else
        {
            // Full: the turntable has brought the next mould to the front.
            Assert.NotSame(mould.gameObject, road.Line.operationMouldGo);
        }
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void A_second_syringe_tops_a_part_filled_mould_up_with_a_layer_of_its_own_colour()
    {
        road.ToJuice();
        var mould = road.Front;
        road.GrabIntoMould(0);
        road.World.Run(0.9f);
        road.Release();
        road.World.Run(4f);
        road.HoldUntilDone(1);
        Assert.Equal(0.33f, mould.IceGream[0].transform.localScale.y, 2);
        Assert.True(mould.IceGream[1].activeSelf);
        Assert.Equal(0.66f, mould.IceGream[1].transform.localScale.y, 2);
        var juice = road.Syringes.JuiceColor[1];
        Assert.Equal(new Color(juice.r, juice.g, juice.b, 0.78f), mould.IceGream[1].GetComponent<Renderer>()!.material!.GetColor("_Color"));
        // The pour and the end effect, and their particle children, take each layer's own juice, its alpha kept.
        for (int k = 0; k < 2; k++)
        {
            var colour = road.Syringes.JuiceColor[k];
            var effects = mould.IceGream[k].transform;
            for (int e = 0; e < 2; e++)
            {
                var systems = effects.GetChild(e).GetComponentsInChildren<ParticleSystem>(true);
                Assert.Equal(3, systems.Length);
                Assert.All(systems, ps => Assert.Equal(colour, ps.main.startColor.color));
            }
        }
        Assert.NotEqual(road.Syringes.JuiceColor[0], road.Syringes.JuiceColor[1]);
        Assert.Equal(2, mould.GetComponent<PopsicleData>()!.SourceCount);
        Assert.NotSame(mould.gameObject, road.Line.operationMouldGo);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void The_syringes_shake_three_seconds_after_they_show_then_every_six_and_a_half_never_the_same_twice_until_one_is_touched()
    {
        for (int i = 0; i < 3; i++) road.DropMould(i);
        road.World.RunUntil("the mould tick", () => road.Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        road.World.Run(0.6f);
        var shakes = new List<(int index, float at)>();
        road.Select.Shaken += i => shakes.Add((i, Time.time));
        road.Tap(road.Ticks.MouldOkBtn!);
        float shown = Time.time;
        road.World.Run(16.2f);
        Assert.Equal(3, shakes.Count);
        Assert.Equal(new[] { 3f, 9.5f, 16f }, shakes.Select(s => MathF.Round((s.at - shown) * 2f) / 2f).ToArray());
        for (int i = 1; i < shakes.Count; i++) Assert.NotEqual(shakes[i - 1].index, shakes[i].index);

        road.Host.TapOn(road.Syringe(1));
        road.World.Run(14f);
        Assert.Equal(3, shakes.Count);
    }
}
