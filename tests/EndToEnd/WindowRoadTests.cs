namespace EndToEnd;

/// <summary>
/// The main road in the real window, played with the pointer as a child plays it: the welcome
/// scene's play button, the opening, the mixing stage and the cutting board by hand, the machines
/// after it passed with the developer key (each has its own window test played by hand), the shop
/// by hand to its closed sign, and back to the welcome scene. Every step waits for the line the app
/// prints, or for the screen to show, that the step is ready. The mixing stage's places are those of
/// the machines at 1280x720 as their camera poses frame them; later ones are the app's own answers.
/// </summary>
public sealed class WindowRoadTests
{
    private static readonly (int X, int Y)[] s_valves = [(513, 291), (640, 291), (766, 291)];
    private static readonly (int X, int Y) s_machineButton = (775, 555);
    private static readonly (int X, int Y)[] s_beltSlots = [(1120, 93), (1120, 324)];
    private static readonly (int X, int Y) s_jar = (620, 300);
    private static readonly (int X, int Y) s_blenderButton = (680, 530);
    private static readonly (int X, int Y) s_okButton = (140, 570);
    private const string Welcome = "欢迎界面";
    private const string Kiwi = "传送带容器/猕猴桃(Clone)";
    private const string DropZone = "切水果机/水果拖出触发器";
    private const string FirstLine = "引导线/猕猴桃/GuideLines0/线0/触摸";
    private static readonly string[] s_bowls = { "切水果机/托盘/果汁碗/碗", "切水果机/托盘/果汁碗/碗 (1)", "切水果机/托盘/果汁碗/碗 (2)" };

    /// <summary>A bottle dragged off the belt into the jar; held and moved slowly, since a starved window reads the pointer once a frame.</summary>
    private static void DropFlavour(WindowSession s, (int X, int Y) slot, string until) =>
        s.Until(() => s.Xdo.Drag(s.Window, slot, s_jar, steps: 6, hold: 1.0, pause: 0.25), until, "a bottle dragged into the jar");

    [WindowFact]
    public void A_child_plays_from_the_welcome_scene_along_the_line_to_the_closed_sign_and_back()
    {
        using var s = new WindowSession(1280, 720, "--debug");
        s.WaitForScene(Welcome);
        s.ClickUntil(s.At(0.5, 0.78), "EndWelcomeScene");
        s.WaitForScene("雪糕主场景");

        // Each valve over the tank circled until its bottle has run out.
        s.WaitForLine("原汁导入开始");
        for (int v = 0; v < s_valves.Length; v++)
        {
            for (int attempt = 0; s.App.Count("valve complete") <= v; attempt++)
            {
                Assert.True(attempt < 20, $"valve {v} never ran out\n{s.App.Output}");
                s.Xdo.Circle(s.Window, s_valves[v], 34, 3);
                s.App.WaitForCount("valve complete", v + 1, TimeSpan.FromSeconds(1));
            }
        }
        s.WaitForLine("原汁导入结束");
        s.WaitForLine("机器准备启动");
        // The red button: pressed again for each run until the mix is done.
        s.ClickUntil(s_machineButton, "混合完毕");

        // Two flavours into the blender, its button pressed until the bowl is poured.
        s.WaitForLine("口味选择开始");
        DropFlavour(s, s_beltSlots[0], "bowl 1 waits for its second flavour");
        DropFlavour(s, s_beltSlots[1], "bowl 1 ready to blend");
        s.Keep(s.Capture(), "road-blender");
        s.ClickUntil(s_blenderButton, "bowl 1 poured");

        // The tick with bowls left: they get the plain juice, and the line goes on to the next machines.
        s.ClickUntil(s_okButton, "口味选择完毕");
        // The cutting step: each syringe onto its bowl, the kiwi onto the board and cut along its first line.
        s.WaitForLine("cut-fruit stage initiated!");
        s.Keep(s.Capture(), "road-cutting");
        s.WaitForLine("qmtr019 进入-吸取原汁");
        for (int k = 0; k < 3; k++)
            s.UntilCount(() => s.DragObject("针筒组/针筒" + (k + 1), s_bowls[k], 15), "显示另一个针筒", k + 1, "dragging syringe " + (k + 1) + " onto a bowl");
        s.WaitForLine("水果显示UI");
        s.Until(() => s.DragObject(Kiwi, DropZone, 20), "切水果-道具使用明细", "dragging the kiwi onto the board");
        var (lx, ly) = s.Place(FirstLine);
        s.Until(() => s.Xdo.Drag(s.Window, (lx, ly - 60), (lx, ly + 220), 12, hold: 0.3, pause: 0.05, settle: 0.3),
            "temp 0, 280", "the swipe down the kiwi's first line");
        s.WaitForPicture("road-kiwi-cut", "the kiwi's brown skin on the board's wood, the cut line over it",
            p => p.Count(lx - 40, ly - 95, 230, 190, (r, g, b) => r > 90 && r < 200 && g > 50 && g < 150 && b < 100 && r > g) > 3000
                && p.Count(lx - 300, ly + 150, 600, 120, (r, g, b) => r > 220 && g > 180 && g < 230 && b > 110 && b < 180) > 20000);

        // The rest of the board, the moulds, sticks, freezer and bags: the developer key.
        s.SkipUntil("显示模具UI", "the cutting step");
        s.SkipUntil("SelectMouldStage(Clone)", "the mould step");
        s.SkipUntil("freezing stage initiated!", "the stick step");
        s.SkipUntil("packaging stage initiated!", "the freezer");
        s.SkipUntil("selling stage initiated!", "the bagging table");

        // The shop by hand: every package to its customer, every coin into the register, until the sign drops.
        ScreenTourTests.SellEverything(s);
        s.WaitForPicture("road-closed", "the closed sign over the counter", p => ScreenTourTests.ClosedSignShown(s, p), (a, b) => true);
        Assert.True(s.App.WaitForCount("Scene drawn: " + Welcome, 2, WindowSession.Long), "the welcome scene never came back\n" + s.App.Output);
        s.WaitForPicture("road-welcome-again", "the round play button low in the middle again",
            p => p.Count(568, 490, 144, 144, (r, g, b) => r > 220 && g > 120 && g < 190 && b < 90) > 8000);
        var output = s.App.Output;
        Assert.DoesNotContain("Exception", output);
        Assert.Equal(3, s.App.Count("valve complete"));
        Assert.True(s.App.Count("coins counted") >= 1, "no coin was counted\n" + output);
    }
}
