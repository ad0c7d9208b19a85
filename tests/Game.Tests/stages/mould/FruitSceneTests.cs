using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>Fruit loading in the making scene: the plated pieces dragged into the front mould.</summary>
[Collection(EngineCollection.Name)]
public sealed class FruitSceneTests : IDisposable
{
    private readonly MouldRoad road = new();

    public FruitSceneTests()
    {
        road.ToJuice();
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);
    }

    public void Dispose() => road.Dispose();

    [Fact]
    public void With_one_fruit_cut_the_fifth_piece_ends_the_loading_without_a_turn()
    {
        road.Select.cutFruitNumber = () => 1;
        road.WaitForFruit();
        var pieces = road.Pieces();
        float yaw = 0f;
        for (int i = 0; i < 5; i++)
        {
            road.DropFruit(pieces[i]);
            if (i == 0) Assert.True(road.Ticks.FruitToMouldOkbtn!.activeSelf, "the small tick after the first piece");
            if (i == 2) yaw = road.Turntable.transform.eulerAngles.y;
        }
        Assert.Equal(1, SelectMouldController.m_mouldAddFruitCount);
        Assert.Equal(yaw, road.Turntable.transform.eulerAngles.y);
        Assert.True(road.Ticks.AllFruitToMouldOkbtn!.activeSelf);
        Assert.False(road.Target.activeSelf, "the drop target goes once the loading is over");
        var second = road.Line.mouldList[1].GetComponent<PopsicleData>()!;
        Assert.Equal(2, second.Fruits.Count);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void A_piece_dropped_beside_the_moulds_goes_back_to_its_plate()
    {
        road.WaitForFruit();
        var piece = road.Pieces()[0];
        var home = piece.transform.position;
        var scale = piece.transform.localScale;
        road.Host.DragTo(piece, road.Turntable.transform.position + new Vector3(-2.2f, 0.6f, -0.6f), 12);
        road.Host.Step(2);
        Assert.Equal(home, piece.transform.position);
        Assert.Equal(scale, piece.transform.localScale);
        Assert.False(road.Select.IsFruitDragging);
        Assert.Empty(road.Front.GetComponent<PopsicleData>()!.Fruits);
        // And it can still be loaded.
        road.DropFruit(piece);
        Assert.Equal(new[] { piece.name }, road.Front.GetComponent<PopsicleData>()!.Fruits);
        Assert.Same(road.Front.FruitParent.transform, piece.transform.parent);
    }
}
