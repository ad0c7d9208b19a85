using App.Scenes.Making;
using Game.Tests.shell;
using Host;
using Vantor;
using Zobra.Product;

namespace Game.Tests.stages.freezing;

/// <summary>The ad strip the line asks for from the fruit tick on stays off the freezer in every pose the freezing stage takes, at every window shape.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdStripClearTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_top_ad_strip_stays_off_the_freezer_in_every_freezing_pose(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step(2);
        var strip = HostAdView.BannerRect((int)ADPosition.TOP_CENTER, width, height);
        // Screen pixels from the bottom left; the strip's rectangle is given from the top left.
        var stripUp = new Rect(strip.x, height - strip.yMax, strip.width, strip.height);

        var freezer = GameObject.Find("冰箱模型")!;
        var poses = GameObject.Find("CameraList")!.transform;
        foreach (var pose in new[] { "送入冰箱_活动", "冰箱", "取冰棒" })
        {
            var cam = poses.Find(pose)!.GetComponent<Camera>()!;
            var box = ScreenBoxes.Of(cam, freezer);
            Assert.True(box.width > width * 0.2f, $"the freezer shows at the pose {pose}: {box}");
            Assert.True(ScreenBoxes.InWindow(box), $"the freezer is cut by the window at the pose {pose} at {width}x{height}: {box}");
            Assert.False(box.Overlaps(stripUp), $"the ad strip {stripUp} covers the freezer {box} at the pose {pose} at {width}x{height}");
        }
    }
}
