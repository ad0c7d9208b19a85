using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>How the peeled strips show: each folds back from the stem end beside the banana, in the window, the board not hiding it.</summary>
[Collection(EngineCollection.Name)]
public sealed class PeelLookTests : IDisposable
{
    private readonly CutFruitRoad _road = new(screen: (1280, 720));

    public void Dispose() => _road.Dispose();

    [Fact]
    public void Peeled_strips_fold_back_beside_the_banana_in_view()
    {
        _road.UntilBelt();
        _road.Choose(1);
        var cam = Camera.main!;
        for (int p = 0; p < 3; p++) _road.PeelStroke(p);
        _road.Host.RunFramesUntil(_road.AnyLineShown, 200, "the last peel line");
        _road.Host.StepSeconds(1.5f);

        var model = _road.FruitDrag.Fruit!.GetComponentsInChildren<Animator>(true).Single(x => x.gameObject.name == "香蕉模型").transform;
        var skin = ScreenBoxes.Of(cam, model.Find("香蕉皮")!.gameObject);
        // The board's top: the banana's skin rests on it.
        float boardTop = model.Find("香蕉皮")!.GetComponent<MeshRenderer>()!.bounds.min.y;
        for (int k = 0; k < 3; k++)
        {
            var flap = model.Find("皮" + k)!.GetChild(0).gameObject;
            var box = ScreenBoxes.Of(cam, flap);
            Assert.True(ScreenBoxes.InWindow(box), $"strip {k} {box} in the window");
            // Long as a peel: most of the banana's length.
            Assert.True(box.width >= 0.6f * skin.width, $"strip {k} {box} is long beside the skin {skin}");
            // Folded back past the stem end, not lying on the body or swung behind it.
            Assert.True(box.center.x > skin.xMax || box.center.x < skin.xMin, $"strip {k} {box} lies beside the skin {skin}");
            var mesh = flap.GetComponent<MeshFilter>()!.sharedMesh!;
            var toWorld = flap.transform.localToWorldMatrix;
            int under = mesh.vertices.Count(v => toWorld.MultiplyPoint3x4(v).y < boardTop - 0.005f);
            Assert.True(under * 10 < mesh.vertices.Length, $"strip {k}: {under} of {mesh.vertices.Length} corners under the board");
        }
    }
}
