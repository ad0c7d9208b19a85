using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The app run as a person starts it, over a data folder where one of its files is a pipe, a device,
/// a huge or large file or a folder: a headless start, a played line and a developer run each end by
/// themselves, in bounded time and memory.
/// </summary>
public sealed class OddDataFilesTests
{
    private static readonly TimeSpan s_timeOut = TimeSpan.FromSeconds(90);

    // A normal run peaks near 100 MB; a file read whole on the way would be hundreds more.
    private const long MaxPeakBytes = 400L << 20;
    private const string HeapLimit = "0x20000000";

    private static readonly (string name, string[] args)[] s_roads =
    {
        ("start", new[] { "--headless", "--frames", "300" }),
        ("line", new[] { "--bench", "--headless" }),
        ("debug", new[] { "--headless", "--debug", "--frames", "300" }),
    };

    public static TheoryData<string> Files => new(OddFiles.DataFolderFiles);

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_road_ends_in_bounded_time_and_memory_with_an_odd_thing_in_place_of(string file)
    {
        using var folder = new TempFolder();
        var runs = new List<Task<string?>>();
        using var gate = new SemaphoreSlim(5);
        foreach (var kind in OddFiles.Kinds)
        {
            foreach (var (road, args) in s_roads)
            {
                var dataDir = folder[kind + "-" + road];
                var path = Path.Combine(dataDir, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                OddFiles.Place(path, kind);
                runs.Add(Run(gate, kind + " / " + road, args, dataDir));
            }
        }
        var failures = (await Task.WhenAll(runs)).Where(f => f != null).ToArray();
        Assert.True(failures.Length == 0, file + ":\n" + string.Join("\n\n", failures));
    }

    // Null when the run ended well; else what went wrong, with its output.
    private static async Task<string?> Run(SemaphoreSlim gate, string what, string[] args, string dataDir)
    {
        await gate.WaitAsync();
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
            psi.Environment.Remove("DISPLAY");
            psi.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
            using var process = Process.Start(psi)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            long peak = 0;
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && clock.Elapsed < s_timeOut)
            {
                peak = Math.Max(peak, PeakBytes(process.Id));
                await Task.Delay(20);
            }
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                return what + ": still running after " + s_timeOut.TotalSeconds + " s\n" + await output + await errors;
            }
            await process.WaitForExitAsync();
            var text = await output + await errors;
            if (process.ExitCode != 0) return what + ": exit code " + process.ExitCode + "\n" + text;
            if (text.Contains("OutOfMemory", StringComparison.Ordinal)) return what + ": ran out of memory\n" + text;
            if (peak > MaxPeakBytes) return what + ": peak memory " + (peak >> 20) + " MB";
            return null;
        }
        finally
        {
            gate.Release();
        }
    }

    // The resident peak the kernel keeps for the process (VmHWM), while it runs.
    private static long PeakBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line.AsSpan(6).Trim();
                kb = kb[..kb.IndexOf(' ')];
                return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Ended meanwhile.
        }
        return 0;
    }
}
