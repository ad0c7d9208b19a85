/*
 * Checks on the built making scene that each bag template of the packaging table works as a
 * transparent wrapper. The test copies a template, packs a plain red box into it with InstantPack
 * at the table's own pack position, then compares the bounds and materials of the two renderers.
 * Changes to the bag meshes, the film materials or popPackPosition can break it.
 */
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>The bags of the making scene's packaging table: a popsicle packed goes inside the wrapper, which is drawn over it, see-through.</summary>
[Collection(EngineCollection.Name)]
public sealed class BagLookTests
{
    [Fact]
    public void A_packed_popsicle_sits_inside_its_see_through_bag_which_is_drawn_after_it()
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) });
        world.Host.Step();
        // The search includes inactive objects, and Single throws unless the scene holds exactly
        // one table.
        var table = Object.FindObjectsOfType<PackagePopsicleSelection>(true).Single();
        // With no templates the loop below would check nothing and still pass.
        Assert.NotEmpty(table.packages);
        foreach (var template in table.packages)
        {
            var bag = Object.Instantiate(template, table.packageParent, false);
            bag.SetActive(true);
            var pop = new GameObject("pop", typeof(MeshFilter), typeof(MeshRenderer));
            pop.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.RoundedBox(new Vector3(0.5f, 0.8f, 0.05f), 0.1f);
            pop.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = Color.red };
            var cover = bag.GetComponent<PopCoverStage1>()!;
            cover.InstantPack(pop, table.popPackPosition);

            var wrapper = bag.GetComponent<Renderer>()!;
            var popRenderer = pop.GetComponent<Renderer>()!;
            var b = wrapper.bounds;
            var p = popRenderer.bounds;
            // Wholly within the wrapper's depth: neither in front of it nor behind it.
            Assert.InRange(p.min.z, b.min.z, b.max.z);
            Assert.InRange(p.max.z, b.min.z, b.max.z);
            var film = wrapper.sharedMaterial!;
            Assert.True(film.isBlended && film.color.a < 0.7f, $"{film.name}: the wrapper hides what is inside");
            // A higher render queue is drawn later, so the film blends over a popsicle already on
            // screen.
            Assert.True(film.renderQueue > popRenderer.sharedMaterial!.renderQueue, "the wrapper is not drawn after the popsicle in it");
            Object.DestroyImmediate(bag);
        }
    }
}
