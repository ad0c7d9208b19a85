using System.Globalization;
using App.Scenes.Making;
using Vantor;

namespace Testing;

/// <summary>
/// A game that sells, sale after sale, until it is killed: the coin and creation kill test runs it as a
/// child process over one data folder, again and again. Each customer is served by scripted input: the
/// package saved as a creation (as the packaging stage does when it seals it) and dragged to the
/// customer, every coin dragged into the register; after each sale the cheapest item the balance
/// affords is bought. Before each change the state it leads to is written as a line "state ...", and at
/// start the state read back from the disk, so the test knows the last two states the disk may hold.
/// Arguments: the writable data folder. It ends by itself when its input closes (the test that started
/// it is gone) or after two minutes, so no child outlives its test.
/// </summary>
public static class SaleChild
{
    private static readonly (int juices, string[] fruits)[] s_contents =
    {
        (1, new[] { "苹果片" }), (2, new[] { "西瓜片", "杨桃片" }), (1, Array.Empty<string>()),
    };

    private static Timer? s_limit;

    public static int Main(string[] args)
    {
        var watch = new Thread(() =>
        {
            try { while (Console.In.Read() >= 0) { } }
            catch (IOException) { }
            Environment.Exit(3);
        }) { IsBackground = true };
        watch.Start();
        s_limit = new Timer(_ => Environment.Exit(4), null, TimeSpan.FromMinutes(2), Timeout.InfiniteTimeSpan);
        try
        {
            Run(args[0]);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine("error " + e.ToString().Replace('\n', ' '));
            return 1;
        }
    }

    /// <summary>The state as the test compares it: the last creation's number, the balance, the unlocked items.</summary>
    public static string Describe(int round, int money, IEnumerable<string> owned) =>
        string.Create(CultureInfo.InvariantCulture, $"round={round} money={money} owned={string.Join(",", owned.OrderBy(o => o, StringComparer.Ordinal))}");

    private static void Run(string persistent)
    {
        using var world = new World(new WorldOptions
        {
            Scenes = new[]
            {
                new SceneEntry(MakingScene.Name, () => SellingKit.BuildScene(s_contents)),
                new SceneEntry(KTUI.WelcomeSceneName, () => new GameObject("welcome")),
            },
            Config = "[app]\n",
            PersistentPath = persistent,
            LoadFirstScene = false,
        });
        var host = world.Host;
        var prices = SharedUiKit.Prices().list;
        SceneManager.LoadScene(0);
        host.Step();

        var store = KTG.Ins.store;
        var owned = prices.Where(p => store.HasProduct(p.id)).Select(p => p.id).ToList();
        var created = IceDataTool.GetCreatedIceData();
        int round = created.Count == 0 ? 0 : (int)created[^1].Stick!.Trans.LocalPos.x;
        int money = store.Money;
        void State() => Console.WriteLine("state " + Describe(round, money, owned));
        State();

        while (true)
        {
            var stage = KTG.Ins.stages.OfType<SellingStage>().Single();
            Until(() => KTG.Ins.CurrentStage == stage, "the selling stage");
            var register = stage.casher!;
            var chars = stage.charMgr!;
            var process = stage.process!;
            foreach (var pack in stage.popsicles.ToArray())
            {
                Until(() => process.enabled && process.SelectedPop == null && chars.CurrentBuyer != null && chars.CurrentBuyer.IsMoveComplete, "a customer");

                round++;
                State();
                var config = pack.GetComponent<PopsicleData>()!.ConfigData;
                config.Stick = new IceStick { StickType = IceStickType.雪糕棒01, Trans = new SerializableTrans { LocalPos = new SerializableV3(round, 0f, 0f) } };
                PackagingStage.SaveCreation(pack);

                Drag(host, pack.transform.position, process.targetCollider!.transform.position);
                Until(() => register.isCollectingCoin && register.targetCoins > 0 && register.collectedCoins == 0 && register.CoinsAtRest, "the payment");
                bool told = false;
                while (!register.CollectComplete)
                {
                    Until(() => register.currentCoin == null, "a coin to take");
                    if (!told && register.collectedCoins == register.targetCoins - 1)
                    {
                        money += register.targetCoins;
                        State();
                        told = true;
                    }
                    Drag(host, register.coinPositionRoot!.position, register.targetCollider!.transform.position);
                    Until(() => register.CoinsAtRest, "the coin landed or back on the desk");
                }
                int paid = money;
                Until(() => store.Money == paid, "the coins in the store");

                var buy = prices.Where(p => !owned.Contains(p.id) && p.price <= money).OrderBy(p => p.price).FirstOrDefault();
                if (buy != null)
                {
                    money -= buy.price;
                    owned.Add(buy.id);
                    State();
                    if (!store.Purchase(buy.id)) throw new InvalidOperationException("could not buy " + buy.id);
                    host.Step();
                }
            }
            Until(() => SceneManager.GetActiveScene().name == KTUI.WelcomeSceneName, "the welcome scene");
            SceneManager.LoadScene(MakingScene.Name);
            host.Step();
            store = KTG.Ins.store;
        }

        void Until(Func<bool> condition, string what)
        {
            if (!host.StepUntil(condition, 60 * 60)) throw new InvalidOperationException("never happened: " + what);
        }
    }

    private static void Drag(HeadlessHost host, Vector3 from, Vector3 to)
    {
        host.Pointer.Drag(host.ScreenOf(from), host.ScreenOf(to), 12);
        host.Step(2);
    }
}
