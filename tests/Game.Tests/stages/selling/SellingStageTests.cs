/*
 * Plays a whole selling stage with three packages, from the first customer to the welcome scene,
 * and follows the money all the way. Each round waits for a customer, drags a package over, waits
 * for the payment and drags the coins into the slot, in that order, since each step depends on the
 * state the last one left. The register, the store balance and the recorded analytics lines must
 * then agree on the same prices.
 */
using Vantor;

namespace Game.Tests.stages.selling;

[Collection(EngineCollection.Name)]
public sealed class SellingStageTests
{
    [Fact]
    public void A_sale_of_three_pays_every_coin_into_the_store_and_ends_at_the_welcome_scene()
    {
        // One package per sale, as juice count and fruits; they cost 1, 4 and 5 coins.
        var contents = new[] { (1, Array.Empty<string>()), (1, new[] { "苹果片", "香蕉片", "苹果片" }), (2, new[] { "西瓜片", "杨桃片", "生姜片" }) };
        using var road = new SellingRoad(contents);
        int expected = 0;
        for (int i = 0; i < contents.Length; i++)
        {
            road.WaitForCustomer();
            if (i == 0)
            {
                // A miss puts the package back; the customer is still waiting.
                road.GivePackage(onCustomer: false);
                // A missed drop must leave no package selected and the process enabled, or the
                // real hand-over below could not follow.
                Assert.Null(road.Stage.process!.SelectedPop);
                Assert.True(road.Stage.process.enabled);
            }
            road.GivePackage();
            // Worked out here apart from CashRegister.Price: the third package gives 1 + 3 + 1 =
            // 5.
            int price = 1 + contents[i].Item2.Length + (contents[i].Item1 >= 2 ? 1 : 0);
            // The register keeps the last sale's counters until it is reset. Because the three
            // prices differ, waiting for this price cannot be satisfied by the previous payment.
            road.RunSecondsUntil("the payment", () => road.Register.targetCoins == price && road.Register.isCollectingCoin, 10f);
            Assert.Equal(price, road.Register.coins.Length);
            Assert.Equal("0", road.Register.lcd == null ? "0" : road.Register.lcd.text);
            // Only the second sale drops a coin beside the slot first, to show that a miss costs
            // and adds nothing.
            road.CollectCoins(missFirst: i == 1);
            road.RunSecondsUntil("every coin in", () => road.Register.CollectComplete, 5f);
            Assert.Equal(price, road.Register.collectedCoins);
            expected += price;
            // Checked after each sale, so the balance must grow sale by sale and not only at the
            // end.
            Assert.Equal(road.StartMoney + expected, road.Driver.store.Money);
        }
        Assert.Equal(1 + 4 + 5, expected);

        // The closing customer is the fourth visit; then the sign and the welcome scene.
        road.RunSecondsUntil("the sign", () => road.Stage.sign!.gameObject.activeSelf, 20f);
        road.RunSecondsUntil("the welcome scene", () => SceneManager.GetActiveScene().name == KTUI.WelcomeSceneName, 10f);

        // The balance is the store's setting, so a fresh store sees it.
        Assert.Equal(road.StartMoney + expected, new KTStore(Array.Empty<ProductInfoData>()).Money);
        // One line per sale, in order; the closing customer pays nothing and adds none.
        Assert.Equal(new[] { "qmtr011 1金币", "qmtr011 4金币", "qmtr011 5金币" },
            road.Analytics.Lines.Where(l => l.StartsWith("qmtr011", StringComparison.Ordinal)).ToArray());
        // The stage's timing must open once and close once, even though several customers come and
        // go.
        Assert.Single(road.Analytics.Lines, l => l.StartsWith("begin", StringComparison.Ordinal) && l.EndsWith("场景时长-雪糕售卖", StringComparison.Ordinal));
        Assert.Single(road.Analytics.Lines, l => l.StartsWith("end", StringComparison.Ordinal) && l.EndsWith("场景时长-雪糕售卖", StringComparison.Ordinal));
        Assert.Empty(road.World.Lines(LogType.Exception));
    }
}
