using App.Art;
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>The sealed bags in the counter's fridge, as the child sees them when the first customer comes.</summary>
[Collection(EngineCollection.Name)]
public sealed class FridgeShelfTests
{
    private static bool Apart(Bounds a, Bounds b) =>
        a.max.x <= b.min.x || b.max.x <= a.min.x || a.max.y <= b.min.y || b.max.y <= a.min.y || a.max.z <= b.min.z || b.max.z <= a.min.z;

    [Fact]
    public void Three_bags_stand_apart_in_the_fridge_their_tops_over_the_rim_each_big_enough_for_a_finger()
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

        var rim = road.Stage.fridge!.GetComponent<Renderer>()!.bounds.max.y;
        var cam = Camera.main!;
        for (int i = 0; i < 3; i++)
        {
            var b = bags[i].bounds;
            // Bags that share a face flicker in stripes where they meet.
            for (int j = i + 1; j < 3; j++) Assert.True(Apart(b, bags[j].bounds), $"bag {i} cuts into bag {j}");
            // What stands over the fridge's top shows; the rest is inside.
            float shown = cam.WorldToScreenPoint(new Vector3(b.center.x, b.max.y, b.max.z)).y - cam.WorldToScreenPoint(new Vector3(b.center.x, rim, b.max.z)).y;
            Assert.True(shown >= Screen.height / 10f, $"bag {i} shows {shown:F0} px over the rim of a {Screen.height} px window");
        }
    }
}
