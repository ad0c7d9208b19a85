using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.shell.kit;

/// <summary>The item belt, where it stands when shown, runs to the window's right edge at every window shape: no strip of floor beside it.</summary>
[Collection(EngineCollection.Name)]
public sealed class BeltEdgeTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_shown_belt_reaches_past_the_right_edge_and_the_hidden_one_is_out_of_sight(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step();
        var wrapper = KTG.Ins.ui.belt;
        var belt = wrapper.OriginBelt;
        var cam = belt.uiCamera;
        var bounds = belt.conveyorRenderer!.bounds;
        // Shown, the belt stands at its panel; read where its surface is from there.
        float offset = wrapper.transform.position.x - belt.transform.position.x;
        float shownRight = cam.WorldToScreenPoint(new Vector3(bounds.max.x + offset, 0f, bounds.center.z)).x;
        float shownLeft = cam.WorldToScreenPoint(new Vector3(bounds.min.x + offset, 0f, bounds.center.z)).x;
        Assert.True(shownRight >= width, $"the shown belt ends at {shownRight:0} px of {width}");
        Assert.True(shownLeft > width * 0.7f && shownLeft < width, $"the shown belt starts at {shownLeft:0} px of {width}");
        float hiddenLeft = cam.WorldToScreenPoint(new Vector3(bounds.min.x + offset + belt.panelWidth, 0f, bounds.center.z)).x;
        Assert.True(hiddenLeft >= width, $"the hidden belt starts at {hiddenLeft:0} px of {width}");
    }
}
