using App.Art;
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>The sealed bags in the counter's upright fridge, as the child sees them when the first customer comes.</summary>
[Collection(EngineCollection.Name)]
public sealed class FridgeShelfTests
{
    private static bool Apart(Bounds a, Bounds b) =>
        a.max.x <= b.min.x || b.max.x <= a.min.x || a.max.y <= b.min.y || b.max.y <= a.min.y || a.max.z <= b.min.z || b.max.z <= a.min.z;

    [Fact]
    public void Three_bags_stand_apart_on_the_fridges_shelves_behind_its_glass_facing_the_child_and_the_sun_clear_of_the_sparkle()
    {
        using var road = new SellingRoad((1, Array.Empty<string>()), (2, new[] { "苹果片" }), (1, Array.Empty<string>()));
        road.WaitForCustomer();
        // The bags the packaging table seals, in place of the road's small stand-ins.
        var kinds = new[] { IcePackingBagType.包装01, IcePackingBagType.包装02, IcePackingBagType.包装04 };
        var bags = new Renderer[3];
        for (int i = 0; i < 3; i++)
        {
            var pack = road.Stage.popsicles[i];
            pack.GetComponent<MeshFilter>()!.sharedMesh = ItemArt.Bag(kinds[i]).GetComponent<MeshFilter>()!.sharedMesh;
            bags[i] = pack.GetComponent<Renderer>()!;
        }
        road.Host.Step();

        var cabinet = road.Stage.fridge!.GetComponent<Renderer>()!.bounds;
        var cam = Camera.main!;
        var sun = Object.FindObjectOfType<Light>()!.transform;
        var openFx = road.Stage.fridge!.openFx!.gameObject;
        Assert.True(openFx.activeInHierarchy, "the open fridge shows no sparkle");
        for (int i = 0; i < 3; i++)
        {
            var b = bags[i].bounds;
            // Bags that share a face flicker in stripes where they meet.
            for (int j = i + 1; j < 3; j++) Assert.True(Apart(b, bags[j].bounds), $"bag {i} cuts into bag {j}");
            // Inside the cabinet, behind the glass door at its front.
            Assert.True(b.min.x >= cabinet.min.x && b.max.x <= cabinet.max.x && b.min.y >= cabinet.min.y && b.max.y <= cabinet.max.y && b.max.z <= cabinet.max.z,
                $"bag {i} at {b.min}..{b.max} is not inside the fridge {cabinet.min}..{cabinet.max}");
            // The wrapper's front (its -z side) is turned to the child, so the popsicle in it shows.
            var t = bags[i].transform;
            Assert.True(Vector3.Dot(-t.forward, cam.transform.position - t.position) > 0f, $"bag {i} shows the child its back");
            // That side faces the sun too: facing away it shows only the shade, a grey-brown shape.
            Assert.True(Vector3.Dot(-t.forward, -sun.forward) > 0.3f, $"bag {i} shows the child its unlit side (sun {sun.forward})");
            var sparkle = ScreenBoxes.Of(cam, openFx);
            Assert.False(sparkle.Overlaps(ScreenBoxes.Of(cam, bags[i].gameObject)), $"the open door's sparkle {sparkle} floats over bag {i}");
            float shown = cam.WorldToScreenPoint(new Vector3(b.center.x, b.max.y, b.max.z)).y - cam.WorldToScreenPoint(new Vector3(b.center.x, b.min.y, b.max.z)).y;
            Assert.True(shown >= Screen.height / 10f, $"bag {i} shows {shown:F0} px of a {Screen.height} px window");
        }
    }
}
