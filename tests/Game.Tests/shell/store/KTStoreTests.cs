using Vantor;
using Zobra.Quenta;

namespace Game.Tests.shell.store;

[Collection(EngineCollection.Name)]
public sealed class KTStoreTests : IDisposable
{
    private readonly World _w = new(WorldOptions.Bare);
    private readonly List<object?> _sent = new();
    private readonly KTStore _store = new(new[]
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
        _sent.Add(a.data);
    }

    /// <summary>A restart as after a kill: the new run starts with empty message channels, so the listener comes back.</summary>
    private void RestartListening()
    {
        _w.Restart();
        GNotify.GAME.Watch(GNotify.Messages.GNR_MONEY_CHANGE, OnChange);
    }

    public void Dispose()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, OnChange);
        _w.Dispose();
    }

    [Fact]
    public void A_first_run_has_ten_coins_and_spending_stops_at_zero()
    {
        Assert.Equal(10, _store.Money);
        Assert.True(_store.ChangeMoney(-10));
        Assert.Equal(-10, PlayerPrefs.GetInt("money", 99));
        Assert.False(_store.ChangeMoney(-1));
        Assert.Equal(0, _store.Money);
        Assert.Equal(new object?[] { 0 }, _sent);

        Assert.True(_store.ChangeMoney(7));
        Assert.Equal(7, _store.Money);
        Assert.Equal(-3, PlayerPrefs.GetInt("money"));
        Assert.True(_store.ChangeMoney(100000)); // a gain has no ceiling
        Assert.Equal(100007, _store.Money);
    }

    [Theory]
    [InlineData("模具03", 10, true, 5)]     // affordable: paid once
    [InlineData("模具04", 10, false, 10)]   // too dear: nothing stored
    [InlineData("雪糕棒01", 0, true, 0)]    // free in the list: granted with any balance
    [InlineData("不在价目表", 10, false, 10)] // not for sale
    public void A_purchase_pays_the_price_once_and_stores_the_unlock(string id, int balance, bool bought, int left)
    {
        _store.ChangeMoney(balance - _store.Money);
        _sent.Clear();

        Assert.Equal(bought, _store.Purchase(id));

        Assert.Equal(left, _store.Money);
        Assert.Equal(bought, _store.HasProduct(id));
        Assert.Equal(bought, PlayerPrefs.HasKey("product-" + id));
        Assert.Equal(bought ? new object?[] { left } : Array.Empty<object?>(), _sent);
        if (!bought) return;

        // Buying what is owned grants it again without charging.
        Assert.True(_store.Purchase(id));
        Assert.Equal(left, _store.Money);
    }

    [Fact]
    public void Prices_and_what_can_be_afforded()
    {
        Assert.Equal(5, _store.GetPrice("模具03"));
        Assert.Equal(0, _store.GetPrice("unknown"));
        Assert.True(_store.IsAffordable("unknown"));
        Assert.True(_store.IsAffordable("模具03"));
        Assert.False(_store.IsAffordable("模具04"));
        _store.ChangeMoney(2);
        Assert.True(_store.IsAffordable("模具04"));
    }

    [Fact]
    public void Coins_and_unlocks_reach_the_disk_within_their_frame_in_one_write_and_survive_a_kill()
    {
        using var watch = SaveCrash.Watch();
        Assert.True(_store.Purchase("模具03"));
        _store.ChangeMoney(20);
        _store.ChangeMoney(-1);
        _w.Host.Step();
        var prefs = Path.GetFullPath(_w.PersistentFile(PlayerPrefs.FileName));
        Assert.Single(watch.Steps, s => s.path == prefs && s.step == AtomicFile.Replaced);
        _w.Host.Step(3); // nothing changed: nothing written
        Assert.Single(watch.Steps, s => s.path == prefs && s.step == AtomicFile.Replaced);

        // A kill: nothing is saved on the way out.
        _w.Restart();

        var again = new KTStore(new[] { new ProductInfoData { id = "模具03", price = 5 } });
        Assert.Equal(24, again.Money);
        Assert.True(again.HasProduct("模具03"));
    }

    [Fact]
    public void A_kill_right_after_a_purchase_finds_the_item_paid_for()
    {
        // The first purchase's analytics write the settings at once, before the frame ends.
        using var analytics = new AnalyticsRecorder(() => 3);
        Assert.True(_store.Purchase("模具03"));
        Assert.Contains(analytics.Lines, l => l.StartsWith("qmtr015", StringComparison.Ordinal));
        _w.Restart();

        var again = new KTStore(new[] { new ProductInfoData { id = "模具03", price = 5 } });
        Assert.True(again.HasProduct("模具03"));
        Assert.Equal(5, again.Money);
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 5, int.MaxValue)]      // the largest stored value: a gain stays at the limit
    [InlineData(int.MaxValue - 12, 7, int.MaxValue)]      // a gain that crosses the limit stops there
    [InlineData(int.MaxValue, 1, int.MaxValue)]           // a stored value past what the store writes reads as the limit
    [InlineData(int.MaxValue - 20, -3, int.MaxValue - 13)] // spending near the limit is plain arithmetic
    public void A_balance_near_the_32_bit_limit_saturates(int stored, int change, int expected)
    {
        PlayerPrefs.SetInt("money", stored);
        Assert.True(_store.ChangeMoney(change));
        Assert.Equal(expected, _store.Money);
        Assert.Equal(expected, Assert.IsType<int>(_sent[^1]));
        Assert.True(_store.Money > 0);
    }

    [Fact]
    public void Clearing_forgets_only_the_unlocks_and_survives_a_kill()
    {
        Assert.True(_store.Purchase("模具03"));
        _store.ChangeMoney(20);
        _w.Host.Step();
        RestartListening();

        var again = new KTStore(new[] { new ProductInfoData { id = "模具03", price = 5 } });
        Assert.Equal(25, again.Money);
        Assert.True(again.HasProduct("模具03"));

        _sent.Clear();
        again.ClearRecord();
        Assert.False(again.HasProduct("模具03"));
        Assert.Equal(25, again.Money);
        Assert.Single(_sent);
        _w.Host.Step();
        RestartListening();
        Assert.False(again.HasProduct("模具03"));
        Assert.Equal(25, again.Money);
    }
}
