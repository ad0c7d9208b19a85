/*
 * Sells packages of three sizes and checks the coins paid for them. First as many coins as the
 * price must lie apart on the desk; then two are dragged into the slot one after the other, and
 * each must raise the display by one and leave one fewer on the desk.
 */
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>The coins a customer pays: each lies where a child sees it, and the register counts each as it goes in.</summary>
[Collection(EngineCollection.Name)]
public sealed class CoinPlaceTests
{
    /// <summary>
    /// The price is juices plus fruits, repeats included: 1 + 1 = 2, 2 + 3 = 5 and 2 + 6 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "苹果片" }, 2)]
    [InlineData(2, new[] { "苹果片", "桃子片", "猕猴桃片" }, 5)]
    [InlineData(2, new[] { "苹果片", "桃子片", "猕猴桃片", "苹果片", "桃子片", "猕猴桃片" }, 8)]
    public void Every_paid_coin_has_a_place_of_its_own_and_the_display_counts_each_one_put_in(int juices, string[] fruits, int price)
    {
        using var road = new SellingRoad((juices, fruits));
        road.WaitForCustomer();
        road.GivePackage();
        var reg = road.Register;
        road.RunSecondsUntil("coins on the desk", () => reg.isCollectingCoin && reg.targetCoins == price && reg.CoinsAtRest, 15f);
        var coins = reg.coins.Where(c => c != null).Select(c => c!).ToArray();
        Assert.Equal(price, coins.Length);
        // Starting b at a + 1 measures each pair once, which makes 28 pairs for 8 coins.
        for (int a = 0; a < coins.Length; a++)
            for (int b = a + 1; b < coins.Length; b++)
            {
                float apart = Vector3.Distance(coins[a].transform.position, coins[b].transform.position);
                Assert.True(apart > 0.04f, $"coins {a} and {b} lie {apart:0.000} apart: one hides the other");
            }

        var desk = reg.coinPositionRoot!.position;
        var slot = reg.targetCollider!.transform.position;
        for (int n = 1; n <= 2; n++)
        {
            road.Host.Pointer.Drag(road.Host.ScreenOf(desk), road.Host.ScreenOf(slot), 12);
            road.Host.Step();
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), reg.lcd!.text);
            int onDesk = reg.coins.Count(c => c != null);
            Assert.Equal(price - n, onDesk);
            // The next drag starts from the same desk point, so the coins must have settled first.
            road.RunSecondsUntil("the coin in the slot", () => reg.CoinsAtRest, 2f);
        }
    }
}
