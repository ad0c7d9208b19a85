namespace EndToEnd;

/// <summary>The cutting board in a real window: a kiwi dragged from the belt onto the board and cut once, as a child does it.</summary>
public sealed class CutFruitWindowTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "cutfruit-e2e-" + Guid.NewGuid().ToString("N"));

    public CutFruitWindowTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    // Window pixels (y from the top) at 1366 x 768, as the scene lays them out: the belt's first fruit,
    // the board, the kiwi's first guide line once the camera is close.
    private static readonly (int X, int Y) Kiwi = (1198, 100), Board = (560, 380), FirstLine = (581, 363);

    // The syringe waiting over the tray, and the tray's three bowls, in the juice pose.
    private static readonly (int X, int Y) Syringe = (629, 246);
    private static readonly (int X, int Y)[] Bowls = { (499, 506), (637, 506), (775, 506) };

    private static bool WaitForCount(AppProcess app, string line, int count, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (app.Output.Split('\n').Count(l => l.TrimEnd('\r') == line) >= count) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [WindowFact]
    public void A_kiwi_on_the_board_is_cut_along_its_line_and_the_screen_shows_board_fruit_and_slice()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "cutting.png");
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1366x768", "--screenshot", shot, "--frames", "2700");
        Assert.True(app.WaitForLine("mixing stage initiated!", TimeSpan.FromSeconds(40)), "the mixing stage never began\n" + app.Output);
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        // The mascot brings the tray; each syringe in turn is dragged onto a bowl and fills.
        Assert.True(app.WaitForLine("qmtr019 进入-吸取原汁", TimeSpan.FromSeconds(40)), "the first syringe never came\n" + app.Output);
        for (int k = 0; k < 3; k++)
        {
            // The next syringe comes down 1.7 s after the last one is full.
            Thread.Sleep(k == 0 ? 800 : 2500);
            xdo.Drag(window, Syringe, Bowls[k], 15);
            if (k < 2) Assert.True(WaitForCount(app, "显示另一个针筒", k + 1, TimeSpan.FromSeconds(20)), "syringe " + k + " never filled\n" + app.Output);
        }
        Assert.True(app.WaitForLine("水果显示UI", TimeSpan.FromSeconds(40)), "the fruit belt never opened\n" + app.Output);
        // The belt slides in and runs its row once before it can be dragged.
        Thread.Sleep(4000);
        xdo.Drag(window, Kiwi, Board, 20);
        Assert.True(app.WaitForLine("切水果-道具使用明细", TimeSpan.FromSeconds(20)), "the kiwi was not taken onto the board\n" + app.Output);
        Thread.Sleep(1500);
        xdo.Drag(window, (FirstLine.X, FirstLine.Y - 60), (FirstLine.X, FirstLine.Y + 220), 12);
        // Press minus release, 280 px down the screen: a cut.
        Assert.True(app.WaitForLine("temp 0, 280", TimeSpan.FromSeconds(20)), "the swipe never reached the line\n" + app.Output);
        var code = app.WaitForExit(TimeSpan.FromSeconds(120));
        var output = app.Output;
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("Exception", output);
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "cutfruit-e2e.png"), overwrite: true);

        var png = PngImage.Load(shot);
        // The board fills the lower middle, the kiwi's brown skin stands on it and the slice cut off it
        // shows its green face to the left of the line; the plates wait on the right, still empty.
        Assert.True(png.Count(300, 460, 600, 160, (r, g, b) => r > 220 && g > 180 && g < 230 && b > 110 && b < 180) > 20000, "no board in the lower middle");
        Assert.True(png.Count(540, 270, 230, 190, (r, g, b) => r > 90 && r < 200 && g > 50 && g < 150 && b < 100 && r > g) > 3000, "no kiwi skin on the board");
        Assert.True(png.Count(360, 280, 120, 180, (r, g, b) => g > 150 && r < 170 && b < 100) > 400, "no green cut face on the slice");
        Assert.True(png.Count(1070, 400, 296, 300, (r, g, b) => b > 200 && r < 180) > 5000, "no plates on the right");
        Assert.True(png.Count(1070, 400, 296, 300, (r, g, b) => g > 200 && r < 200 && b < 100) < 200, "a slice shows on a plate before any fruit was plated");
    }
}
