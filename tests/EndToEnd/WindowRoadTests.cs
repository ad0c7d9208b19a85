using static EndToEnd.SceneColours;
using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The main road in the real window, every stage played with the pointer as a child plays it: the
/// welcome scene's play button, the opening, the mixing stage, the cutting board (syringes drawn, a
/// kiwi cut along its lines and plated), the moulds (three dropped from the belt, a syringe poured
/// into each, the kiwi pieces laid in), the sticks, the freezer's dial and the popsicles taken out,
/// three bags filled and sealed, the shop to its closed sign, and back to the welcome scene. Every
/// step waits for the line the app prints, or for the app's own answer where an object is or whether
/// it shows.
/// </summary>
public sealed class WindowRoadTests
{
    private const string Valve = "混合机/阀门";
    private const string MachineButton = "按钮座/按钮";
    private static readonly string[] s_flavours = { "传送带容器/草莓免费(Clone)", "传送带容器/芒果免费(Clone)" };
    private const string JarOpening = "搅拌机/口味投放口";
    private const string BlenderButton = "搅拌机/按钮";
    private const string FlavourTick = "OK";
    private const string Welcome = "欢迎界面";
    private const string Kiwi = "传送带容器/猕猴桃(Clone)";
    private const string DropZone = "切水果机/水果拖出触发器";
    private const string KiwiLine = "引导线/猕猴桃/GuideLines0/线{0}/触摸";
    private static readonly string[] s_bowls = { "切水果机/托盘/果汁碗/碗", "切水果机/托盘/果汁碗/碗 (1)", "切水果机/托盘/果汁碗/碗 (2)" };
    private const string CutPieces = "切水果区/切好水果拖动";
    private const string FirstPlate = "盘子组/盘子0";
    // The three free moulds (round, star, heart) and sticks, in belt order; the bought ones come after them.
    private static readonly string[] s_moulds = { "模具01", "模具02", "模具03" };
    private static readonly string[] s_sticks = { "雪糕棒01", "雪糕棒02", "雪糕棒03" };
    private const string MouldSlot = "模具控制/mouldCollider";
    private const string FillZone = "模具控制/addCollider";
    // The kiwi's pieces where the mould step offers them: on the cutting step's plate, or on plates of its own.
    private static readonly string[] s_kiwiPieces = { "盘子组/盘子0/猕猴桃片(Clone)/猕猴桃片", "果盘/猕猴桃片盘/猕猴桃片" };
    private const string StickSlot = "选棒子";
    private const string SwipeArea = "滑动/滑动区";
    private const string SwipeHint = "滑动引导";
    private const string Dial = "冰箱模型/旋钮";
    private const string Frozen = "冰箱模型/完成";
    private const string OutPlate = "出冰盘";
    private const string Lever = "封口机/拉杆/杆头";

    /// <summary>
    /// A bottle dragged off the belt into the jar; held and moved slowly, since a starved window reads
    /// the pointer once a frame. The jar answers only once the bottle has poured, when the belt has gone.
    /// </summary>
    private static void DropFlavour(WindowSession s, string bottle, string shown, string until)
    {
        s.WaitForBeltAfter(shown);
        Until(s, () => s.Xdo.Drag(s.Window, s.Place(bottle), s.Place(JarOpening), steps: 6, hold: 1.0, pause: 0.25), Wrote(s, until),
            "a bottle dragged into the jar", patience: 6);
    }

    /// <summary>Whether the app can aim at <paramref name="path"/> now: active, seen by a camera, its centre in the window.</summary>
    private static bool Shows(WindowSession s, string path) =>
        s.App.Where(path, TimeSpan.FromSeconds(10)) is { } p && p.X >= 0 && p.Y >= 0 && p.X < s.Width && p.Y < s.Height;

