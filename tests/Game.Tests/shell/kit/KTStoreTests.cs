/*
 * Checks a coin store's balance, prices, unlocks and change notices against preferences kept in
 * the folder of a KitWorld. The field initialisers run before the constructor body, in order, so
 * the world is running when the store is built. OnChange gathers the data of each notice in the
 * sent list, which tests clear before the step they measure. Dispose takes the handler off before
 * it ends the world, so no notice reaches a finished test.
 */
using Vantor;
using Zobra.Quenta;

namespace Game.Tests.shell.kit;

[Collection(EngineCollection.Name)]
public sealed class KTStoreTests : IDisposable
{
    private readonly KitWorld w = new();
    private readonly List<object?> sent = new();
    private readonly KTStore store = new(new[]
    {
        new ProductInfoData { id = "模具03", price = 5 },
        new ProductInfoData { id = "模具04", price = 12 },
        new ProductInfoData { id = "雪糕棒01", price = 0 },
    });

    public KTStoreTests()
    {
        GNotify.GAME.Watch(GNotify.Messages.GNR_MONEY_CHANGE, OnChange);
    }

    private void OnChange(Notifier.Args a)
    {
        Assert.IsType<KTStore>(a.sender);
        sent.Add(a.data);
    }

    public void Dispose()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, OnChange);
        w.Dispose();
    }

    [Fact]
    public void A_first_run_has_ten_coins_and_spending_stops_at_zero()
    {
        Assert.Equal(10, store.Money);
        Assert.True(store.ChangeMoney(-10));
        // The preference holds the difference from the ten starting coins, not the balance: 0
        // coins is stored as -10, and 7 coins below as -3. The default of 99 would show that
        // nothing was written.
        Assert.Equal(-10, PlayerPrefs.GetInt("money", 99));
        Assert.False(store.ChangeMoney(-1));
        Assert.Equal(0, store.Money);
        // Only the accepted change sent a notice, carrying the new balance; the refused -1 sent
        // none.
        Assert.Equal(new object?[] { 0 }, sent);

        Assert.True(store.ChangeMoney(7));
        Assert.Equal(7, store.Money);
        Assert.Equal(-3, PlayerPrefs.GetInt("money"));
        Assert.True(store.ChangeMoney(100000)); // a gain has no ceiling
        Assert.Equal(100007, store.Money);
    }

    [Theory]
    [InlineData("模具03", 10, true, 5)]     // affordable: paid once
    [InlineData("模具04", 10, false, 10)]   // too dear: nothing stored
    [InlineData("雪糕棒01", 0, true, 0)]    // free in the list: granted with any balance
    [InlineData("不在价目表", 10, false, 10)] // not for sale
    public void A_purchase_pays_the_price_once_and_stores_the_unlock(string id, int balance, bool bought, int left)
    {
        // Brings the ten starting coins to the row's balance (-10 for a balance of 0); the notices
        // this may send are then cleared so that only those of the purchase are compared.
        store.ChangeMoney(balance - store.Money);
        sent.Clear();

        Assert.Equal(bought, store.Purchase(id));

        Assert.Equal(left, store.Money);
        Assert.Equal(bought, store.HasProduct(id));
        Assert.Equal(bought, PlayerPrefs.HasKey("product-" + id));
        Assert.Equal(bought ? new object?[] { left } : Array.Empty<object?>(), sent);
        if (!bought) return;

        // Buying what is owned grants it again without charging.
        Assert.True(store.Purchase(id));
        Assert.Equal(left, store.Money);
    }

    [Fact]
    public void Prices_and_what_can_be_afforded()
    {
        Assert.Equal(5, store.GetPrice("模具03"));
        Assert.Equal(0, store.GetPrice("unknown"));
        // An unknown id has price 0 and so counts as affordable, although Purchase refuses it:
        // affordable does not mean for sale.
        Assert.True(store.IsAffordable("unknown"));
        Assert.True(store.IsAffordable("模具03"));
        Assert.False(store.IsAffordable("模具04"));
        // 10 + 2 = 12 is exactly the price, and an equal balance is enough.
        store.ChangeMoney(2);
        Assert.True(store.IsAffordable("模具04"));
    }

    [Fact]
    public void Coins_and_unlocks_survive_a_restart_and_clearing_forgets_only_the_unlocks()
    {
        Assert.True(store.Purchase("模具03"));
        store.ChangeMoney(20);
        w.Restart();

        // Restart saves nothing on the way out, so the new store finds only what the old one wrote
        // as it ran: 10 - 5 + 20 = 25 coins and the unlock.
        var again = new KTStore(new[] { new ProductInfoData { id = "模具03", price = 5 } });
        Assert.Equal(25, again.Money);
        Assert.True(again.HasProduct("模具03"));

        sent.Clear();
        again.ClearRecord();
        Assert.False(again.HasProduct("模具03"));
        Assert.Equal(25, again.Money);
        Assert.Single(sent);
    }
}
