/*
 * Measures on the screen what the child must reach, at several window sizes. MouldRoad is opened
 * at the wanted size and played forward, and at each stop ScreenBoxes turns an object into a
 * screen rectangle for comparison with the window and the belt. Clear makes that comparison for
 * single moments; the rising syringes are watched frame by frame instead, and the belt's items are
 * held against the step button.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>
/// The mould line at 4:3, 16:10 and 16:9: at every moment what a child touches stands whole inside the
/// window and clear of the item belt and of the step button.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WindowFitTests
{
    private static Rect OnScreen(Camera cam, GameObject go) => ScreenBoxes.Of(cam, go);

    /// <summary>The belt's left edge on the screen while it is shown, else the window's right edge.</summary>
    private static float BeltLeft(MouldRoad road)
    {
        var belt = road.Belt.OriginBelt;
        if (!road.Belt.IsShown) return Screen.width;
        var surface = belt.conveyorRenderer!.bounds;
        // The belt is drawn by its own camera, so its edge has to be projected through that one
        // and not the main camera.
        return belt.uiCamera.WorldToScreenPoint(surface.min).x;
    }

    /// <summary>
    /// The right edge is tested only against the belt. That covers the window as well, because
    /// BeltLeft gives the window's width when no belt is shown: at 1024 wide, an object may then
    /// reach 1024.
    /// </summary>
    private static void Clear(MouldRoad road, string what, GameObject go)
    {
        var r = OnScreen(Camera.main!, go);
        float belt = BeltLeft(road);
        Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.yMax <= Screen.height, $"{what} is cut by the window's edge at {Screen.width}x{Screen.height}: {r}");
        Assert.True(r.xMax <= belt, $"{what} lies under the item belt at {Screen.width}x{Screen.height}: right edge {r.xMax}, belt from {belt}");
    }

    /// <summary>
    /// Plays the line once and stops wherever something new can be touched: empty slots, moulds,
    /// syringes, fruit pieces and the stick station. The order matters, since each stop depends on
    /// the gestures before it.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_thing_a_child_touches_on_the_mould_line_fits_the_window_clear_of_the_belt(int width, int height)
    {
        using var road = new MouldRoad(screen: (width, height));
        // The camera at rest on the empty line, the mould belt beside it.
        road.World.Run(1.5f);
        var pads = road.Turntable.transform;
        for (int i = 0; i < 3; i++) Clear(road, "turntable slot " + i, pads.Find("垫" + i)!.gameObject);
        for (int i = 0; i < 3; i++) road.DropMould(i);
        for (int i = 0; i < 3; i++) Clear(road, "mould " + i, road.Line.mouldList[i]);

        road.ToJuice();
        for (int i = 0; i < 3; i++) Clear(road, "syringe " + i, road.Syringe(i));
        Clear(road, "the front mould", road.Line.operationMouldGo!);
        for (int s = 0; s < 3; s++) road.HoldUntilDone(s);

        road.WaitForFruit();
        // All pieces are measured where they wait, before the first is dropped.
        foreach (var piece in road.Pieces()) Clear(road, "fruit piece " + piece.name, piece);
        Clear(road, "the front mould", road.Line.operationMouldGo!);

        foreach (var piece in road.Pieces()) road.DropFruit(piece);
        road.World.RunSecondsUntil("the large fruit tick", () => road.Ticks.AllFruitToMouldOkbtn!.activeInHierarchy, 2f);
        road.World.Run(0.6f);
        road.Tap(road.Ticks.AllFruitToMouldOkbtn!);
        road.World.RunSecondsUntil("the stick stage", () => road.Driver.CurrentStage is SelectStickStage, 10f);
        // Waits until the stick belt can be used, so that the mould is measured with the belt in
        // place and not against the bare window.
        road.World.RunSecondsUntil("the stick belt, ready", () => road.Belt.CanDrag && road.Belt.OriginBelt.CanMoveNext, 5f);
        road.World.Run(1f);
        Clear(road, "the mould at the stick station", road.Line.operationMouldGo!);
        // The ones waiting their turn along the conveyor show whole too, before any swipe.
        foreach (var m in road.Line.mouldList) Clear(road, "waiting mould " + m.name, m);
        // Only the lower edge is tested for the turntable, since it is not itself something to
        // touch.
        var table = OnScreen(Camera.main!, road.Turntable.gameObject);
        Assert.True(table.yMin >= 0f, $"the turntable is cut at the bottom at the stick station at {width}x{height}: {table}");
        Assert.Equal(Array.Empty<string>(), road.Errors);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_syringes_stay_whole_in_the_window_while_they_rise_with_the_camera(int width, int height)
    {
        using var road = new MouldRoad(screen: (width, height));
        for (int i = 0; i < 3; i++) road.DropMould(i);
        road.World.RunSecondsUntil("the mould tick", () => road.Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        road.World.Run(0.6f);
        road.Tap(road.Ticks.MouldOkBtn!);
        // Every frame of the rise and the pan, until both have settled.
        var cut = new List<string>();
        // Counts syringes actually seen, one per syringe and frame. Of at most 450 in 150 frames,
        // more than 300 are required, or the test could pass because the syringes were hidden.
        int seen = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            road.Host.Step();
            for (int i = 0; i < 3; i++)
            {
                var s = road.Syringe(i);
                if (!s.activeInHierarchy) continue;
                seen++;
                var r = OnScreen(Camera.main!, s);
                if (r.xMin < 0f || r.xMax > Screen.width || r.yMin < 0f || r.yMax > Screen.height)
                    cut.Add($"frame {frame}: syringe {i} at {r}");
            }
        }
        Assert.True(seen > 3 * 100, $"the syringes showed in only {seen} syringe-frames");
        // Cuts are gathered and not asserted one by one, so a failure tells when the trouble
        // starts and how long it lasts. The first six are printed with the total.
        Assert.True(cut.Count == 0, $"syringes cut by the window's edge at {width}x{height}: {string.Join("; ", cut.Take(6))} ({cut.Count} in all)");
    }

    /// <summary>
    /// Each syringe is measured 0.3 s after it is brought into the mould, while still held, and
    /// then poured to the end.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_syringe_held_in_the_mould_stays_whole_in_the_window_while_it_pours(int width, int height)
    {
        using var road = new MouldRoad(screen: (width, height));
        road.ToJuice();
        for (int i = 0; i < 3; i++)
        {
            road.GrabIntoMould(i);
            road.World.Run(0.3f);
            Clear(road, "syringe " + i + " pouring into its mould", road.Syringe(i));
            road.World.RunSecondsUntil("the syringe done", () => !road.Select.IsSyringesPlaying || !road.Syringe(i).activeSelf, 12f);
            road.Release();
            // The next grab must wait for the turntable, which brings the next mould to the front
            // once this one is full.
            road.World.RunSecondsUntil("the line at rest", () => !road.Select.IsMouldTurntabling && !road.Select.IsSyringesPlaying, 4f);
        }
    }

    /// <summary>
    /// Checks the belt at its start and after one and two steps, since every step brings other
    /// items near the button.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void No_belt_item_or_its_price_shows_under_the_step_button(int width, int height)
    {
        using var road = new MouldRoad(screen: (width, height));
        var belt = road.Belt.OriginBelt;
        // Taken through the belt's camera, like the items below, so that both rectangles are in
        // the same screen space. It is measured once, before the belt moves.
        var button = OnScreen(belt.uiCamera, GameObject.Find("SwitchButton")!);
        for (int step = 0; step < 3; step++)
        {
            for (int i = 0; i < belt.items.Count; i++)
            {
                var item = OnScreen(belt.uiCamera, belt[i].gameObject);
                // Below the window's edge it waits unseen.
                if (item.yMax <= 0f) continue;
                Assert.False(item.Overlaps(button), $"belt item {i} ({belt[i].name}) shows under the step button: {item} against {button}");
            }
            road.StepBelt();
        }
    }
}
