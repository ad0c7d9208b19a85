/*
 * Runs the app as child processes against a package server inside the test process, and judges it
 * by its output lines, exit code and the files it leaves. A test serves random bytes slowly,
 * starts the app and waits for reported progress, so that the kill or the second copy arrives in
 * mid-download. It then sets the rate to 0 and waits for the download to end. The output lists are
 * filled from reader threads, so they are locked while they are searched.
 */
using System.Diagnostics;
using System.Globalization;
using PackageServer;

namespace App.Tests.download;

/// <summary>The real app downloading: killed (SIGKILL) halfway it resumes when started again; a second copy on the same data folder is refused.</summary>
public sealed class KilledDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh GUID keeps one test's data
    /// folder apart from another's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that created nothing still ends
        // cleanly.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The caller disposes the returned process. Both streams are read continuously, because a
    /// child can block once a redirected pipe is full.
    /// </summary>
    private static Process StartApp(string url, string dataDir, List<string> lines)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(App.Program).Assembly.Location);
        foreach (var a in new[] { "--debug", "--data-dir", dataDir, "--download-file", url }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Data is null at the end of the stream. The pulse wakes WaitForProgress as soon as a line
        // arrives; error lines do not pulse and are seen at its next timeout.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // A file of random bytes served at a rate from a package server over a fresh folder.
    private async Task<(PackageHost, byte[])> Serve(string name, int size, int seed, long bytesPerSecond)
    {
        string served = Path.Combine(_root, "served");
        Directory.CreateDirectory(served);
        var bytes = new byte[size];
        new System.Random(seed).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(served, name), bytes);
        var server = await PackageHost.StartAsync(new ServerOptions { Root = served });
        // Exchanged atomically because the server may be reading the rate on another thread while
        // a test changes it.
        Interlocked.Exchange(ref server.Faults.BytesPerSecond, bytesPerSecond);
        return (server, bytes);
    }

    /// <summary>
    /// Searches backwards for the newest line such as "download: 3145728 of 8388608" and returns
    /// its first number, or 0 if there is none yet. A "download: starting at" line is passed over,
    /// as its third word is not "of".
    /// </summary>
    private static long Progress(List<string> lines)
    {
        lock (lines)
        {
            for (int i = lines.Count - 1; i >= 0; i--)
            {
                var parts = lines[i].Split(' ');
                if (parts.Length >= 4 && parts[0] == "download:" && parts[2] == "of") return long.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }
        return 0;
    }

    [Fact]
    public async Task A_killed_download_resumes_from_the_saved_offset_and_finishes_whole()
    {
        var (server, bytes) = await Serve("big_1", 8 * 1024 * 1024, 7, 2 * 1024 * 1024);
        await using var _ = server;
        string url = server.Url("big_1"), data = Path.Combine(_root, "data");
        string target = Path.Combine(data, "AssetBundle", "Android", "big_1");

        var first = new List<string>();
        using (var app = StartApp(url, data, first))
        {
            // At 2 MiB a second the 8 MiB file takes about four seconds, so a kill at 3 MiB leaves
            // ample data unsent.
            WaitForProgress(app, first, 3 * 1024 * 1024);
            // The kill gives the app no chance to save anything on its way out, so what is on disk
            // was written while it ran. The wait makes sure it has gone before the files are
            // examined.
            app.Kill();
            app.WaitForExit();
        }
        Assert.False(File.Exists(target));
        long held = new FileInfo(target + ".download").Length;
        // The partial file must hold at least the progress already reported, yet be short of the
        // full 8388608 bytes.
        Assert.InRange(held, 3 * 1024 * 1024, bytes.Length - 1);
        Assert.True(File.Exists(target + ".download.state"), "the resume state was saved before the kill");

        Interlocked.Exchange(ref server.Faults.BytesPerSecond, 0);
        // Cleared between the two runs, so the requests checked below come from the resumed
        // download alone.
        server.ClearLog();
        var second = new List<string>();
        using (var app = StartApp(url, data, second))
        {
            Assert.True(app.WaitForExit(60_000), "the resumed download did not end");
            // The timed wait can return before the last lines are read; the plain one waits for them.
            app.WaitForExit();
            Assert.True(app.ExitCode == 0, string.Join("\n", second));
        }
        string at = held.ToString(CultureInfo.InvariantCulture);
        lock (second) Assert.Contains("download: starting at " + at + " (at " + at + ": the server sent the rest (answer 206))", second);
        lock (second) Assert.Contains(second, l => l.StartsWith("download: done ", StringComparison.Ordinal) && l.EndsWith(" (whole: the " + bytes.Length + " bytes the server announced)", StringComparison.Ordinal));
        // Exactly one request may carry a range; others without one are tolerated. With 3500000
        // bytes held it asks for "bytes=3500000-" and receives the remaining 4888608.
        var ranged = Assert.Single(server.Requests, r => r.Range != null);
        Assert.Equal("bytes=" + held.ToString(CultureInfo.InvariantCulture) + "-", ranged.Range);
        Assert.Equal(206, ranged.Status);
        Assert.Equal(bytes.Length - held, ranged.BodyBytes);
        Assert.Equal(bytes, File.ReadAllBytes(target));
        // The finished file stands alone: the partial file and its state file must be gone.
        Assert.Equal(new[] { "big_1" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    private static void WaitForProgress(Process app, List<string> lines, long bytes)
    {
        var sw = Stopwatch.StartNew();
        while (Progress(lines) < bytes)
        {
            Assert.False(app.HasExited, "the app ended early: " + string.Join("\n", lines));
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(60), "no progress: " + string.Join("\n", lines));
            // The timeout covers a pulse sent between the progress check and this lock, and lets
            // the loop notice an app that has exited without printing.
            lock (lines) Monitor.Wait(lines, 200);
        }
    }

    [Fact]
    public async Task A_second_app_on_the_same_download_is_refused_and_the_first_ends_whole()
    {
        var (server, bytes) = await Serve("two_1", 4 * 1024 * 1024, 8, 1024 * 1024);
        await using var _ = server;
        string url = server.Url("two_1"), data = Path.Combine(_root, "data");
        string target = Path.Combine(data, "AssetBundle", "Android", "two_1");

        var firstLines = new List<string>();
        using var first = StartApp(url, data, firstLines);
        // The second copy starts only once the first is known to be downloading. At 1 MiB a second
        // about 3.5 MiB remain, which gives it some seconds to be refused.
        WaitForProgress(first, firstLines, 512 * 1024);
        var secondLines = new List<string>();
        using (var second = StartApp(url, data, secondLines))
        {
            Assert.True(second.WaitForExit(60_000), "the second app did not end");
            second.WaitForExit();
            Assert.True(second.ExitCode == 1, string.Join("\n", secondLines));
        }
        lock (secondLines) Assert.Contains(secondLines, l => l.StartsWith("download: failed DownloadError (refused: another process is downloading ", StringComparison.Ordinal));
        // Checked before the rate is changed, while the first download should still be under way.
        Assert.False(first.HasExited, "the refused app ended the first one's download");

        Interlocked.Exchange(ref server.Faults.BytesPerSecond, 0);
        Assert.True(first.WaitForExit(60_000), "the first download did not end");
        first.WaitForExit();
        Assert.True(first.ExitCode == 0, string.Join("\n", firstLines));
        Assert.Equal(bytes, File.ReadAllBytes(target));
        Assert.Equal(new[] { "two_1" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Starts no server, since the app is expected to refuse the address by its own rule and exit
    /// with code 1.
    /// </summary>
    [Fact]
    public void A_plain_http_address_off_loopback_is_refused_saying_why()
    {
        var lines = new List<string>();
        using var app = StartApp("http://10.1.2.3/x_1", Path.Combine(_root, "data"), lines);
        Assert.True(app.WaitForExit(60_000));
        app.WaitForExit();
        Assert.Equal(1, app.ExitCode);
        lock (lines) Assert.Contains("download: failed NoResponse (refused: http is allowed on loopback only)", lines);
    }
}
