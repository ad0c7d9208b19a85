/*
 * Records the juice layers of one popsicle while it is in its mould, then bags and seals it
 * through pointer input and compares the result. Corners, colours and names are captured before
 * the drag, because afterwards the popsicle has another size and place. The same layer objects are
 * then looked for under the package's popsicle, corner by corner. A last pass over the visible
 * renderers rejects anything left of the mould, and the error log must hold no exception.
 */
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>
/// A popsicle dragged into its bag and sealed is still the popsicle the child made: its juice layers
/// keep their shape, place and colour, and nothing of the mould it left (frost, rim) goes with it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PackedPopsicleTests : IDisposable
{
    private readonly ShellWorld _world = new(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: true);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_sealed_package_holds_the_layers_as_they_were_in_the_mould_and_nothing_of_the_mould()
    {
        var driver = KTG.Ins;
        new ScriptedPlayer(_world.Host).SkipUntil(() => driver.CurrentStage is PackagingStage,
            s => s is MixingStage or CutFruitStage or SelectMouldStage or SelectStickStage or FreezingStage, 60f, "the packaging stage");
        var stage = (PackagingStage)driver.CurrentStage;
        _world.RunSecondsUntil("the carousel", () => stage.selectorUI.CanMove, 12f);
        var pop = stage.molds[0];
        var mould = pop.GetComponent<Mould>()!;
        // This is the control for the last pass of the test: the rim has to be visible now, or its
        // absence from the package would prove nothing.
        Assert.True(mould.transform.GetChild(0).Find("棒槽")!.gameObject.activeInHierarchy, "the mould's own rim is shown while it holds the popsicle");

        // Each filled layer's corners in the mould's own space, and its colour.
        var layers = mould.IceGream.Where(l => l.activeInHierarchy).ToArray();
        Assert.NotEmpty(layers);
        // Each vertex goes from the layer's space to world space and then into the popsicle's, so
        // the recorded numbers do not depend on where the popsicle stands or how it is turned.
        var corners = layers.Select(l => l.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => pop.transform.InverseTransformPoint(l.transform.TransformPoint(v))).ToArray()).ToArray();
        Assert.All(corners, c => Assert.NotEmpty(c));
        var colours = layers.Select(l => l.GetComponent<Renderer>()!.sharedMaterial!.color).ToArray();
        var names = layers.Select(l => l.name).ToArray();

        var carousel = stage.selectorUI;
        var table = stage.popSelect;
        var machine = stage.sealMachine;
        _world.Host.TapOn(carousel.items[0]);
        _world.RunSecondsUntil("the bag on the table", () => table.currentPackage != null && table.plate.transform.position == table.plateTarget.position, 4f);
        _world.Run(0.4f);
        // Read while the table still holds this bag; the recorded corners are multiplied by it
        // after sealing.
        float scale = table.currentPackage!.popsicleScale;
        _world.Host.DragTo(pop, table.currentPackage!.gameObject, frames: 12);
        _world.RunSecondsUntil("the bag in the seal machine", () => machine.readyToSeal, 8f);
        var lever = machine.tour!.transform.Find("杆头")!.gameObject;
        _world.Host.DragTo(lever, lever.transform.position + new Vector3(0f, -0.4f, 0f), frames: 8);
        _world.RunSecondsUntil("the sealed package on the tray", () => stage.completePops == 1, 8f);
        _world.Run(1f);

        var package = stage.finalData[0]!.GetComponent<PopCoverStage2>()!;
        var inside = package.popsicle!.transform;
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            // The reference dates from before the drag, so the null test catches a layer that was
            // destroyed on the way. The message uses the saved name because a destroyed layer
            // could not supply it.
            Assert.True(layer != null && layer.activeInHierarchy && layer.transform.IsChildOf(inside), $"{names[i]} is not shown in the package");
            Assert.Equal(colours[i], layer.GetComponent<Renderer>()!.sharedMaterial!.color);
            var now = layer.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
            // Equal counts let index k stand for the same corner in both arrays.
            Assert.Equal(corners[i].Length, now.Length);
            for (int k = 0; k < now.Length; k++)
            {
                // Where the corner stood in the popsicle, the popsicle now shrunk to the bag.
                var want = inside.TransformPoint(corners[i][k] * scale);
                // Both points are in world space. With a scale of 0.5, for example, a corner
                // recorded at (0.2, 0.4, 0) is expected at (0.1, 0.2, 0) in the packed popsicle's
                // own space.
                var got = layer.transform.TransformPoint(now[k]);
                Assert.True((want - got).magnitude < 1e-3f, $"{names[i]}: a corner at {got}, not {want}: the layer lost its shape in the bag");
            }
        }

        // Only the popsicle's own pieces show: its layers, fruit, stick and pale ice body.
        foreach (var r in inside.GetComponentsInChildren<Renderer>(false))
        {
            bool own = layers.Contains(r.gameObject) || r.transform.IsChildOf(mould.FruitParent.transform)
                || r.transform.IsChildOf(mould.StickParent) || r.name == "冰体";
            Assert.True(own, $"{r.name} of the mould shows in the package");
        }
        Assert.DoesNotContain(_world.Errors, e => e.Contains("Exception"));
    }
}
