using App.Art;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// A fruit on the cutting board is the fruit the child picked on the belt: it has the belt's stem,
/// leaf, cap or root, keeps them on its pieces as it is cut, and a fruit known by its inside shows a
/// slice of it until the first cut.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BoardFruitLookTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    public static TheoryData<int> Featured() => new() { 0, 2, 3, 4, 5 };

    private static string[] Names(Transform t) => t.GetComponentsInChildren<Transform>(true).Select(c => c.name).ToArray();

    [Theory]
    [MemberData(nameof(Featured))]
    public void The_board_fruit_has_the_belt_fruits_parts_and_keeps_them_through_the_cuts(int id)
    {
        var belt = Object.Instantiate(CuttingFruitArt.BeltItem(id, 0));
        var whole = belt.transform.Find("whole")!;
        var parts = Enumerable.Range(0, whole.childCount).Select(i => whole.GetChild(i).name).Where(n => n != "body").ToArray();
        Assert.NotEmpty(parts);
        bool slicedOnBelt = belt.transform.Find(CuttingFruitArt.Kinds[id].Slice.ToString()) != null;

        _road.UntilBelt();
        _road.Choose(id);
        var body = Object.FindObjectsOfType<MeshSplitter>().Single(s => s.gameObject.activeInHierarchy && s.CompareTag("Fruit"));
        Assert.Subset(Names(body.transform).ToHashSet(), parts.ToHashSet());
        Assert.Equal(slicedOnBelt, body.transform.Find(FruitFeatures.UntilCut) != null);

        _road.CutThrough(id);
        _road.World.Run(0.5f);
        var cut = _road.Cut.NewCutFruitParent;
        var pieces = Enumerable.Range(0, cut.childCount).Select(i => cut.GetChild(i).gameObject).ToArray();
        Assert.NotEmpty(pieces);
        foreach (var name in parts)
        {
            var holder = pieces.FirstOrDefault(p => p != null && p.transform.Find(name) != null);
            Assert.True(holder != null, $"{name} is lost once the fruit is cut");
            Assert.True(holder!.transform.Find(name)!.gameObject.activeInHierarchy, $"{name} is hidden on its piece");
        }
        Assert.DoesNotContain(pieces, p => p != null && p.transform.Find(FruitFeatures.UntilCut) != null);
        Assert.Null(GameObject.Find(FruitFeatures.UntilCut));
    }
}
