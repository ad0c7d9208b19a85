using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// What a cut leaves on the board is no bigger than the fruit it came from: each slice, and the juice
/// at each cut face, as the board's camera shows them against the whole fruit.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SliceSizeTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    public static TheoryData<int> Sliced() => new() { 0, 1, 2, 3, 4, 5, 6, 8 };

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Slices_and_the_juice_at_each_cut_are_no_bigger_than_the_fruits_cut_face(int id)
    {
        _road.UntilBelt();
        _road.Choose(id);
        // The banana is cut once peeled.
        if (id == 1) _road.PeelBanana();
        var body = Object.FindObjectsOfType<MeshSplitter>().Single(s => s.gameObject.activeInHierarchy && s.CompareTag("Fruit")).gameObject;
        // The fruit lies along x: its height on the screen is its cut face's.
        float face = OnScreen(body).y * 1.02f;
        _road.CutThrough(id);
        // Each cut's juice, measured while it shows (it fades for longer than the cutting takes).
        var juices = Object.FindObjectsOfType<JuiceMgr>().Select(j => OnScreen(j.gameObject)).ToList();
        _road.World.Run(1f);
        Assert.NotEmpty(juices);
        foreach (var j in juices) Assert.True(j.x <= face && j.y <= face, $"juice {j.x:0}x{j.y:0} px at a cut face {face:0} px high");
        foreach (var piece in _road.Cut.NewCutFruits.Distinct().Where(p => p.name == "0"))
        {
            var s = OnScreen(piece);
            Assert.True(s.x <= face && s.y <= face, $"a slice {s.x:0}x{s.y:0} px off a fruit {face:0} px high");
        }
    }

    /// <summary>The screen box of an object's mesh, in pixels, seen by the main camera.</summary>
    private static Vector2 OnScreen(GameObject go)
    {
        var cam = Camera.main!;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = -min;
        foreach (var v in go.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
        {
            var s = cam.WorldToScreenPoint(go.transform.TransformPoint(v));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return max - min;
    }
}
