using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The game in a window of one size, driven from outside: it waits for the lines the app prints and
/// for what the screen shows, presses keys and the pointer with xdotool, and keeps the pictures it
/// takes as test artifacts (<see cref="ArtifactFolder"/>).
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    private readonly ScreenLease _screen;
    private readonly string _dir;

    public WindowSession(int width, int height, params string[] args) : this(width, height, args, AppProcess.AppDll) { }

    /// <summary>A session of the app at <paramref name="appDll"/> (a copy with settings of its own).</summary>
    public WindowSession(int width, int height, string[] args, string appDll)
    {
        _screen = VirtualScreen.Rent();
        Width = width;
        Height = height;
        _dir = Path.Combine(Path.GetTempPath(), "session-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        App = new AppProcess(_screen.Display, [.. args, "--data-dir", Path.Combine(_dir, "data"),
            "--window", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)], appDll);
        Xdo = new XDoTool(_screen.Display);
        try
        {
            Window = Xdo.FindWindow("Popsicle Line", App.Id, Long);
            Assert.False(string.IsNullOrEmpty(Window), "no window appeared\n" + App.Output);
        }
        catch
        {
            // A test that fails here never reaches its using's end: the app and the screen go now.
            Dispose();
            throw;
        }
    }

    public AppProcess App { get; }
    public XDoTool Xdo { get; }
    public string Window { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Where the pictures the window tests take are kept: "WINDOW_TEST_PICTURES" when set (CI points it
    /// into its results folder), else "tour" in the test output folder. Made when first asked for.
    /// </summary>
    public static string ArtifactFolder
    {
        get
        {
            var set = Environment.GetEnvironmentVariable("WINDOW_TEST_PICTURES");
            var dir = string.IsNullOrEmpty(set) ? Path.Combine(AppContext.BaseDirectory, "tour") : Path.GetFullPath(set);
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public void WaitForLine(string line) => Assert.True(App.WaitForLine(line, Long), $"the app never wrote '{line}'\n{App.Output}");

    /// <summary>
    /// Waits until the item belt the app showed after its <paramref name="marker"/> line stands still: a row
    /// that slides or scrolls past the finger between aiming and pressing hands it another item.
    /// </summary>
    public void WaitForBeltAfter(string marker) =>
        Assert.True(App.WaitForLineAfter(marker, "belt ready", Long), $"the belt shown after '{marker}' never stood ready\n{App.Output}");

    /// <summary>Waits until the scene has drawn its first frame.</summary>
    public void WaitForScene(string scene) => App.WaitForSceneDrawn(scene, Long);

    /// <summary>What the window shows now; fails when it cannot be read.</summary>
    public PngImage Capture() =>
        XCapture.Window(_screen.Display, Window) ?? throw new Xunit.Sdk.XunitException("the window could not be read\n" + App.Output);

    /// <summary>
    /// Takes pictures until one shows what <paramref name="shows"/> looks for and the view has come to
    /// rest (the picture before it differs little: the camera has arrived), keeps it as
    /// <paramref name="name"/> and returns it; fails naming <paramref name="what"/>.
    /// </summary>
    public PngImage WaitForPicture(string name, string what, Func<PngImage, bool> shows, TimeSpan? timeout = null) =>
        WaitForPicture(name, what, shows, (a, b) => Changed(a, b) < 0.03, timeout);

    /// <summary>As above, with <paramref name="still"/> telling whether two pictures in a row show the view at rest.</summary>
    public PngImage WaitForPicture(string name, string what, Func<PngImage, bool> shows, Func<PngImage, PngImage, bool> still, TimeSpan? timeout = null)
    {
        var limit = Stopwatch.StartNew();
        var budget = timeout ?? Long;
        PngImage? before = null;
        PngImage shot;
        bool ok;
        while (true)
        {
            shot = Capture();
            ok = shows(shot) && before != null && still(before, shot);
            if (ok || limit.Elapsed > budget) break;
            before = shot;
            // Paces the polling only; the wait itself ends on what the screen shows.
            Thread.Sleep(150);
        }
        Keep(shot, name);
        Assert.True(ok, $"{what} never showed at rest at {Width}x{Height} (last picture: {Path.Combine(ArtifactFolder, FileName(name))})\n{App.Output}");
        return shot;
    }

    /// <summary>Takes pictures until one shows what <paramref name="shows"/> looks for; false after the time-out.</summary>
    public bool TryWaitForPicture(Func<PngImage, bool> shows, TimeSpan timeout)
    {
        var limit = Stopwatch.StartNew();
        while (!shows(Capture()))
        {
            if (limit.Elapsed > timeout) return false;
            Thread.Sleep(150);
        }
        return true;
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures of one size.</summary>
    public static double Changed(PngImage a, PngImage b) => Changed(a, b, 0, 0, a.Width, a.Height);

    /// <summary>The same, within the box at (<paramref name="x0"/>, <paramref name="y0"/>) of the given size.</summary>
    public static double Changed(PngImage a, PngImage b, int x0, int y0, int width, int height)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1.0;
        int n = 0, changed = 0;
        int x1 = Math.Min(a.Width, x0 + width), y1 = Math.Min(a.Height, y0 + height);
        for (int y = Math.Max(0, y0); y < y1; y += 6)
            for (int x = Math.Max(0, x0); x < x1; x += 6)
            {
                var p = a[x, y];
                var q = b[x, y];
                n++;
                if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24) changed++;
            }
        return n == 0 ? 0.0 : changed / (double)n;
    }

    private string FileName(string name) => $"{name}-{Width}x{Height}.png";

    public void Keep(PngImage shot, string name)
    {
        Directory.CreateDirectory(ArtifactFolder);
        shot.Save(Path.Combine(ArtifactFolder, FileName(name)));
    }

    /// <summary>
    /// Where the object on <paramref name="path"/> is in the window once it has come to rest (two answers
    /// in a row a tenth of a second apart agree within two pixels) and its centre is inside the window:
    /// the app's own answer in a debug run, so a test aims at the object, not at a pixel.
    /// </summary>
    public (int X, int Y) Place(string path) => PlaceBox(path).Centre;

    /// <summary>As <see cref="Place"/>, with the drawn size too.</summary>
    public ((int X, int Y) Centre, (int W, int H) Size) PlaceBox(string path)
    {
        var limit = Stopwatch.StartNew();
        (int X, int Y, int W, int H)? before = null;
        while (true)
        {
            var now = App.Where(path, TimeSpan.FromSeconds(10));
            if (now is { } p && before is { } b && Math.Abs(p.X - b.X) <= 2 && Math.Abs(p.Y - b.Y) <= 2
                && p.X >= 0 && p.Y >= 0 && p.X < Width && p.Y < Height)
                return ((p.X, p.Y), (p.W, p.H));
            if (limit.Elapsed > Long)
                Assert.Fail($"'{path}' never came to rest in the window (last answer: {(now is { } q ? q.ToString() : "none")})\n{App.Output}");
            before = now;
            // Paces the asking only; the answer itself is what is waited on.
            Thread.Sleep(100);
        }
    }

    /// <summary>Presses on the object on <paramref name="from"/> and lets go over the one on <paramref name="to"/>, both at rest.</summary>
    public void DragObject(string from, string to, int steps = 12) => Xdo.Drag(Window, Place(from), Place(to), steps, hold: 0.4, pause: 0.08, settle: 0.4);

    /// <summary>Repeats <paramref name="act"/> until the app has written <paramref name="line"/> <paramref name="times"/> times.</summary>
    public void UntilCount(Action act, string line, int times, string what, double patience = 3)
    {
        var limit = Stopwatch.StartNew();
        do
        {
            act();
            if (App.WaitForCount(line, times, TimeSpan.FromSeconds(patience))) return;
        } while (limit.Elapsed < Long);
        Assert.Fail($"{what} never led to '{line}' {times} times\n{App.Output}");
    }

    /// <summary>A window point from fractions of its width and height, from the top left.</summary>
    public (int X, int Y) At(double fx, double fy) => ((int)Math.Round(fx * Width), (int)Math.Round(fy * Height));

    public void Click((int X, int Y) p) => Xdo.Click(Window, p.X, p.Y);

    /// <summary>
    /// Clicks at <paramref name="p"/> until the app writes <paramref name="line"/>: for a target that
    /// takes presses only once its own entrance has played, which prints nothing.
    /// </summary>
    public void ClickUntil((int X, int Y) p, string line) => Until(() => Click(p), line, $"clicks at {p}");

    /// <summary>
    /// Repeats <paramref name="act"/>, as a child tries again, until the app writes <paramref name="line"/>;
    /// each try waits <paramref name="patience"/> seconds for it (the line may come only after an animation).
    /// </summary>
    public void Until(Action act, string line, string what, double patience = 3)
    {
        var limit = Stopwatch.StartNew();
        do
        {
            act();
            if (App.WaitForLine(line, TimeSpan.FromSeconds(patience))) return;
        } while (limit.Elapsed < Long);
        Assert.Fail($"{what} never led to '{line}'\n{App.Output}");
    }

    /// <summary>Presses on the object on <paramref name="path"/>, where it rests, until the app writes <paramref name="line"/>.</summary>
    public void ClickObjectUntil(string path, string line, double patience = 3) =>
        Until(() => Click(Place(path)), line, "presses on '" + path + "'", patience);

    /// <summary>
    /// Repeats <paramref name="act"/> until the app reports the object on <paramref name="path"/> (it
    /// shows); each try waits <paramref name="patience"/> seconds for it, so a press the app took late
    /// is not pressed again.
    /// </summary>
    public void UntilShown(Action act, string path, string what, double patience = 3) => UntilPlaced(act, path, true, what, patience);

    /// <summary>As <see cref="UntilShown"/>, until the app no longer reports the object (it went away).</summary>
    public void UntilGone(Action act, string path, string what, double patience = 3) => UntilPlaced(act, path, false, what, patience);

    private void UntilPlaced(Action act, string path, bool shown, string what, double patience)
    {
        var limit = Stopwatch.StartNew();
        do
        {
            act();
            var tried = Stopwatch.StartNew();
            do
            {
                if (App.IsPlaced(path, TimeSpan.FromSeconds(patience)) == shown) return;
                Thread.Sleep(100);
            } while (tried.Elapsed.TotalSeconds < patience);
        } while (limit.Elapsed < Long);
        Assert.Fail($"{what}: '{path}' never {(shown ? "showed" : "went")}\n{App.Output}");
    }

    /// <summary>Ends a debug run as closing the window does and asserts it ended cleanly (exit code 0).</summary>
    public void QuitCleanly()
    {
        var code = App.Quit(Long);
        Assert.True(code == 0, $"the run did not end cleanly: exit code {(code is { } c ? c.ToString(CultureInfo.InvariantCulture) : "none (still running)")}\n{App.Output}");
    }

    /// <summary>Repeats <paramref name="act"/> until <paramref name="done"/> (which waits a while itself) holds.</summary>
    public void Until(Action act, Func<bool> done, string what)
    {
        var limit = Stopwatch.StartNew();
        do
        {
            act();
            if (done()) return;
        } while (limit.Elapsed < Long);
        Assert.Fail($"{what} never led where it should\n{App.Output}");
    }

    /// <summary>Waits until <paramref name="done"/> holds, looking again every tenth of a second; fails naming <paramref name="what"/>.</summary>
    public void WaitUntil(Func<bool> done, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed > Long) Assert.Fail($"{what} never came\n{App.Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for whichever of <paramref name="lines"/> the app writes first.</summary>
    public string WaitForAnyLine(params string[] lines)
    {
        var limit = Stopwatch.StartNew();
        do
        {
            foreach (var line in lines)
                if (App.WaitForLine(line, TimeSpan.FromMilliseconds(500))) return line;
        } while (limit.Elapsed < Long);
        Assert.Fail($"the app wrote none of '{string.Join("', '", lines)}'\n{App.Output}");
        return "";
    }

    /// <summary>
    /// Space (the developer skip) until the app writes <paramref name="line"/>; a busy machine can drop a short
    /// press, and a stage that waits for the child needs its own press, so it is pressed again after a pause.
    /// </summary>
    public void SkipUntil(string line, string what) => KeyUntil("space", line, $"{what} was never skipped");

    /// <summary>A developer key, pressed again after a pause until the app writes <paramref name="line"/>.</summary>
    public void KeyUntil(string key, string line, string what)
    {
        for (int i = 0; i < 5; i++)
        {
            Xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", Window, "keydown", key, "sleep", "0.3", "keyup", key);
            if (App.WaitForLine(line, TimeSpan.FromSeconds(8))) return;
        }
        Assert.Fail($"{what}: no '{line}'\n{App.Output}");
    }

    public void Press(string key) =>
        Xdo.Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", Window, "keydown", key, "sleep", "0.15", "keyup", key);

    public void Dispose()
    {
        App.Dispose();
        _screen.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
