/*
 * Checks on-screen boxes of the cutting board, plates and fruit at several window sizes. Each case
 * builds its own CutFruitRoad with the wanted size, plays up to the belt, and passes each object
 * to Clear, which compares its box in pixels with the window, the belt and the corner controls.
 * One test looks at the board before and after a fruit is chosen, the other at the plates as they
 * fill up.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// The cutting board at 4:3, 16:10 and 16:9 while the fruit belt offers its fruit: the board, the plates
/// and the chosen fruit stand whole in the window, clear of the belt, the back button and the coins.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CuttingBoardFitTests
{
    private static Rect Box(GameObject go)
    {
        // A missing screen place fails the test with the reason given, so no caller compares
        // against an empty box.
        Assert.True(ScreenPlace.TryFind(go, out var place, out var why), $"{go.name}: {why}");
        return place.box;
    }

    private static void Clear(CutFruitRoad road, string what, GameObject go)
    {
        var r = Box(go);
        int w = Screen.width, h = Screen.height;
        Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= w && r.yMax <= h, $"{what} is cut by the window's edge at {w}x{h}: {r}");
        var belt = road.Belt.OriginBelt;
        // A hidden belt takes no room, so the limit is then the window's right edge. Otherwise it
        // is the left edge of the conveyor, projected with the belt's own camera.
        float beltLeft = road.Belt.IsShown ? belt.uiCamera.WorldToScreenPoint(belt.conveyorRenderer!.bounds.min).x : w;
        Assert.True(r.xMax <= beltLeft, $"{what} lies under the item belt at {w}x{h}: right edge {r.xMax}, belt from {beltLeft}");
        // Corner controls that are not active are skipped, as they cover nothing.
        foreach (var corner in new[] { KTG.Ins.ui.backBtn, KTG.Ins.ui.money.gameObject })
            if (corner.activeInHierarchy) Assert.False(r.Overlaps(Box(corner)), $"{what} lies under {corner.name} at {w}x{h}: {r} against {Box(corner)}");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_board_its_plates_and_the_chosen_fruit_fit_the_window_clear_of_the_belt_and_the_corners(int width, int height)
    {
        using var road = new CutFruitRoad(screen: (width, height));
        road.UntilBelt();
        // Gives the board and plates a second to settle, so their resting places are measured.
        road.World.Run(1f);
        Clear(road, "the cutting board", road.Stage.transitionsAnim!.CutUpMachine);
        var plates = road.Plates.Plates;
        // Without this an empty array would skip the loop and pass unseen.
        Assert.NotEmpty(plates);
        for (int i = 0; i < plates.Length; i++)
        {
            Assert.True(plates[i].activeInHierarchy, $"plate {i} is not shown beside the board");
            Clear(road, "plate " + i, plates[i]);
        }

        road.Choose(0);
        road.World.Run(1f);
        Clear(road, "the fruit on the board", road.CuttableBody(0));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_plate_carried_aside_with_its_fruit_stays_clear_of_the_belt_and_the_corners(int width, int height)
    {
        using var road = new CutFruitRoad(screen: (width, height));
        road.UntilBelt();
        int[] fruits = { 0, 2, 5 };
        var plates = road.Plates.Plates;
        for (int n = 0; n < fruits.Length; n++)
        {
            road.Choose(fruits[n]);
            road.CutThrough(fruits[n]);
            road.Plate();
            // The plate has slid to its place and the belt is back for the next fruit.
            road.World.Run(1.5f);
            // Goes over the earlier plates again as well, since a later fruit may move them: after
            // the third fruit, plates 0, 1 and 2 are all checked.
            for (int k = 0; k <= n; k++) Clear(road, $"plate {k} with its fruit after fruit {n + 1}", plates[k]);
        }
    }
}
