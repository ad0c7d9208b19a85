using Game.Tests.stages.mould;
using Vantor;

namespace Game.Tests.stages.stick;

/// <summary>The stick station of the making scene, reached by playing the mould line with the finger.</summary>
[Collection(EngineCollection.Name)]
public sealed class StickSceneTests : IDisposable
{
    private readonly MouldRoad road = new();
    private readonly GameObject[] moulds;

    public StickSceneTests()
    {
        road.ToJuice();
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);
        road.ToSticks();
        moulds = road.Line.mouldList.ToArray();
    }

    public void Dispose() => road.Dispose();


    [Fact]
    public void A_swipe_needs_a_stick_first_a_rightward_one_changes_nothing_and_a_tap_moves_on()
    {
        Assert.Same(moulds[0], road.Line.operationMouldGo);
        road.Swipe(-200f);
        road.World.Run(1.2f);
        Assert.Same(moulds[0], road.Line.operationMouldGo);

        road.DropStick(0);
        road.World.RunUntil("the stick", () => road.Stick.isInput, 2f);
        Assert.True(road.Stick.stickMoveGuide!.activeSelf);
        road.Swipe(200f);
        Assert.Equal(-200f, road.SwipeArea.GetComponent<ScrollDrag>()!.temp.x, 0);
        road.World.Run(1.2f);
        Assert.True(road.Stick.isInput);
        Assert.Same(moulds[0], road.Line.operationMouldGo);

        road.DropStick(1);
        road.World.Run(0.3f);
        // A tap, with no sideways travel, counts as a swipe.
        road.Host.TapOn(road.SwipeArea);
        road.World.Run(1.2f);
        Assert.False(road.Stick.isInput);
        Assert.False(road.Stick.stickMoveGuide!.activeSelf);
        Assert.Same(moulds[1], road.Line.operationMouldGo);
        Assert.True(Vector3.Distance(moulds[1].transform.position, road.Line.mouldOperatorInStickPos!.position) < 0.01f);
        Assert.True(Vector3.Distance(moulds[0].transform.position, road.Line.mouldOperatorCompletePos!.position) < 0.01f);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void A_second_stick_on_the_same_mould_takes_the_place_of_the_first()
    {
        road.DropStick(0);
        road.World.RunUntil("the stick", () => road.Stick.isInput, 2f);
        road.DropStick(1);
        road.World.Run(0.5f);
        var holder = moulds[0].GetComponent<Mould>()!.StickParent;
        road.World.Run(0.1f);
        Assert.Equal(new[] { "雪糕棒02(Clone)" }, Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).name).ToArray());
        var stick = holder.GetChild(0);
        Assert.Equal(1.3f, stick.localScale.x, 3);
        Assert.True(Vector3.Distance(stick.position, moulds[0].GetComponent<Mould>()!.StickPos.position) < 0.01f);
        road.Swipe(-200f);
        road.World.Run(1.2f);
        Assert.Same(moulds[1], road.Line.operationMouldGo);
        Assert.Equal(0, moulds[1].GetComponent<Mould>()!.StickParent.childCount);
    }

    [Fact]
    public void The_conveyor_scrolls_while_moulds_move_and_keeps_its_offset_between_moves()
    {
        var mat = road.Stick.ConveyorBelts!.GetComponent<Renderer>()!.material!;
        float afterRide = mat.GetTextureOffset("_MainTex").x;
        Assert.True(afterRide > 2.5f, "scrolled from 0.15 through the ride: " + afterRide);
        road.World.Run(0.5f);
        Assert.Equal(afterRide, mat.GetTextureOffset("_MainTex").x);
        road.DropStick(0);
        road.World.RunUntil("the stick", () => road.Stick.isInput, 2f);
        road.Swipe(-200f);
        road.World.Run(1.3f);
        Assert.InRange(mat.GetTextureOffset("_MainTex").x, afterRide + 0.9f, afterRide + 1.1f);
    }
}
