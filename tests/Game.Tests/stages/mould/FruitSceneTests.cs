/*
 * Plays fruit loading with real drags in the built making scene. xUnit creates the class anew for
 * each test, so the constructor gives each its own MouldRoad, already past mould placing and juice
 * filling, and Dispose closes it. A test first calls WaitForFruit, because the plates must have
 * slid in before a piece can be dragged, then drops pieces and reads the moulds' contents and the
 * turntable.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>Fruit loading in the making scene: the plated pieces dragged into the front mould.</summary>
[Collection(EngineCollection.Name)]
public sealed class FruitSceneTests : IDisposable
{
    private readonly MouldRoad _road = new();

    public FruitSceneTests()
    {
        _road.ToJuice();
        for (int s = 0; s < 3; s++) _road.HoldUntilDone(s);
    }

    public void Dispose() => _road.Dispose();

    [Fact]
    public void With_one_fruit_cut_the_fifth_piece_ends_the_loading_without_a_turn()
    {
        _road.WaitForFruit();
        // Counted as one fruit kind once the three plates are out.
        CutFruitController.m_CutFruitNumber = 1;
        // The list is taken once, before any drop: a loaded piece moves under its mould's
        // FruitParent, so calling Pieces again would shift the indices.
        var pieces = _road.Pieces();
        float yaw = 0f;
        for (int i = 0; i < 5; i++)
        {
            _road.DropFruit(pieces[i]);
            if (i == 0) Assert.True(_road.Ticks.FruitToMouldOkbtn!.activeSelf, "the small tick after the first piece");
            // The third piece fills the first mould and turns the table; DropFruit waits for that
            // turn, so this is the settled angle the fifth piece must leave unchanged.
            if (i == 2) yaw = _road.Turntable.transform.eulerAngles.y;
        }
        Assert.Equal(1, SelectMouldController.m_mouldAddFruitCount);
        Assert.Equal(yaw, _road.Turntable.transform.eulerAngles.y);
        Assert.True(_road.Ticks.AllFruitToMouldOkbtn!.activeSelf);
        Assert.False(_road.Target.activeSelf, "the drop target goes once the loading is over");
        var second = _road.Line.mouldList[1].GetComponent<PopsicleData>()!;
        Assert.Equal(2, second.Fruits.Count);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    [Fact]
    public void A_piece_dropped_beside_the_moulds_goes_back_to_its_plate()
    {
        _road.WaitForFruit();
        var piece = _road.Pieces()[0];
        var home = piece.transform.position;
        var scale = piece.transform.localScale;
        // The drop point lies 2.2 units to the side of the turntable, clear of the moulds.
        _road.Host.DragTo(piece, _road.Turntable.transform.position + new Vector3(-2.2f, 0.6f, -0.6f), 12);
        _road.Host.Step(2);
        Assert.Equal(home, piece.transform.position);
        Assert.Equal(scale, piece.transform.localScale);
        Assert.False(_road.Select.IsFruitDragging);
        Assert.Empty(_road.Front.GetComponent<PopsicleData>()!.Fruits);
        // And it can still be loaded.
        _road.DropFruit(piece);
        Assert.Equal(new[] { piece.name }, _road.Front.GetComponent<PopsicleData>()!.Fruits);
        Assert.Same(_road.Front.FruitParent.transform, piece.transform.parent);
    }

    [Fact]
    public void Loaded_pieces_lie_face_up_inside_each_moulds_outline()
    {
        _road.WaitForFruit();
        foreach (var piece in _road.Pieces()) _road.DropFruit(piece);
        Assert.Equal(3, _road.Line.mouldList.Count);
        foreach (var go in _road.Line.mouldList)
        {
            var mould = go.GetComponent<Mould>()!;
            var kind = (IceMouldType)mould.MouldIndex;
            // The outline depends on the mould's kind, so each mould is measured against its own
            // cavity.
            var cavity = MouldArea.CavityInMould(kind);
            Assert.Equal(3, mould.FruitParent.transform.childCount);
            foreach (var filter in mould.FruitParent.GetComponentsInChildren<MeshFilter>())
            {
                // A slice's skin is a disc about its own up: seen face on, that axis points out of the mould's face.
                if (filter.name != "flesh")
                    Assert.True(Mathf.Abs(Vector3.Dot(filter.transform.up, go.transform.forward)) > 0.99f, $"{filter.name} in {kind} shows its edge");
                // Each vertex goes from the mesh through world space into the mould's space, where
                // only x and y are compared with the outline; depth is not checked. A clearance of
                // zero, an edge just touching, still passes. The flesh is skipped by the facing
                // check above but not here.
                foreach (var v in filter.sharedMesh!.vertices)
                {
                    var local = go.transform.InverseTransformPoint(filter.transform.TransformPoint(v));
                    Assert.True(MouldArea.Clearance(cavity, new Vector2(local.x, local.y)) >= 0f, $"{filter.name} in {kind}: an edge at {local} outside the mould");
                }
            }
        }
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }
}
