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
    private static readonly (int X, int Y) TrayPopsicle = (420, 486);
    private static readonly (int X, int Y) TableBag = (808, 360);
    private static readonly (int X, int Y) BagInMachine = (668, 520);

    private static bool Sky(byte r, byte g, byte b) => b > 215 && g > 150 && g < 225 && r > 100 && r < 180 && b - r > 60;
    private static bool Grape(byte r, byte g, byte b) => r > 140 && r < 215 && g > 95 && g < 170 && b > 200 && b - g > 60;

    [WindowFact]
    public void A_bag_filled_at_the_table_stands_in_the_seal_machine()
    {
        var screen = VirtualScreen.Shared!;
        var shot = Path.Combine(m_Dir, "seal.png");
        // The run ends on its frame count while the bag waits for the lever, so the last frame shows it there.
        using var app = new AppProcess(screen.Display, "--debug", "--making", "--platform", "desktop", "--data-dir", Path.Combine(m_Dir, "data"),
            "--window", "1280x720", "--screenshot", shot, "--frames", "1200");
        Assert.True(app.WaitForLine("mixing stage initiated!", TimeSpan.FromSeconds(40)), "the mixing stage never began\n" + app.Output);
        var xdo = new XDoTool(screen.Display);
        string window = xdo.FindWindow("Popsicle Line", TimeSpan.FromSeconds(30));
        void Space() => xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window, "keydown", "space", "sleep", "0.15", "keyup", "space");
        Space();
        Assert.True(app.WaitForLine("freezing stage initiated!", TimeSpan.FromSeconds(40)), "the freezer never began\n" + app.Output);
        Space();

        Assert.True(app.WaitForLine("bag carousel ready", TimeSpan.FromSeconds(40)), "the carousel never showed\n" + app.Output);
        xdo.Click(window, RightBag.X, RightBag.Y);
        Assert.True(app.WaitForLine("bag table ready", TimeSpan.FromSeconds(10)), "the tapped bag never reached the table\n" + app.Output);
        xdo.Drag(window, TrayPopsicle, TableBag, steps: 12);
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
