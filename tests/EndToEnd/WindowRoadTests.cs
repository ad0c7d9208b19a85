namespace EndToEnd;

/// <summary>
/// The main road in the real window, played with the pointer as a child plays it: the welcome
/// scene's play button, the opening, then the mixing stage by hand. Every step waits for the line
/// the app prints, or for the screen to show, that the step is ready. Places are those of the
/// machines at 1280x720 as their camera poses frame them.
/// </summary>
public sealed class WindowRoadTests
{
    private static readonly (int X, int Y)[] Valves = [(513, 291), (640, 291), (766, 291)];
    private static readonly (int X, int Y) MachineButton = (775, 555);
    private static readonly (int X, int Y)[] BeltSlots = [(1120, 93), (1120, 324)];
    private static readonly (int X, int Y) Jar = (620, 300);
    private static readonly (int X, int Y) BlenderButton = (680, 530);
    private static readonly (int X, int Y) OkButton = (140, 570);

    /// <summary>A bottle dragged off the belt into the jar; held and moved slowly, since a starved window reads the pointer once a frame.</summary>
    private static void DropFlavour(WindowSession s, (int X, int Y) slot, string until) =>
        s.Until(() => s.Xdo.Drag(s.Window, slot, Jar, steps: 6, hold: 1.0, pause: 0.25), until, "a bottle dragged into the jar");

    [WindowFact]
    public void A_child_plays_from_the_welcome_scene_through_the_mixing_stage()
    {
        using var s = new WindowSession(1280, 720);
        s.WaitForScene("欢迎界面");
        s.ClickUntil(s.At(0.5, 0.78), "EndWelcomeScene");
        s.WaitForScene("雪糕主场景");

        // Each valve over the tank circled until its bottle has run out.
        s.WaitForLine("原汁导入开始");
        for (int v = 0; v < Valves.Length; v++)
        {
            for (int attempt = 0; s.App.Count("valve complete") <= v; attempt++)
            {
                Assert.True(attempt < 20, $"valve {v} never ran out\n{s.App.Output}");
                s.Xdo.Circle(s.Window, Valves[v], 34, 3);
                s.App.WaitForCount("valve complete", v + 1, TimeSpan.FromSeconds(1));
            }
        }
        s.WaitForLine("原汁导入结束");
        s.WaitForLine("机器准备启动");
        // The red button: pressed again for each run until the mix is done.
        s.ClickUntil(MachineButton, "混合完毕");

        // Two flavours into the blender, its button pressed until the bowl is poured.
        s.WaitForLine("口味选择开始");
        DropFlavour(s, BeltSlots[0], "bowl 1 waits for its second flavour");
        DropFlavour(s, BeltSlots[1], "bowl 1 ready to blend");
        s.Keep(s.Capture(), "road-blender");
        s.ClickUntil(BlenderButton, "bowl 1 poured");

        // The tick with bowls left: they get the plain juice, and the line goes on to the next machines.
        s.ClickUntil(OkButton, "口味选择完毕");
        // The cutting step waits for a child's hands: the mixing stage has handed on once it begins.
        s.WaitForLine("cut-fruit stage initiated!");
        s.Keep(s.Capture(), "road-cutting");
        var output = s.App.Output;
        Assert.DoesNotContain("Exception", output);
        Assert.Equal(3, s.App.Count("valve complete"));
    }
}
