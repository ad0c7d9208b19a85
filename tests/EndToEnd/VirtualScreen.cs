using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// Xvfb servers on free display numbers, started for the tests and stopped with them. A test rents one
/// for itself (<see cref="Rent"/>), so tests on separate screens, each with its own pointer and keyboard
/// focus, run side by side. <see cref="Shared"/> is null, with <see cref="Unavailable"/> saying why,
/// when none can be started.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _process;

    public string Display { get; }

    private VirtualScreen(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    private static readonly Lazy<(VirtualScreen? Screen, string Why)> s_shared = new(() => TryStart(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static VirtualScreen? Shared => s_shared.Value.Screen;
    public static string Unavailable => s_shared.Value.Why;

    private static readonly Stack<VirtualScreen> s_free = new();
    private static bool s_sharedPooled;

    /// <summary>A screen no other test is using, started when all are taken; back in the pool on dispose.</summary>
    public static ScreenLease Rent()
    {
        var first = Shared ?? throw new InvalidOperationException(Unavailable);
        lock (s_free)
        {
            if (!s_sharedPooled) { s_sharedPooled = true; return new ScreenLease(first); }
            if (s_free.Count > 0) return new ScreenLease(s_free.Pop());
            // Display numbers are picked one start at a time, so two tests never race for the same one.
            var (more, why) = TryStart();
            return new ScreenLease(more ?? throw new InvalidOperationException(why));
        }
    }

    internal static void GiveBack(VirtualScreen screen)
    {
        // A window left by the last test would take the next one's clicks and keys: such a screen is not lent again.
        var xdo = new XDoTool(screen.Display);
        var sw = Stopwatch.StartNew();
        while (xdo.AnyWindow("Popsicle Line"))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20))
            {
                screen.Dispose();
                return;
            }
            Thread.Sleep(200);
        }
        lock (s_free) s_free.Push(screen);
    }

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static (VirtualScreen?, string) TryStart()
    {
        if (!OperatingSystem.IsLinux())
            return (null, "no X server: the window tests run on Linux only");
        var xvfb = FindTool("Xvfb");
        if (xvfb == null)
            return (null, "no X server: Xvfb is not installed (apt-get install xvfb)");
        if (FindTool("xdotool") == null)
            return (null, "no X server driver: xdotool is not installed (apt-get install xdotool)");
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(20);
            // Two processes can pick the same free number at once: the loser's server exits, but the
            // winner's socket is already there. The lock file names the server that owns the display.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && OwnsDisplay(p.Id, n))
            {
                var screen = new VirtualScreen(p, $":{n}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => screen.Dispose();
                return (screen, "");
            }
            if (!p.HasExited) { try { p.Kill(); } catch (InvalidOperationException) { } }
            p.Dispose();
        }
        return (null, "no X server: Xvfb did not start on any display from :91 to :139");
    }

    /// <summary>Whether the display's lock file carries this server's process id.</summary>
    internal static bool OwnsDisplay(int pid, int n)
    {
        var sw = Stopwatch.StartNew();
        do
        {
            try
            {
                if (int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int owner)) return owner == pid;
            }
            catch (IOException) { }
            Thread.Sleep(20);
        } while (sw.ElapsedMilliseconds < 2000);
        return false;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    internal static void Terminate(int pid) => SysKill(pid, 15);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // A polite stop lets the server remove its lock and socket files.
                Terminate(_process.Id);
                if (!_process.WaitForExit(2000)) _process.Kill();
                _process.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException) { }
    }
}

/// <summary>One test's hold on a virtual screen.</summary>
public sealed class ScreenLease : IDisposable
{
    private VirtualScreen? _screen;

    internal ScreenLease(VirtualScreen screen)
    {
        _screen = screen;
        Display = screen.Display;
    }

    public string Display { get; }

    public void Dispose()
    {
        var s = Interlocked.Exchange(ref _screen, null);
        if (s != null) VirtualScreen.GiveBack(s);
    }
}

/// <summary>
/// A fact that is skipped, with the reason, when no virtual X screen can be started; in CI (CI=true)
/// it runs and fails instead, since CI installs what the screens need.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowSkip.Reason();
}

/// <summary>A theory that is skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowSkip.Reason();
}

internal static class WindowSkip
{
    public static string? Reason() =>
        VirtualScreen.Shared != null || InCi ? null : VirtualScreen.Unavailable;

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
