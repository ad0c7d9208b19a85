using App.Art;
using Host;
using Vantor;
using Zobra.Quenta;

namespace App.Tests;

/// <summary>
/// The whole game played headless from the start of the app as a child plays it: splash, welcome, play,
/// every stage of the making scene, the shop, back to the welcome scene; twice, then once more after a restart.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WholeRoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-whole-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _faults = new();
    private NativeHost? _native;
    private HeadlessHost? _host;

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void OnLog(string text, string trace, LogType type)
    {
        // A call the product makes that the simulated phone does not answer is a name that differs on the two sides.
        if (type is LogType.Exception or LogType.Assert || text.Contains("has no static method", StringComparison.Ordinal))
            lock (_faults) _faults.Add(text + "\n" + trace);
    }

    /// <summary>The app on the simulated device, over this test's writable folder.</summary>
    private ScriptedPlayer Start()
    {
        (_native, _host) = SimulatedDevice.Start(_dir, 0.3f, OnLog);
        return new ScriptedPlayer(_host);
    }

    /// <summary>Ends the run as the app ends.</summary>
    private void Stop()
    {
        SimulatedDevice.Stop(ref _native, ref _host, OnLog);
    }

    private sealed record Visit(int Paid, int Spent, IceMouldType[] Frozen);

    /// <summary>Welcome → making scene → every stage → welcome, checking what each stage hands on.</summary>
    private static Visit PlayTheLine(ScriptedPlayer player, bool buy)
    {
        var driver = player.Play();
        int before = driver.store.Money;
        Assert.Equal(OpeningStage.Name, driver.CurrentStage.StageName);

        player.PlayOpening();
        var flavours = player.PlayMixing();
        // The player drops two different flavours into each bowl.
        Assert.Equal(new[] { 2, 2, 2 }, flavours.Select(f => f.flavorCount).ToArray());
        var cut = player.PlayCutFruit();
        Assert.Equal(ScriptedPlayer.DefaultFruits, cut);
        // The mould step's plates offer the fruits just cut, a slice of each, in plate order.
        var kinds = cut.Select(f => CuttingFruitArt.Kinds[f].Slice.ToString()).ToArray();
        Assert.Equal(kinds.Select(k => k + "(Clone)"), MouldPlates());
        var (id, spent) = buy ? player.BuyAtMoulds() : ("", 0);
        if (!buy) player.PlayMoulds();
        if (buy) Assert.True(driver.store.HasProduct(id));
        Assert.Equal(before - spent, driver.store.Money);
        player.PlaySticks();

        var frozen = player.PlayFreezing();
        Assert.Equal(3, frozen.Length);
        Assert.All(frozen, m => Assert.Equal("Popsicle", m.tag));
        var bagged = player.PlayPackaging();
        Assert.Equal(3, bagged.Length);
        Assert.All(bagged, b => Assert.True(b != null && b.GetComponent<PopsicleData>() != null));

        int paid = player.PlaySelling();
        Assert.Equal(3, player.Sold.Count);
        Assert.All(player.Sold.SelectMany(p => p.Fruits), f => Assert.Contains(f, kinds));
        // Each popsicle pays one coin, one per fruit piece and one more for two or more juices.
        Assert.Equal(player.Sold.Sum(p => 1 + p.Fruits.Length + (p.Juices >= 2 ? 1 : 0)), paid);
        Assert.Equal(before - spent + paid, driver.store.Money);
        player.ReturnToWelcome();
        return new Visit(paid, spent, frozen.Select(m => Enum.Parse<IceMouldType>(m.name.Replace("(Clone)", ""))).ToArray());
    }

    private static string[] MouldPlates()
    {
        var names = new List<string>();
        foreach (var slice in SelectMouldController.Instance.CompleteFruit)
            if (slice != null) names.Add(slice.name);
        return names.ToArray();
    }

    private static IceMouldType[] Sorted(IEnumerable<IceMouldType> moulds) => moulds.OrderBy(m => m).ToArray();

    [Fact]
    public void The_line_played_twice_then_after_a_restart_keeps_the_coins_and_the_last_six_creations()
    {
        var player = Start();
        int start = new KTStore(Array.Empty<ProductInfoData>()).Money;

        var first = PlayTheLine(player, buy: false);
        Assert.True(first.Paid > 0);
        var saved = IceDataTool.GetCreatedIceData();
        Assert.Equal(Sorted(first.Frozen), Sorted(saved.Select(c => c.Mould)));

        var second = PlayTheLine(player, buy: true);
        Assert.True(second.Spent > 0);
        int balance = start + first.Paid - second.Spent + second.Paid;
        Assert.Equal(balance, new KTStore(Array.Empty<ProductInfoData>()).Money);
        var six = IceDataTool.GetCreatedIceData().Select(c => (c.Mould, c.PackingBag)).ToArray();
        Assert.Equal(6, six.Length);
        Assert.Equal(Sorted(second.Frozen), Sorted(six.Skip(3).Select(c => c.Mould)));

        Stop();
        player = Start();
        player.ReachWelcome();
        Assert.Equal(balance, new KTStore(Array.Empty<ProductInfoData>()).Money);
        Assert.Equal(six, IceDataTool.GetCreatedIceData().Select(c => (c.Mould, c.PackingBag)).ToArray());

        // Six is the limit: a third visit pushes out the first visit's three.
        var third = PlayTheLine(player, buy: false);
        var kept = IceDataTool.GetCreatedIceData().Select(c => (c.Mould, c.PackingBag)).ToArray();
        Assert.Equal(6, kept.Length);
        Assert.Equal(six.Skip(3), kept.Take(3));
        Assert.Equal(Sorted(third.Frozen), Sorted(kept.Skip(3).Select(c => c.Mould)));
        Assert.Equal(balance + third.Paid, new KTStore(Array.Empty<ProductInfoData>()).Money);

        lock (_faults) Assert.Empty(_faults);
    }
}
