using App.Art;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>
/// The fruit a child cuts is the fruit the mould step offers: cut and plated by hand, carried on by the
/// same plates, each piece a finger-sized target in the window, dragged into the moulds, and the plates'
/// leftovers gone when the moulds ride on.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FruitHandOverTests
{
    private static readonly List<RaycastResult> s_hits = new();

    /// <summary>The object a press at <paramref name="at"/> lands on first.</summary>
    private static GameObject? Under(Vector2 at)
    {
        s_hits.Clear();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, s_hits);
        return s_hits.Count > 0 ? s_hits[0].gameObject : null;
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_cut_fruit_reaches_the_moulds_from_the_cutting_plates_and_no_slice_outlives_the_step(int width, int height)
    {
        using var road = new MouldRoad(screen: (width, height), cutFruits: new[] { 2, 1, 8 });
        Assert.Equal(new[] { 2, 1, 8 }, road.Plated);
        var kinds = road.Plated.Select(f => CuttingFruitArt.Kinds[f].Slice.ToString()).ToArray();
        var plates = PlateController.Instance;
        var slices = road.Select.CompleteFruit.ToArray();
        // One slice a plated fruit, on its own cutting plate, in plate order.
        Assert.Equal(kinds.Select(k => k + "(Clone)"), slices.Select(s => s.name));
        for (int k = 0; k < 3; k++) Assert.Same(plates.Plates[k].transform, slices[k].transform.parent);

        road.ToJuice();
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);
        road.WaitForFruit();
        Assert.All(plates.Plates, p => Assert.True(p.activeInHierarchy));

        // A finger that lands a little off a piece still takes that fruit: all round each piece's
        // middle, up to a twentieth of the window's height away, the first thing hit is a piece of
        // the same slice.
        float reach = height / 20f;
        foreach (var slice in slices)
            for (int i = 0; i < slice.transform.childCount; i++)
            {
                var piece = slice.transform.GetChild(i).gameObject;
                var at = road.Host.ScreenOf(piece);
                for (int d = 0; d < 8; d++)
                {
                    float a = d * Mathf.PI / 4f;
                    var hit = Under(at + new Vector2(Mathf.Cos(a), Mathf.Sin(a)) * reach);
                    Assert.True(hit != null && hit.transform.parent == slice.transform,
                        $"{width}x{height}: {reach:0} px off {slice.name}'s piece {i} lands on {(hit != null ? hit.name : "nothing")}");
                }
            }

        // Every piece dragged into the front mould by hand (the gesture fails if the tick covers it).
        foreach (var piece in road.Pieces()) road.DropFruit(piece);
        road.World.RunSecondsUntil("the large fruit tick", () => road.Ticks.AllFruitToMouldOkbtn!.activeInHierarchy, 2f);
        for (int m = 0; m < 3; m++)
            Assert.Equal(Enumerable.Repeat(kinds[m], 3), road.Line.mouldList[m].GetComponent<PopsicleData>()!.Fruits);

        road.World.Run(0.6f);
        road.Tap(road.Ticks.AllFruitToMouldOkbtn!);
        road.World.RunSecondsUntil("the stick stage", () => road.Driver.CurrentStage is SelectStickStage, 10f);
        // The emptied slices went with the ride; the pieces stay in their moulds.
        Assert.All(slices, s => Assert.True(s == null, "a slice outlived the fruit step"));
        Assert.All(plates.Plates, p => Assert.False(p.activeSelf));
        for (int m = 0; m < 3; m++) Assert.Equal(3, road.Line.mouldList[m].GetComponent<Mould>()!.FruitParent.transform.childCount);
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Fact]
    public void With_one_fruit_cut_one_plate_comes_and_five_pieces_end_the_loading()
    {
        using var road = new MouldRoad(cutFruits: new[] { 0 });
        var plates = PlateController.Instance;
        Assert.Equal(1, CutFruitController.m_CutFruitNumber);
        road.ToJuice();
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);
        road.WaitForFruit();
        Assert.True(plates.Plates[0].activeSelf);
        Assert.False(plates.Plates[1].activeSelf || plates.Plates[2].activeSelf, "only the plate with fruit comes");
        var slice = Assert.Single(road.Select.CompleteFruit);
        Assert.Equal(slice.transform.parent, plates.Plates[0].transform);
        // Its three pieces: the third fills the first mould and turns it away, and the loading ends at five.
        foreach (var piece in road.Pieces()) road.DropFruit(piece);
        Assert.Equal(3, road.Line.mouldList[0].GetComponent<PopsicleData>()!.Fruits.Count);
        Assert.True(road.Ticks.FruitToMouldOkbtn!.activeSelf, "the small tick after the plate is emptied");
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }
}
