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
    [Fact]
    public void The_juice_phase_fills_the_front_mould_from_a_held_syringe()
    {
        road.ToJuice();
        Assert.Equal(MouldOperatorType.LoadJuice, road.Select.mouldOperatorType);
        var mould = road.Front;
        road.HoldUntilDone(0);
        Assert.Equal(Array.Empty<string>(), road.Errors);
        Assert.True(mould.IceGream[0].activeSelf);
    }
}
