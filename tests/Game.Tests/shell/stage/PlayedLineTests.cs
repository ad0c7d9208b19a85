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
        using var analytics = new AnalyticsRecorder(() => 3);
        var player = new ScriptedPlayer(world.Host);
        int money = KTG.Ins.store.Money;

        player.PlayOpening();
        var flavours = player.PlayMixing();
        Assert.Equal(3, flavours.Length);
        Assert.All(flavours, f => Assert.Equal(2, f.flavorCount));
        player.PlayCutFruit();
        var slices = SelectMouldController.Instance.CompleteFruit.ToArray();
        Assert.Equal(3, slices.Length);
        player.PlayMoulds();
        // The cutting plates' hidden slices go once the moulds leave for the sticks.
        Assert.All(slices, s => Assert.True(s == null));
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
        // A whole line played logs no error but those the game's rules write.
        Assert.Equal(Array.Empty<string>(), world.Errors);
        AssertInOrder(analytics.Lines, s_lineAnalytics);
    }

    /// <summary>
    /// What the line reports from the cut fruit to the packaging, in order, for a three-year-old who
    /// cuts an apple, a banana and a watermelon, places the first three moulds and sticks them all
    /// with the first stick. Dropped items are named by their kind.
    /// </summary>
    private static readonly string[] s_lineAnalytics =
    {
        "begin 3-场景时长-抽取原汁", "qmtr019 3-进入-吸取原汁",
        "qmtr020 3-成功 - 吸取原汁", "qmtr020 3-成功 - 吸取原汁", "qmtr020 3-成功 - 吸取原汁", "end 3-场景时长-抽取原汁",
        "begin 3-场景时长-切水果", "qmtr029 3-进入-切水果",
        "qmtr045 -切苹果-道具使用明细", "qmtr045 -切香蕉-道具使用明细", "qmtr045 -切西瓜-道具使用明细",
        "qmtr032 3-成功-切水果-强制引导打钩", "end 3-场景时长-切水果",
        "begin 3-场景时长-选择模具", "qmtr064 3-场景进入-选择模具",
        "qmtr051 模具01选择-道具使用明细", "qmtr051 模具01选择-道具使用明细", "qmtr051 模具01选择-道具使用明细", "end 3-场景时长-选择模具",
        "begin 3-场景时长-添加原汁", "qmtr022 3-进入-添加原汁",
        "qmtr023 3-成功-添加原汁", "qmtr023 3-成功-添加原汁", "qmtr023 3-成功-添加原汁", "end 3-场景时长-添加原汁",
        "begin 3-场景时长-添加果肉", "qmtr033 3-进入-添加果肉", "qmtr036 3-成功-添加果肉-强制引导打钩", "end 3-场景时长-添加果肉",
        "begin 3-场景时长-添加雪糕棒", "qmtr065 3-场景进入-添加雪糕棒",
        "qmtr057 雪糕棒01-道具使用明细", "qmtr057 雪糕棒01-道具使用明细", "qmtr057 雪糕棒01-道具使用明细", "end 3-场景时长-添加雪糕棒",
        "begin 3-场景时长-旋转冰箱及取出雪糕", "qmtr066 3-场景进入-旋转冰箱及取出雪糕", "end 3-场景时长-旋转冰箱及取出雪糕",
        "begin 3-场景时长-雪糕包装", "qmtr067 3-场景进入-雪糕包装", "end 3-场景时长-雪糕包装",
    };

    /// <summary><paramref name="expected"/> appears in <paramref name="lines"/> in this order, other lines between allowed.</summary>
    private static void AssertInOrder(IReadOnlyList<string> lines, string[] expected)
    {
        int at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length, "missing or out of order: \"" + (at < expected.Length ? expected[at] : "") + "\"\nsent:\n" + string.Join("\n", lines));
    }
}
