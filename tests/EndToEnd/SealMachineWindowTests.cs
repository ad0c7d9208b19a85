namespace EndToEnd;

/// <summary>
/// The bagging corner in a real window: a bag tapped on the carousel, a popsicle dragged into it, and
/// the filled bag standing in the seal machine, waiting for the lever, when the run ends.
/// </summary>
public sealed class SealMachineWindowTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "seal-e2e-" + Guid.NewGuid().ToString("N"));

    public SealMachineWindowTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    // Screen places at 1280x720 from the bagging poses: the right-hand bag of the carousel (bag 2, sky
    // blue with a grape band), the third popsicle on the tray, the bag's place on the table, and where
    // the bag stands in the seal machine.
    private static readonly (int X, int Y) RightBag = (907, 368);
    private static readonly (int X, int Y) TrayPopsicle = (420, 472);
    private static readonly (int X, int Y) TableBag = (808, 360);
    private static readonly (int X, int Y) BagInMachine = (668, 520);

    private static bool Sky(byte r, byte g, byte b) => b > 215 && g > 150 && g < 225 && r > 100 && r < 180 && b - r > 60;
    private static bool Grape(byte r, byte g, byte b) => r > 140 && r < 215 && g > 95 && g < 170 && b > 200 && b - g > 60;

    /// <summary>Whichever of two lines the app writes first; null when neither comes in time.</summary>
    private static string? FirstOf(AppProcess app, string a, string b, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Environment.TickCount64 < end)
        {
            if (app.WaitForLine(a, TimeSpan.FromMilliseconds(200))) return a;
            if (app.WaitForLine(b, TimeSpan.FromMilliseconds(200))) return b;
        }
        return null;
    }

    /// <summary>A drag with long holds at both ends, so slow frames see the press where it began and the release where it ended.</summary>
    private static void SlowDrag(XDoTool xdo, string window, (int X, int Y) from, (int X, int Y) to)
    {
        string S(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", "--window", window, S(from.X), S(from.Y), "sleep", "0.2", "mousedown", "1", "sleep", "1" };
        for (int i = 1; i <= 10; i++)
            args.AddRange(new[] { "mousemove", "--window", window, S(from.X + (to.X - from.X) * i / 10), S(from.Y + (to.Y - from.Y) * i / 10), "sleep", "0.1" });
        args.AddRange(new[] { "sleep", "1", "mouseup", "1", "sleep", "0.2" });
        xdo.Run(TimeSpan.FromSeconds(20), args.ToArray());
    }

    [WindowFact]
    public void A_bag_filled_at_the_table_stands_in_the_seal_machine()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "seal.png");
        // The run ends on its frame count while the bag waits for the lever, so the last frame shows it there.
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "2000");
        Assert.True(app.WaitForLine("mixing stage initiated!", TimeSpan.FromSeconds(40)), "the mixing stage never began\n" + app.Output);
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        // Held for half a second, so a frame on a loaded machine still sees the key go down.
        void Space() => xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.5", "keyup", "space");
        Space();
        // So is the cutting board, a moment after it begins.
        Assert.True(app.WaitForLine("cut-fruit stage initiated!", TimeSpan.FromSeconds(40)), "the cutting step never began\n" + app.Output);
        Thread.Sleep(1500);
        Space();
        // A mould line that waits for a child is skipped once its belt is up, and its stick station after it.
        if (FirstOf(app, "显示模具UI", "freezing stage initiated!", TimeSpan.FromSeconds(60)) == "显示模具UI")
        {
            Space();
            Assert.True(app.WaitForLine("SelectMouldStage(Clone)", TimeSpan.FromSeconds(20)), "the mould step was never skipped\n" + app.Output);
            Space();
        }
        Assert.True(app.WaitForLine("freezing stage initiated!", TimeSpan.FromSeconds(40)), "the freezer never began\n" + app.Output);
        // A press while the freezer is still coming in can be missed on a busy machine: pressed again until the bags come.
        for (int i = 0; i < 5 && !app.WaitForLine("packaging stage initiated!", TimeSpan.FromSeconds(i == 0 ? 0 : 8)); i++) Space();

        Assert.True(app.WaitForLine("bag carousel ready", TimeSpan.FromSeconds(40)), "the carousel never showed\n" + app.Output);
        // Held until the bag is on the table, so the press is seen however slow the frames are.
        xdo.PressAt(window, RightBag.X, RightBag.Y);
        bool onTable = app.WaitForLine("bag table ready", TimeSpan.FromSeconds(20));
        xdo.Release();
        Assert.True(onTable, "the tapped bag never reached the table\n" + app.Output);
        SlowDrag(xdo, window, TrayPopsicle, TableBag);
        Assert.True(app.WaitForLine("seal machine ready", TimeSpan.FromSeconds(20)), "the filled bag never reached the seal machine\n" + app.Output);

        var code = app.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}\n{app.Output}");
        Assert.DoesNotContain("Exception", app.Output);
        Assert.True(File.Exists(shot), "no screenshot\n" + app.Output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "seal-e2e.png"), overwrite: true);

        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The bag in the machine: its sky-blue body and its grape band, where the bag stands.
        var (x, y) = (BagInMachine.X - 90, BagInMachine.Y - 120);
        Assert.True(img.Count(x, y, 180, 240, Sky) > 4000, "no sky-blue bag in the seal machine");
        Assert.True(img.Count(x, y, 180, 240, Grape) > 600, "the bag's grape band is not in the seal machine");
    }
}
