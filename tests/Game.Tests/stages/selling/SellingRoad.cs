using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>
/// The making scene with only the selling stage behind a feeder of sealed packages of known contents,
/// and an empty welcome scene to come back to.
/// </summary>
public sealed class SellingRoad : IDisposable
{
    private readonly (int juices, string[] fruits)[] _contents;

    public SellingRoad(params (int juices, string[] fruits)[] contents) : this(false, contents)
    {
    }

    public SellingRoad(bool debug, params (int juices, string[] fruits)[] contents) : this(debug, null, contents)
    {
    }

    public SellingRoad(bool debug, (int Width, int Height)? screen, params (int juices, string[] fruits)[] contents)
    {
        _contents = contents;
        GNotify.Purge();
        Analytics = new AnalyticsRecorder(() => 3);
        World = new ShellWorld(new[]
        {
            new SceneEntry(MakingScene.Name, BuildScene),
            new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome")),
        }, debug: debug, screen: screen);
        World.Host.Step();
        Driver = KTG.Ins;
        Stage = Driver.stages.OfType<SellingStage>().Single();
        StartMoney = Driver.store.Money;
    }

    private void BuildScene() => SellingKit.BuildScene(_contents);

    /// <summary>A sealed package of known contents.</summary>
    public static GameObject Package(int i, int juices, string[] fruits) => SellingKit.Package(i, juices, fruits);

    public ShellWorld World { get; }
    public HeadlessHost Host => World.Host;
    public KTGIns Driver { get; }
    public SellingStage Stage { get; }
    public int StartMoney { get; }
    public AnalyticsRecorder Analytics { get; }
    public CharManager Chars => Stage.charMgr!;
    public CashRegister Register => Stage.casher!;

    public void Run(float seconds) => World.Run(seconds);

    public void RunSecondsUntil(string what, Func<bool> condition, float maxSeconds) => World.RunSecondsUntil(what, condition, maxSeconds);

    public void Drag(Vector3 from, Vector3 to)
    {
        Host.Pointer.Drag(Host.ScreenOf(from), Host.ScreenOf(to), 12);
        Host.Step(2);
    }

    public void WaitForCustomer() =>
        RunSecondsUntil("a customer at the counter", () => Stage.process!.enabled && Chars.CurrentBuyer != null && Chars.CurrentBuyer.IsMoveComplete, 15f);

    /// <summary>Drags the first package left in the fridge onto the drop zone (or back over the counter).</summary>
    public void GivePackage(bool onCustomer = true)
    {
        var pack = Stage.popsicles.First(p => p != null);
        var to = onCustomer ? Stage.process!.targetCollider!.transform.position : Stage.finalPopPosition!.position + new Vector3(-3f, -1f, 0f);
        Drag(pack.transform.position, to);
    }

    /// <summary>Drags every coin from the desk to the slot, the first one missed once.</summary>
    public void CollectCoins(bool missFirst)
    {
        // A new payment: the counters start again from 0 (the last one's stay until the register is reset).
        RunSecondsUntil("coins on the desk", () => Register.isCollectingCoin && Register.targetCoins > 0 && Register.collectedCoins == 0 && Register.CoinsAtRest, 10f);
        var desk = Register.coinPositionRoot!.position;
        var slot = Register.targetCollider!.transform.position;
        if (missFirst)
        {
            Drag(desk, desk + new Vector3(-1.5f, 0.8f, 0f));
            RunSecondsUntil("the missed coin back on the desk", () => Register.CoinsAtRest, 2f);
        }
        for (int i = 0; i < Register.targetCoins; i++)
        {
            Drag(desk, slot);
            RunSecondsUntil("the coin in the slot", () => Register.CoinsAtRest, 2f);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Analytics.Dispose();
    }
}
