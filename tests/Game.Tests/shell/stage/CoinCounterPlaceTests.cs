using App.Scenes.Making;
using Host;
using Zobra.Product;
using Vantor;

namespace Game.Tests.shell.stage;

/// <summary>The coin counter stays clear of the ad strip the line asks for, whole in the window, at every window shape.</summary>
[Collection(EngineCollection.Name)]
public sealed class CoinCounterPlaceTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void The_coin_counter_lies_clear_of_the_top_ad_strip_and_inside_the_window(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step(2);
        var money = (RectTransform)KTG.Ins.ui.money.transform;
        var corners = new Vector3[4];
        money.GetWorldCorners(corners);
        // Screen pixels from the bottom left; the strip's rectangle is given from the top left.
        var counter = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        var strip = HostAdView.BannerRect((int)ADPosition.TOP_CENTER, width, height);
        var stripUp = new Rect(strip.x, height - strip.yMax, strip.width, strip.height);
        Assert.True(counter.width > 50f && counter.height > 30f, $"the counter has a size: {counter}");
        Assert.False(counter.Overlaps(stripUp), $"the ad strip {stripUp} covers the coin counter {counter} at {width}x{height}");
        Assert.True(counter.xMin >= 0f && counter.yMin >= 0f && counter.xMax <= width && counter.yMax <= height, $"the counter {counter} is cut by the window");
    }
}
