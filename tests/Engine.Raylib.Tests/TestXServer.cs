/*
 * Runs a private Xvfb process for tests that need an X display. Start tries up to 30 display
 * numbers, passes over those with a lock or socket file, and returns an object only once its own
 * process holds the display. The caller owns that object and must dispose it to end the server.
 */
using System.Diagnostics;

namespace Engine.Raylib.Tests;

/// <summary>An Xvfb server of this test's own on the first free display from a number; killed on dispose.</summary>
internal sealed class TestXServer : IDisposable
{
    private readonly Process _process;
    public string Display { get; }

    private TestXServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>Null when Xvfb is missing or no display from <paramref name="first"/> on could be taken.</summary>
    public static TestXServer? Start(int first, string screen, string options)
    {
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        for (int n = first; n < first + 30; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 {screen} -nolisten tcp {options}")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            // Both redirected pipes are read and thrown away; a full pipe would block the server.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            // Another server may have taken the number since the file check, so a socket alone is
            // not enough: the lock must name this process.
            if (!p.HasExited && OwnLock(p.Id, n)) return new TestXServer(p, $":{n}");
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }

    private static bool OwnLock(int pid, int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int owner) && owner == pid; }
        catch (IOException) { return false; }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
