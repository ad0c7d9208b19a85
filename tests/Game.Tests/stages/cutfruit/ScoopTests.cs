/*
 * Plays the melon's scoop from the belt to the first cut line, and checks that the skin is hidden
 * and the meat stands at its cutting scale and board point.
 */
using Vantor;

namespace Game.Tests.stages.cutfruit;

[Collection(EngineCollection.Name)]
public sealed class ScoopTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_full_scoop_takes_the_skin_off_and_lays_the_meat_in_its_cutting_pose()
    {
        _road.UntilBelt();
        _road.Choose(8);
        var melon = _road.FruitDrag.Fruit!.GetComponent<WatermelonDrag>()!;
        var tuning = melon.tuning;
        _road.Scoop(clockwise: true, turns: 1.3f);
        _road.World.RunSecondsUntil("the scoop", () => melon.isComplete, 3f);
        // The pose is read only after the rise, turn and settle times have run out, with 0.2
        // seconds to spare; read sooner, the meat could still be moving.
        _road.World.Run(tuning.RiseSeconds + tuning.TurnSeconds + tuning.SettleSeconds + 0.2f);

        Assert.False(melon.WatermelonSkin.activeSelf);
        var meat = melon.WatermelonMeat.transform;
        Assert.Equal(tuning.CutScale, meat.localScale.x, 3);
        Assert.True(Vector3.Distance(_road.Cut.BoardPoint(tuning.MeatCutPos), meat.position) < 0.001f);
        Assert.True(_road.AnyLineShown(), "the first cut line shows once the meat lies still");
    }
}
