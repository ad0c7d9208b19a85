using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages;

/// <summary>
/// The whole line played as a child would at 4:3, 16:10 and 16:9: every press and drag the player makes
/// begins inside the window on what it aims at (the kit fails a gesture whose target is off the screen
/// or under another element), and the line reaches the shop's last customer.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WholeLineWindowSizeTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_touch_of_the_line_lands_inside_the_window(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step();
        var player = new ScriptedPlayer(world.Host);
        var outside = new List<string>();
        int pressed = 0;
        using (EngineLoop.Register(FramePhase.LateUpdate, 0, () =>
        {
            if (!Input.GetMouseButtonDown(0)) return;
            pressed++;
            var at = Input.mousePosition;
            if (at.x < 0f || at.y < 0f || at.x > width || at.y > height)
                outside.Add($"{(KTG.Ins != null && KTG.Ins.CurrentStage != null ? KTG.Ins.CurrentStage.StageName : "?")} at ({at.x:0}, {at.y:0})");
        }))
        {
            player.PlayOpening();
            player.PlayMixing();
            player.PlayCutFruit();
            player.PlayMoulds();
            player.PlaySticks();
            player.PlayFreezing();
            player.PlayPackaging();
            Assert.True(player.PlaySelling() > 0, "nothing was sold");
        }
        Assert.True(pressed > 40, $"only {pressed} presses in the whole line");
        Assert.True(outside.Count == 0, $"presses that begin outside the {width}x{height} window: {string.Join("; ", outside.Take(5))}");
    }
}
