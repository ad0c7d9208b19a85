/*
 * Checks the hint hand at the counter in three window sizes: it stays away when the customer
 * arrives, appears after the idle time, travels between package and customer, and goes once the
 * child acts. The test samples the hand's screen position frame by frame, then presses a package,
 * releases it and finally hands it over, checking the hint after each stage.
 */
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>A child who does not find the hand-over is shown it: a hand carries a package from the fridge to the customer.</summary>
[Collection(EngineCollection.Name)]
public sealed class ShopCueTests
{
    public static TheoryData<int, int> Sizes() => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Drops z, which in a screen point is the depth from the camera and would otherwise be counted
    /// into the pixel distances.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.x, p.y);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_waiting_customer_and_a_still_child_bring_the_hand_from_the_fridge_to_the_customer(int width, int height)
    {
        // Two packages, so one is still in the fridge after the hand-over and an empty shelf
        // cannot be what keeps the hand away.
        using var road = new SellingRoad(false, (width, height), (2, new[] { "苹果片" }), (1, new[] { "桃子片" }));
        road.WaitForCustomer();
        var hint = road.Stage.process!.hint!;
        var cam = Camera.main!;
        Assert.False(hint.Showing, "no hand the moment the customer arrives");
        // The second beyond idleSeconds is slack for the hand to appear.
        road.RunSecondsUntil("the hand", () => hint.Showing, hint.idleSeconds + 1f);
        Assert.All(hint.glows, g => Assert.True(g.activeInHierarchy));

        var pack = road.Stage.popsicles.First(p => p != null);
        var drop = road.Stage.process.targetCollider!.transform;
        // Two separate minimums, because the hand is near the package and near the customer at
        // different moments.
        float fromPack = float.MaxValue, fromDrop = float.MaxValue;
        for (int f = 0; f < 150; f++)
        {
            road.Host.Step();
            var at = cam.WorldToScreenPoint(hint.hand!.transform.position);
            // Checked on every sampled frame, so the path between the two ends must stay inside
            // the window too.
            Assert.InRange(at.x, 0f, width);
            Assert.InRange(at.y, 0f, height);
            fromPack = Mathf.Min(fromPack, Vector2.Distance(Flat(at), Flat(cam.WorldToScreenPoint(pack.transform.position))));
            fromDrop = Mathf.Min(fromDrop, Vector2.Distance(Flat(at), Flat(cam.WorldToScreenPoint(drop.position))));
        }
        // The tolerance scales with the window: about 92 px at a height of 768 and 130 px at 1080.
        Assert.True(fromPack < height * 0.12f, $"the hand comes within {fromPack:0} px of the package");
        Assert.True(fromDrop < height * 0.12f, $"the hand comes within {fromDrop:0} px of the customer's hands");

        // Held, the package needs no hand; given, the customer eats and nothing waits for a drag.
        road.Host.Pointer.Down(road.Host.ScreenOf(pack).x, road.Host.ScreenOf(pack).y);
        road.Host.Step(2);
        Assert.False(hint.Showing, "no hand while a package is held");
        road.Host.Pointer.Up();
        road.Host.Step(2);
        road.GivePackage();
        // Waits longer than the idle time, so a hint that merely started counting again would show
        // up here.
        road.Run(hint.idleSeconds + 1f);
        Assert.False(hint.Showing, "no hand while the customer eats");
    }
}
