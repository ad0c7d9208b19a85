/*
 * Kills a child process during its first launch and checks that a second launch on the same folder
 * recovers. ShipBundles lays out the shipped data, Measure times undisturbed launches to bound the
 * kill delays, and parallel chains then alternate RunAndKill with Run. The child speaks only
 * through output lines ("launching", "ready", "clip"), which serve both as timing marks and as
 * results. Each attempt gets its own persistent folder, so the chains share just the shipped data.
 */
using System.Diagnostics;
using BundleBuilder;

namespace Game.Tests.resources;

/// <summary>
/// The first-launch copy killed (SIGKILL) at random moments, then run again: every native bundle is
/// there and loads, and a clip plays through the game's own folder clip loader.
/// </summary>
public sealed class FirstLaunchKillTests
{
    /// <summary>
    /// The total over the chains, not per chain: 20 / 5 gives four kills each. Keep it a multiple
    /// of Parallel, or the integer division runs fewer.
    /// </summary>
    private const int Kills = 20;
    private const int Parallel = 5;

    [Fact]
    public async Task A_first_launch_killed_at_any_moment_leaves_every_native_bundle_for_the_next()
    {
        using var folder = new TempFolder();
        string data = ShipBundles(folder["data"]);
        var window = Measure(data, folder["measured"]);
        // Each chain seeds its generator with seed + chain, and the failure message prints that
        // sum. The delays also scale with the measured window, so the seed alone does not fix
        // them.
        int seed = Environment.TickCount;

        var results = await Task.WhenAll(Enumerable.Range(0, Parallel).Select(chain => Task.Run(() =>
        {
            var rng = new System.Random(seed + chain);
            var killedMidCopy = new List<int>();
            for (int k = 0; k < Kills / Parallel; k++)
            {
                string persistent = folder["run-" + chain + "-" + k];
                // The upper bound of Next is exclusive, so the + 1 lets a delay reach the whole
                // window.
                int delay = rng.Next(0, (int)window.TotalMilliseconds + 1);
                if (RunAndKill(data, persistent, TimeSpan.FromMilliseconds(delay))) killedMidCopy.Add(delay);
                // The restart gets the same persistent folder, so it meets whatever the killed run
                // left there.
                var lines = Run(data, persistent, TimeSpan.FromSeconds(60));
                Assert.True(lines.Contains("ready 12/12"), $"seed {seed + chain}, kill after {delay} ms: the restart said\n" + string.Join("\n", lines));
                Assert.Contains(lines, l => l.StartsWith("clip ", StringComparison.Ordinal) && l != "clip silent");
            }
            return killedMidCopy;
        })));

        // The kills land while the copy runs (some may come after it ended, under a busy machine).
        Assert.True(results.Sum(r => r.Count) >= Kills / 4, "only " + results.Sum(r => r.Count) + " of " + Kills + " runs were killed before their launch ended");
    }

    // Twelve native bundles of 256 KB, one with the clip; one downloadable bundle that is not copied.
    private static string ShipBundles(string data)
    {
        var set = new BundleSet();
        var filler = new byte[256 * 1024];
        new System.Random(7).NextBytes(filler);
        for (int i = 0; i < 12; i++)
        {
            var b = set.Bundle("native/b" + i).AddBytes("Assets/Data/b" + i + ".bytes", filler);
            // 4410 samples at 22050 per second make 0.2 s of a sine peaking at 0.4, so the clip is
            // audible rather than silent.
            if (i == 5) b.AddAudio("Assets/Sound/SFX/chime.wav", 1, 22050, Enumerable.Range(0, 4410).Select(n => MathF.Sin(n * 0.05f) * 0.4f).ToArray());
        }
        set.Bundle("later").AddText("Assets/Later.txt", "later").IsNative = false;
        set.Write(data);
        string shipped = data + "/AssetBundle/Android";
        Directory.CreateDirectory(data + "/AssetBundle");
        // Directory.Move needs the parent to exist and the destination not to, hence only
        // AssetBundle is created beforehand.
        Directory.Move(data + "/" + BundleSet.InitialFolder, shipped);
        return data;
    }

    // How long a launch takes from its "launching" line to "ready" (the median of three): the window the kills aim at.
    private static TimeSpan Measure(string data, string persistent)
    {
        var windows = new List<TimeSpan>();
        for (int i = 0; i < 3; i++)
        {
            var watch = new Stopwatch();
            var lines = Run(data, persistent + i, TimeSpan.FromSeconds(60), onLine: l =>
            {
                // Starting at this line leaves the runtime's own startup out of the window.
                if (l == "launching") watch.Start();
                else if (l.StartsWith("ready", StringComparison.Ordinal)) watch.Stop();
            });
            Assert.True(lines.Contains("ready 12/12"), string.Join("\n", lines));
            windows.Add(watch.Elapsed);
        }
        return windows.OrderBy(w => w).ElementAt(1);
    }

    private static ProcessStartInfo Child(string data, string persistent)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CopyChild.dll"));
        psi.ArgumentList.Add(data);
        psi.ArgumentList.Add(persistent);
        return psi;
    }

    private static List<string> Run(string data, string persistent, TimeSpan timeout, Action<string>? onLine = null)
    {
        using var p = new Process { StartInfo = Child(data, persistent) };
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            onLine?.Invoke(e.Data);
            // Output and error events can arrive on different threads, so both handlers lock the
            // list.
            lock (lines) lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("stderr: " + e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout)) p.Kill(true);
        // The wait without a timeout also waits for the redirected output to be fully handled; the
        // timed one does not, and last lines could be missed.
        p.WaitForExit();
        lock (lines) return lines.ToList();
    }

    /// <summary>Starts a run and kills it <paramref name="after"/> its "launching" line; true when its launch had not ended.</summary>
    private static bool RunAndKill(string data, string persistent, TimeSpan after)
    {
        using var p = new Process { StartInfo = Child(data, persistent) };
        using var launching = new ManualResetEventSlim();
        bool ready = false;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "launching") launching.Set();
            else if (e.Data?.StartsWith("ready", StringComparison.Ordinal) == true) Volatile.Write(ref ready, true);
        };
        // Reading the error stream keeps the child from blocking on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!launching.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the child never started its launch");
        bool ended = p.WaitForExit(after);
        // Sampled before the kill: a child that has reported ready but is still running gets
        // killed, yet does not count as mid-copy.
        bool midCopy = !ended && !Volatile.Read(ref ready);
        if (!ended) p.Kill(true);
        p.WaitForExit();
        return midCopy;
    }
}
