using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// The first syringe waiting over the tray: a child aims it with the nozzle, and a child who does not
/// find the drag is shown it by a hand, with the full bowls glowing.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SuctionCueTests
{
    private static (SyringesManager Sm, SelectMouldController Select, GameObject Syringe) Waiting(CutFruitRoad road)
    {
        var sm = SyringesManager.Instance;
        var select = SelectMouldController.Instance;
        var syringe = sm.cutSyringesList[0].gameObject;
        road.World.RunSecondsUntil("syringe 0 waits", () => select.IsGuideTimer && !sm.isSuck && syringe.activeInHierarchy
            && !Tweens.IsTweening(syringe.transform) && sm.tray != null && !Tweens.IsTweening(sm.tray.transform), 15f);
        return (sm, select, syringe);
    }

    private static Vector2 Flat(Vector3 p) => new(p.x, p.y);

    [Fact]
    public void A_release_with_the_nozzle_over_a_bowl_draws_its_juice_though_the_finger_is_above_it()
    {
        using var road = new CutFruitRoad();
        var (sm, _, syringe) = Waiting(road);
        var cam = Camera.main!;
        var bowl = sm.tray!.Bowls[1];
        var input = syringe.GetComponent<SyringesInput>()!;
        // The finger holds the syringe by its middle; the nozzle hangs below it.
        var grip = road.Host.ScreenOf(syringe);
        var nozzle = Flat(cam.WorldToScreenPoint(input.collider!.position));
        var finger = Flat(cam.WorldToScreenPoint(bowl.transform.position + new Vector3(0f, 0.1f, 0f))) + (grip - nozzle);
        // The fixture shows the fault: the finger's own ray misses every bowl.
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(finger), 100f))
            Assert.DoesNotContain("碗", hit.collider.gameObject.name);

        road.Host.Pointer.Drag(grip, finger, 15);
        road.World.RunSecondsUntil("syringe 0 full", () => sm.Juice(0).y >= 98f, 10f);
        Assert.Equal(0f, input.dragjuiceCount);
    }

    [Fact]
    public void A_release_with_neither_finger_nor_nozzle_over_a_bowl_is_a_miss()
    {
        using var road = new CutFruitRoad();
        var (sm, _, syringe) = Waiting(road);
        var input = syringe.GetComponent<SyringesInput>()!;
        var grip = road.Host.ScreenOf(syringe);
        road.Host.Pointer.Drag(grip, new Vector2(grip.x, Screen.height * 0.92f), 15);
        road.World.Run(1f);
        Assert.Equal(1f, input.dragjuiceCount);
        Assert.False(sm.isSuck);
    }

    public static TheoryData<int, int> Sizes() => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_still_child_is_shown_the_drag_from_the_syringe_to_a_glowing_bowl_and_a_touch_hides_it(int width, int height)
    {
        using var road = new CutFruitRoad(screen: (width, height));
        var (sm, select, syringe) = Waiting(road);
        var hint = select.suckHint!;
        var hand = hint.hand!;
        var cam = Camera.main!;
        Assert.False(hint.Showing, "no hand before the child has had a moment");
        road.World.RunSecondsUntil("the hand", () => hint.Showing, hint.idleSeconds + 1f);
        foreach (var g in hint.glows) Assert.True(g.activeInHierarchy, g.transform.parent!.parent!.name + " glows");

        // The hand sets off at the syringe and ends at a bowl, on screen all the way.
        var bowl = SelectMouldController.FullBowl(sm.tray!)!;
        float start = Vector2.Distance(Flat(cam.WorldToScreenPoint(hand.transform.position)), road.Host.ScreenOf(syringe));
        float nearest = float.MaxValue;
        for (int f = 0; f < 120; f++)
        {
            road.Host.Step();
            var at = cam.WorldToScreenPoint(hand.transform.position);
            Assert.InRange(at.x, 0f, width);
            Assert.InRange(at.y, 0f, height);
            nearest = Mathf.Min(nearest, Vector2.Distance(Flat(at), road.Host.ScreenOf(bowl.gameObject)));
        }
        Assert.True(start < height * 0.12f, $"the hand starts {start:0} px from the syringe");
        Assert.True(nearest < height * 0.12f, $"the hand comes within {nearest:0} px of the bowl");

        road.Host.Pointer.Down(5f, 5f);
        road.Host.Step();
        Assert.False(hint.Showing, "a touch hides the hand");
        Assert.All(hint.glows, g => Assert.False(g.activeInHierarchy));
        road.Host.Pointer.Up();
        road.Host.Step();

        // Once the syringe is on its way to a bowl there is nothing to show.
        road.Host.DragTo(syringe, sm.tray!.Bowls[0], 15);
        road.World.Run(hint.idleSeconds + 1f);
        Assert.False(hint.Showing, "no hand while the syringe draws");
    }
}
