/*
 * Builds the making scene at four window sizes and compares screen rectangles, in pixels from the
 * bottom left, to show that the coin counter overlaps neither fixed UI nor belt items. Both
 * theories step the host two frames before measuring, and read the counter through Counter, which
 * converts its RectTransform with UiRect. The first theory checks the ad strip, the window edges
 * and two buttons; the second loads four stages' item templates into the one shared belt, one
 * after another.
 */
using App.Scenes.Making;
using Game.Tests.stages;
using Host;
using Zobra.Product;
using Vantor;

namespace Game.Tests.shell.stage;

/// <summary>
/// The coin counter stays clear of the ad strip the line asks for, of the back button and of every item
/// the belt shows, whole in the window, at every window shape.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CoinCounterPlaceTests
{
    public static TheoryData<int, int> Sizes => new() { { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_coin_counter_lies_clear_of_the_top_ad_strip_and_inside_the_window(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step(2);
        var counter = Counter();
        var strip = HostAdView.BannerRect((int)ADPosition.TOP_CENTER, width, height);
        // BannerRect counts y down from the top, the UI counts up from the bottom, so y is
        // flipped. A strip from 0 to 90 in a window 768 high gets y = 678 and spans 678 to 768.
        var stripUp = new Rect(strip.x, height - strip.yMax, strip.width, strip.height);
        // An empty rectangle would overlap nothing and let the checks below pass for no reason.
        Assert.True(counter.width > 50f && counter.height > 30f, $"the counter has a size: {counter}");
        Assert.False(counter.Overlaps(stripUp), $"the ad strip {stripUp} covers the coin counter {counter} at {width}x{height}");
        Assert.True(counter.xMin >= 0f && counter.yMin >= 0f && counter.xMax <= width && counter.yMax <= height, $"the counter {counter} is cut by the window");
        var back = UiRect((RectTransform)KTG.Ins.ui.backBtn.transform);
        Assert.False(counter.Overlaps(back), $"the coin counter {counter} covers the back button {back} at {width}x{height}");
        // The cutting and mixing steps' done button shows while the counter fades out.
        var ok = UiRect((RectTransform)Only<MixingUI>().okBtn!.transform);
        Assert.False(counter.Overlaps(ok), $"the coin counter {counter} lies under the done button {ok} at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_coin_counter_covers_no_item_of_any_stage_belt(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step(2);
        var wrapper = KTG.Ins.ui.belt;
        var cam = wrapper.OriginBelt.uiCamera;
        var stages = new (string name, GameObject[] items)[]
        {
            ("cutting", Only<CutFruitController>().UiPerFabs),
            ("mixing", Only<BlenderMachine>().bottleIconTemplates),
            ("moulds", Only<SelectMouldController>().Prefabs),
            ("sticks", Only<SelectStickController>().UiPrefabs),
        };
        foreach (var (name, templates) in stages)
        {
            Assert.NotEmpty(templates);
            wrapper.SetDataSource(new List<GameObject>(templates));
            wrapper.Show(false);
            world.RunSecondsUntil($"the {name} belt shown", () => wrapper.IsShown, 3f);
            world.Host.Step(2);
            // Measured again for each belt, once it is shown, so a counter that moved meanwhile is
            // compared where it now lies.
            var counter = Counter();
            int seen = 0;
            foreach (var item in wrapper.OriginBelt.items)
            {
                if (!item.activeInHierarchy) continue;
                var box = ScreenBoxes.Of(cam, item);
                // An item that starts at or beyond the right, top or bottom edge shows no pixel:
                // at width 1024, xMin 1024 is skipped and 1023 is checked.
                if (box.xMin >= width || box.yMax <= 0f || box.yMin >= height) continue;
                seen++;
                Assert.False(counter.Overlaps(box), $"the coin counter {counter} covers the {name} belt's {item.name} at {box} ({width}x{height})");
            }
            // Without this count, a belt with nothing on screen would pass untested.
            Assert.True(seen > 0, $"no {name} belt item was on screen");
        }
    }

    private static T Only<T>() where T : Component
    {
        // Takes the first match and fails on none; a second match would go unnoticed.
        var found = Resources.FindObjectsOfTypeAll<T>();
        Assert.NotEmpty(found);
        return found[0];
    }

    private static Rect Counter() => UiRect((RectTransform)KTG.Ins.ui.money.transform);

    // Screen pixels from the bottom left.
    private static Rect UiRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, enough for an upright rectangle.
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
