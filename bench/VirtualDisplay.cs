using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// An Xvfb server for the window benchmarks, with DISPLAY pointing at it for this process (the
/// window library reads the C environment, which .NET's own copy does not reach). Stopped politely
/// on dispose, so it removes its lock and socket files.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);

    private readonly Process _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A server on the first free display from <paramref name="first"/>; null when none can be started.</summary>
    public static VirtualDisplay? Start(int first)
    {
        for (int n = first; n < first + 40; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? p;
            try
            {
                // No reset when the last client leaves: the bare-window anchor, plain raylib, crashes when it
                // connects during one.
                p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
            if (p == null) return null;
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) { p.Dispose(); continue; }
            // Another process may have started a server on the same number a moment earlier: the lock
            // file names the owner, and a server that lost the race is not ours to use.
            if (!OwnsDisplay(p.Id, n))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            var display = $":{n}";
            Environment.SetEnvironmentVariable("DISPLAY", display);
            setenv("DISPLAY", display, 1);
            return new VirtualDisplay(p, display);
        }
        return null;
    }

    private static bool OwnsDisplay(int pid, int n)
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

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                kill(_server.Id, 15);
                if (!_server.WaitForExit(2000)) _server.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