    /// <summary>
    /// Repeats <paramref name="act"/>, as a child tries again, until <paramref name="done"/> holds; each
    /// try waits up to <paramref name="patience"/> seconds, and none is made once it holds (a late answer
    /// must not send the finger after an object that has gone on).
    /// </summary>
    private static void Until(WindowSession s, Action act, Func<bool> done, string what, double patience = 4)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            act();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalSeconds < patience)
            {
                if (done()) return;
                // Paces the asking only; what is waited on is the app's answer.
                Thread.Sleep(100);
            }
            if (limit.Elapsed > WindowSession.Long) Assert.Fail($"{what} never came\n{s.App.Output}");
        }
    }

    /// <summary>The app has written <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    private static Func<bool> Wrote(WindowSession s, string line, int times = 1) => () => s.App.Count(line) >= times;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and keeps the finger down there (released by the caller).</summary>
    private static void PressAndHoldAt(WindowSession s, (int X, int Y) from, (int X, int Y) to, int steps = 15)
    {
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", "--window", s.Window, I(from.X), I(from.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.4" };
        for (int i = 1; i <= steps; i++)
            args.AddRange(["mousemove", "--window", s.Window, I(from.X + (to.X - from.X) * i / steps), I(from.Y + (to.Y - from.Y) * i / steps), "sleep", "0.08"]);
        s.Xdo.Run(TimeSpan.FromSeconds(15), args.ToArray());
    }

    // One class a size: test classes run side by side, the cases of one theory would not.
    public sealed class At1280x720
    {
        [WindowFact]
        public void A_child_plays_every_stage_by_hand_from_the_welcome_scene_to_the_closed_sign_and_back() => Road(1280, 720);
    }

    public sealed class At1920x1080
    {
        [WindowFact]
        public void A_child_plays_every_stage_by_hand_from_the_welcome_scene_to_the_closed_sign_and_back() => Road(1920, 1080);
    }

    public sealed class At1024x768
    {
        [WindowFact]
        public void A_child_plays_every_stage_by_hand_from_the_welcome_scene_to_the_closed_sign_and_back() => Road(1024, 768);
    }

    /// <summary>
    /// With "WINDOW_FILMSTRIP" set to a folder, the window is also kept every 0.3 s while the road is
    /// played, each picture named after the stage: the moments between the waits, to look through.
    /// </summary>
    private sealed class Filmstrip : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread? _thread;
        public volatile string stage = "start";

        public Filmstrip(WindowSession s)
        {
            var root = Environment.GetEnvironmentVariable("WINDOW_FILMSTRIP");
            if (string.IsNullOrEmpty(root)) return;
            var dir = Path.Combine(Path.GetFullPath(root), $"{s.Width}x{s.Height}");
            Directory.CreateDirectory(dir);
            _thread = new Thread(() =>
            {
                for (int n = 0; !_stop.Token.WaitHandle.WaitOne(300); n++)
                {
                    // A picture missed while the window closes is no loss.
                    try { s.Capture().Save(Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{n:0000}-{stage}.png"))); }
                    catch (Xunit.Sdk.XunitException) { }
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop.Cancel();
            _thread?.Join();
            _stop.Dispose();
        }
    }

    private static void Road(int width, int height)
    {
        // The app crops every item it shows as the road is played by hand, with their contact sheet.
        var crops = Path.Combine(WindowSession.ArtifactFolder, "road-crops", $"{width}x{height}");
        if (Directory.Exists(crops)) Directory.Delete(crops, true);
        using var s = new WindowSession(width, height, "--debug", "--crops", crops);
        using var film = new Filmstrip(s);
        var clock = Stopwatch.StartNew();
        s.WaitForScene(Welcome);
        s.ClickObjectUntil(Controls.PlayButton, "EndWelcomeScene");
        s.WaitForScene("雪糕主场景");

        // Each stage's time is printed with the whole road's, for the CI log.
        var times = new List<string>();
        void Stage(string name, Action play)
        {
            var t = Stopwatch.StartNew();
            film.stage = name;
            play();
            times.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {t.Elapsed.TotalSeconds:F0} s"));
        }
        Stage("mixing", () => Mixing(s));
        Stage("cutting", () => Cutting(s));
        Stage("moulds", () => Moulds(s));
        Stage("sticks", () => Sticks(s));
        Stage("freezer", () => Freezer(s));
        Stage("bags", () => Bags(s));
        // The shop by hand: every package to its customer, every coin into the register, until the sign drops.
        Stage("shop", () => ScreenTourTests.SellEverything(s));
        film.stage = "closed";
        s.WaitForPicture("road-closed", "the closed sign over the counter", p => ScreenTourTests.ClosedSignShown(s, p), (a, b) => true);
        Assert.True(s.App.WaitForCount("Scene drawn: " + Welcome, 2, WindowSession.Long), "the welcome scene never came back\n" + s.App.Output);
        s.WaitForPicture("road-welcome-again", "the round play button low in the middle again",
            p => p.Count(width / 2 - height / 10, height * 78 / 100 - height / 10, height / 5, height / 5, Orange) > height * height / 65);
        var output = s.App.Output;
        AppProcess.AssertNoException(output);
        Assert.True(File.Exists(Path.Combine(crops, "sheet.png")), "no contact sheet was made from the road\n" + output);
        // Every stage played by hand: each machine's own lines, once per thing the child did.
        Assert.Equal(3, s.App.Count("valve complete"));
        Assert.Equal(3, s.App.Count("当前针筒汁液放完"));
        Assert.Equal(3, s.App.Count("seal machine ready"));
        Assert.Equal(3, s.App.Count("coins counted"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the window road took {clock.Elapsed.TotalSeconds:F0} s: {string.Join(", ", times)}"));
    }

    private static void Mixing(WindowSession s)
    {
        // Each valve over the tank circled until its bottle has run out.
        s.WaitForLine("原汁导入开始");
        for (int v = 0; v < 3; v++)
        {
            var valve = s.Place(Valve + v);
            for (int attempt = 0; s.App.Count("valve complete") <= v; attempt++)
            {
                Assert.True(attempt < 20, $"valve {v} never ran out\n{s.App.Output}");
                s.Xdo.Circle(s.Window, valve, 34, 3);
                s.App.WaitForCount("valve complete", v + 1, TimeSpan.FromSeconds(1));
            }
        }
        s.WaitForLine("原汁导入结束");
        s.WaitForLine("机器准备启动");
        // The red button: pressed again for each run until the mix is done.
        s.ClickUntil(s.Place(MachineButton), "混合完毕");

        // Two flavours into the blender, its button pressed until the bowl is poured. Each waits for the
        // belt shown for it to stand still: its first showing scrolls past every bottle.
        s.WaitForLine("口味选择开始");
        DropFlavour(s, s_flavours[0], "口味选择开始", "bowl 1 waits for its second flavour");
        DropFlavour(s, s_flavours[1], "bowl 1 waits for its second flavour", "bowl 1 ready to blend");
        // Strawberry and mango in the glass: a salmon juice where the app says the jar stands.
        var ((jx, jy), (jw, jh)) = s.PlaceBox("搅拌机/杯子");
        s.WaitForPicture("road-blender", "the two flavours mixed in the blender's jar",
            p => p.Count(jx - jw / 2, jy - jh / 2, jw, jh, SalmonJuice) > 3000);
        s.ClickUntil(s.Place(BlenderButton), "bowl 1 poured");

        // The tick with bowls left: they get the plain juice, and the line goes on to the next machines.
        s.ClickUntil(s.Place(FlavourTick), "口味选择完毕");
    }

    private static void Cutting(WindowSession s)
    {
        // Each syringe onto its bowl, the kiwi onto the board and cut along each of its lines.
        s.WaitForLine("cut-fruit stage initiated!");
        s.Keep(s.Capture(), "road-cutting");
        s.WaitForLine("qmtr019 进入-吸取原汁");
        // The syringe fills for seconds after its drop under load: a retry before then aims at a syringe on its way.
        for (int k = 0; k < 3; k++)
            Until(s, () => s.DragObject("针筒组/针筒" + (k + 1), s_bowls[k], 15), Wrote(s, "显示另一个针筒", k + 1), "dragging syringe " + (k + 1) + " onto a bowl", patience: 8);
        s.WaitForLine("水果显示UI");
        Until(s, () => s.DragObject(Kiwi, DropZone, 20), Wrote(s, "切水果-道具使用明细"), "dragging the kiwi onto the board");
        for (int line = 0; !s.App.WaitForLine("当前水果切割完成", TimeSpan.Zero); line++)
        {
            Assert.True(line < 6, "the kiwi was never cut through\n" + s.App.Output);
            var (lx, ly) = s.Place(string.Format(CultureInfo.InvariantCulture, KiwiLine, line));
            // Press minus release, 280 px down the screen: a cut.
            Until(s, () => s.Xdo.Drag(s.Window, (lx, ly - 60), (lx, ly + 220), 12, hold: 0.3, pause: 0.05, settle: 0.3),
                Wrote(s, "temp 0, 280", line + 1), "the swipe down the kiwi's line " + line);
            if (line == 0)
                s.WaitForPicture("road-kiwi-cut", "the kiwi's brown skin on the board's wood, the cut line over it",
                    p => p.Count(lx - 40, ly - 95, 230, 190, KiwiSkin) > 3000
                        && p.Count(lx - 300, ly + 150, 600, 120, Board) > 20000);
        }
        Assert.Equal(3, s.App.Count("temp 0, 280"));

        // The slices onto the first plate, which carries them aside; its green faces show there.
        var stacked = s.Place(FirstPlate);
        Until(s, () => s.DragObject(CutPieces, FirstPlate, 15), Wrote(s, "当前切好水果数量：1"), "dragging the cut kiwi onto a plate");
        // The plate waits a moment before it carries the slices aside: its place is asked once it has gone.
        s.WaitUntil(() => Math.Abs(s.Place(FirstPlate).X - stacked.X) > s.Height / 20, "the first plate carried aside");
        var ((px, py), (pw, ph)) = s.PlaceBox(FirstPlate);
        s.WaitForPicture("road-plated", "the kiwi slices on the first plate",
            // The slices lie on the plate's face, above the middle of its box (which reaches down to its grab zones).
            p => p.Count(px - pw / 2, py - ph, pw, ph, KiwiGreen) > 400);
        // One fruit is enough: the tick ends the cutting step.
        s.ClickUntil(s.Place("CutFruitOkbtn"), "显示模具UI");
    }

    private static void Moulds(WindowSession s)
    {
        // Three moulds off the belt onto the turntable, each in turn once the one before has landed.
        s.WaitForLine("显示模具UI");
        s.WaitForBeltAfter("显示模具UI");
        foreach (var mould in s_moulds)
            Until(s, () => s.DragObject("传送带容器/" + mould + "(Clone)", MouldSlot, 15), () => Shows(s, "mouldContaint/" + mould + "(Clone)"),
                "the mould " + mould + " on the turntable");
        s.WaitForLine("模具选择完毕，显示确认按钮");
        var ((mx, my), (mw, mh)) = s.PlaceBox(MouldSlot);
        s.WaitForPicture("road-moulds", "the red, sky and lemon moulds on the turntable",
            p => p.Count(mx - mw / 2, my - mh / 2, mw, mh, Strawberry) > 2000 && p.Count(0, 0, s.Width, s.Height, Lemon) > 1000
                && p.Count(0, 0, s.Width, s.Height, SkyBlue) > 200);
        s.ClickUntil(s.Place("MouldOkBtn"), "托完模具，显示针筒");

        // Each syringe held in the mould in front until it has run out; the turntable brings the next mould.
        s.WaitForLine("qmtr022 进入-添加原汁");
        for (int k = 0; k < 3; k++)
        {
            string syringe = "针筒组/针筒" + (k + 1);
            for (int attempt = 0; s.App.Count("当前针筒汁液放完") <= k; attempt++)
            {
                Assert.True(attempt < 6, $"syringe {k + 1} never ran out into a mould\n{s.App.Output}");
                PressAndHoldAt(s, s.Place(syringe), s.Place(FillZone));
                s.App.WaitForCount("当前针筒汁液放完", k + 1, TimeSpan.FromSeconds(15));
                s.Xdo.Release();
            }
            s.WaitUntil(() => s.App.Count("放汁液次数：" + (k + 1)) > 0, "the turntable after syringe " + (k + 1));
        }
        s.WaitForLine("模具装满果汁  显示水果片");

        // The kiwi pieces from the plate into the moulds, then the tick.
        s.WaitForLine("qmtr033 进入-添加果肉");
        string pieces = "";
        s.WaitUntil(() => (pieces = Array.Find(s_kiwiPieces, p => Shows(s, p + "#1")) ?? "").Length > 0, "the kiwi pieces in reach");
        for (int left = 3; left > 0; left--)
        {
            string last = pieces + "#" + left;
            Until(s, () => s.DragObject(pieces + "#1", MouldSlot, 12), () => !Shows(s, last), "kiwi piece " + (4 - left) + " in a mould");
        }
        var tick = Shows(s, "AllFruitToMouldOkbtn") ? "AllFruitToMouldOkbtn" : "FruitToMouldOkbtn";
        s.ClickUntil(s.Place(tick), "设置模具在传送带上的位置");
    }

    private static void Sticks(WindowSession s)
    {
        // A stick off the belt into the mould at the station, then the conveyor swiped on: three times.
        s.WaitForLine("显示加棒子ui");
        s.WaitForBeltAfter("显示加棒子ui");
        for (int k = 0; k < s_sticks.Length; k++)
        {
            string stick = "传送带容器/" + s_sticks[k] + "(Clone)";
            Until(s, () => s.DragObject(stick, StickSlot, 15), () => Shows(s, SwipeHint), "the stick " + s_sticks[k] + " in its mould");
            if (k == 0)
            {
                // The wooden stick stands up out of the red mould's top.
                var (sx, sy) = s.Place(StickSlot);
                s.WaitForPicture("road-stick", "the first mould at the station with its wooden stick",
                    p => p.Count(sx - 25, sy - 135, 50, 70, (r, g, b) => r > 200 && g > 150 && g < 215 && b > 90 && b < 170 && r - b > 50) > 300
                        && p.Count(sx - 95, sy - 60, 190, 180, Strawberry) > 8000);
            }
            // Across the area's middle and inside the window: on a 4:3 window the station stands near the
            // left edge, and a swipe from the middle 240 px left would end outside it.
            var (ax, ay) = s.Place(SwipeArea);
            int sx0 = Math.Min(ax + 120, s.Width - 5), sx1 = Math.Max(5, sx0 - 240);
            Until(s, () => s.Xdo.Drag(s.Window, (sx0, ay), (sx1, ay), 12, hold: 0.2, pause: 0.05), () => !Shows(s, SwipeHint),
                "the swipe along the conveyor after stick " + (k + 1));
        }
    }

    private static void Freezer(WindowSession s)
    {
        // The dial circled until the gauge is full, then each popsicle out onto the plate.
        s.WaitForLine("freezing stage initiated!");
        // The camera comes to the dial in steps: its place is asked again before each go.
        for (int turn = 0; !Shows(s, Frozen); turn++)
        {
            Assert.True(turn < 40, "the freezer never froze\n" + s.App.Output);
            s.Xdo.Circle(s.Window, s.Place(Dial), 60, 3);
        }
        // Behind the glass the three moulds, red, sky and lemon, where the app says they stand.
        s.WaitForPicture("road-frozen", "the three popsicles behind the freezer's glass", p =>
            InBox(s, p, "冰箱模型/" + s_moulds[0] + "(Clone)", (r, g, b) => r > g + 40 && r > b + 40) > 100
            && InBox(s, p, "冰箱模型/" + s_moulds[1] + "(Clone)", (r, g, b) => b > r + 30) > 100
            && InBox(s, p, "冰箱模型/" + s_moulds[2] + "(Clone)", (r, g, b) => r > 180 && g > 160 && b + 40 < g) > 100);
        foreach (var mould in s_moulds)
            Until(s, () => s.DragObject("冰箱模型/" + mould + "(Clone)", OutPlate, 12), () => !Shows(s, "冰箱模型/" + mould + "(Clone)"),
                "the popsicle in " + mould + " out on the plate");
        s.WaitForLine("packaging stage initiated!");
    }

    private static void Bags(WindowSession s)
    {
        // Three passes: the bag in front on the carousel, a popsicle into it, the lever pulled.
        for (int k = 0; k < s_moulds.Length; k++)
        {
            Assert.True(s.App.WaitForCount("bag carousel ready", k + 1, WindowSession.Long), $"the carousel never came for bag {k + 1}\n{s.App.Output}");
            string bag = FrontBag(s);
            // Held until the bag is on the table, so the press is seen however slow the frames are.
            Until(s, () =>
            {
                var (x, y) = s.Place("包装袋转盘/anchor/" + bag);
                s.Xdo.PressAt(s.Window, x, y);
                s.App.WaitForCount("bag table ready", k + 1, TimeSpan.FromSeconds(5));
                s.Xdo.Release();
            }, Wrote(s, "bag table ready", k + 1), "taps on the carousel's bag " + bag);
            // Once in the bag, the bag takes a second's glide into the machine.
            Until(s, () => s.DragObject("包装区/托盘/" + s_moulds[k] + "(Clone)", "包装区/袋子位置/" + bag), Wrote(s, "seal machine ready", k + 1),
                "dragging the popsicle in " + s_moulds[k] + " into the bag", patience: 20);
            if (k == 0)
            {
                var ((bx, by), (bw, bh)) = s.PlaceBox("封口机/packageContainer/" + bag);
                s.WaitForPicture("road-seal", "the filled bag in the seal machine",
                    p => p.DistinctColours() > 3 && p.Count(bx - bw / 2, by - bh / 2, bw, bh, (r, g, b) => r > 200 && g < 200 && b > 150) > 2000);
            }
            string next = k < s_moulds.Length - 1 ? "bag carousel ready" : "selling stage initiated!";
            int times = k < s_moulds.Length - 1 ? k + 2 : 1;
            Until(s, () =>
            {
                var (lx, ly) = s.Place(Lever);
                s.Xdo.Drag(s.Window, (lx, ly), (lx, Math.Min(s.Height - 5, ly + 120)), 6, hold: 0.2, pause: 0.08);
            }, Wrote(s, next, times), "pulling the seal machine's lever for bag " + (k + 1), patience: 8);
        }
    }

    /// <summary>How many pixels of the box the app gives for <paramref name="path"/> pass <paramref name="test"/>; none when it cannot be aimed at.</summary>
    private static int InBox(WindowSession s, PngImage p, string path, Func<byte, byte, byte, bool> test) =>
        s.App.Where(path, TimeSpan.FromSeconds(10)) is { } b ? p.Count(b.X - b.W / 2, b.Y - b.H / 2, b.W, b.H, test) : 0;

    /// <summary>The carousel's bag nearest the middle of the window, by the app's own answers.</summary>
    private static string FrontBag(WindowSession s)
    {
        string best = "";
        int bestOff = int.MaxValue;
        for (int i = 1; i <= 6; i++)
        {
            string bag = "包装" + i.ToString("00", CultureInfo.InvariantCulture) + "(Clone)";
            if (s.App.Where("包装袋转盘/anchor/" + bag, TimeSpan.FromSeconds(10)) is { } p && p.X >= 0 && p.X < s.Width && p.Y >= 0 && p.Y < s.Height
                && Math.Abs(p.X - s.Width / 2) < bestOff)
            {
                best = bag;
                bestOff = Math.Abs(p.X - s.Width / 2);
            }
        }
        Assert.True(best.Length > 0, "no bag shows on the carousel\n" + s.App.Output);
        return best;
    }
}
