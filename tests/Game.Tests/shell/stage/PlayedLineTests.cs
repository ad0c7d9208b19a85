using App.Scenes.Making;
using Vantor;

namespace Game.Tests.shell.stage;

/// <summary>The making scene played with the finger from the opening to the shop's close, as the scripted player plays it.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlayedLineTests
{
    private static SceneEntry[] Scenes() => new[]
    {
        new SceneEntry(MakingScene.Name, MakingScene.Build),
        new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome-marker")),
    };

    [Fact]
    public void Every_stage_played_by_finger_hands_on_and_the_shop_pays_the_price_of_each_popsicle()
    {
        using var world = new ShellWorld(Scenes());
        world.Host.Step();
        var player = new ScriptedPlayer(world.Host);
        int money = KTG.Ins.store.Money;

        player.PlayOpening();
        var flavours = player.PlayMixing();
        Assert.Equal(3, flavours.Length);
        Assert.All(flavours, f => Assert.Equal(2, f.flavorCount));
        player.PlayCutFruit();
        player.PlayMoulds();
        player.PlaySticks();
        var frozen = player.PlayFreezing();
        Assert.Equal(3, frozen.Length);
        var bagged = player.PlayPackaging();
        Assert.Equal(3, bagged.Length);
        Assert.All(bagged, b => Assert.True(b != null));
        int paid = player.PlaySelling();
        player.ReturnToWelcome();

        int price = player.Sold.Sum(p => 1 + p.Fruits.Length + (p.Juices >= 2 ? 1 : 0));
        Assert.Equal(price, paid);
        Assert.Equal(money + price, new KTStore(Array.Empty<ProductInfoData>()).Money);
        Assert.Equal(3, IceDataTool.GetCreatedIceData().Count);
        Assert.DoesNotContain(world.Errors, e => e.Contains("Exception"));
    }
}
