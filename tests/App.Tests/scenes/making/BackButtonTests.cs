using App.Scenes.Making;
using Vantor;

namespace App.Tests;

/// <summary>The making scene's back button: a home a parent recognises, in the corner, and one tap on it still goes home.</summary>
[Collection(EngineCollection.Name)]
public sealed class BackButtonTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    public void A_tap_on_the_house_in_the_corner_goes_back_to_the_welcome_scene(int width, int height)
    {
        using var world = new World(new WorldOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Scenes = new[]
            {
                new SceneEntry(MakingScene.Name, MakingScene.Build),
                new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
            },
        });
        world.Host.Step();
        var back = KTG.Ins.ui.backBtn;
        var house = back.GetComponentsInChildren<Image>().Single(i => i.gameObject != back);
        Assert.Equal("home", house.sprite!.texture!.name);
        Assert.False(house.raycastTarget);

        // In the top-left corner, clear of the middle where the stages' machines stand.
        var at = world.Host.ScreenOf(back);
        Assert.InRange(at.x, 0f, height * 0.2f);
        Assert.InRange(at.y, height * 0.8f, height);

        world.Host.TapOn(back);
        world.Host.StepSeconds(1f);
        world.Host.Step(2);
        Assert.Equal(KTUI.WelcomeSceneName, SceneManager.GetActiveScene().name);
    }
}
