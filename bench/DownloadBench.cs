/*
 * Times and weighs the package downloader against simple reference copies, using a temporary
 * server and folders that OnServer sets up and removes. Run goes through throughput, resuming,
 * memory, merging and a whole package in that order, and the 64 MB file written for the throughput
 * step is used again by the next two. Plain and Ours each do one download and return its seconds,
 * and the timed comparisons take the median of three rounds. The downloads share one target
 * folder, so it is emptied before each, except where a partial file has to survive for a resume.
 */
using System.Diagnostics;
using System.Net.Http;
using PackageServer;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;
using Zobra.Quenta.Downloading;

namespace Bench;

/// <summary>
/// Downloads from a package server on loopback, each figure next to its anchor of the same run: a plain
/// HttpClient copy of the same file, a plain file copy for the merge of the sectioned stream.
/// </summary>
public static class DownloadBench
{
    private const int Runs = 3;

    [WholeRun("downloads")]
    public static void Run() => OnServer((host, settings, served, target) =>
    {
        foreach (int mb in new[] { 1, 64 })
        {
            string name = "p" + mb + "_1";
            WriteRandom(Path.Combine(served, name), mb << 20);
            Throughput(host, settings, name, mb, target);
        }
        Resume(host, settings, "p64_1", target);
        Memory(host, settings, "p64_1", target);
        // Merge needs no server, just a place on disk: the parent of the served folder, which
        // OnServer deletes at the end.
        Merge(Path.GetDirectoryName(served)!);
        Package(host, settings, served, target);
    });

    /// <summary>Only the throughput of one file of <paramref name="mb"/> MB next to a plain copy (for the line run's figures).</summary>
    public static void ThroughputOnly(int mb) => OnServer((host, settings, served, target) =>
    {
        string name = "p" + mb + "_1";
        // The shift turns megabytes into bytes, 64 << 20 being 67,108,864. The result is an int,
        // so mb has to stay below 2048.
        WriteRandom(Path.Combine(served, name), mb << 20);
        Throughput(host, settings, name, mb, target);
    });

    /// <summary>A package server on loopback over a fresh folder ("served"), a fresh download folder beside it, both gone after.</summary>
    internal static void OnServer(Action<PackageHost, DownloadSettings, string, string> run)
    {
        string root = Path.Combine(Path.GetTempPath(), "dlbench-" + Guid.NewGuid().ToString("N"));
        string served = Path.Combine(root, "served"), target = Path.Combine(root, "target");
        Directory.CreateDirectory(served);
        Directory.CreateDirectory(target);
        try
        {
            var host = PackageHost.StartAsync(new ServerOptions { Root = served }).GetAwaiter().GetResult();
            try
            {
                run(host, new DownloadSettings { AllowedHosts = new[] { "127.0.0.1" } }, served, target);
            }
            finally
            {
                host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    internal static void WriteRandom(string path, int length)
    {
        var bytes = new byte[length];
        // The length is the seed, so files of equal size have equal bytes and each run downloads
        // the same data. Random bytes also hardly compress.
        new System.Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Removes partial files along with finished ones, so the next download starts from zero.
    /// Subfolders are left alone.
    /// </summary>
    private static void Clean(string target)
    {
        foreach (var f in Directory.GetFiles(target)) File.Delete(f);
    }

    /// <summary>
    /// Returns the seconds for a straight copy of the response to a file. With durable set, the
    /// time also includes forcing the data to disk and renaming the .part file, for comparison with
    /// a download that ends that way.
    /// </summary>
    private static double Plain(PackageHost host, string name, string target, bool durable = false)
    {
        Clean(target);
        var sw = Stopwatch.StartNew();
        string path = Path.Combine(target, name) + (durable ? ".part" : "");
        // Returns once the headers are in, so the body is streamed to the file instead of being
        // held in memory first.
        using (var response = DownloadHttp.Client.GetAsync(host.Url(name), HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult())
        using (var body = response.Content.ReadAsStream())
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920))
        {
            body.CopyTo(file, 81920);
            if (durable) file.Flush(flushToDisk: true);
        }
        // Comes after the using block because the file is opened without sharing and has to be
        // closed before it is renamed.
        if (durable) File.Move(path, Path.Combine(target, name), true);
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Starts a download and blocks until one of its two callbacks reports the end, so one of them
    /// must fire for this to return. Pass clean as false to keep what an earlier attempt left in
    /// the target folder. Success is not checked here; callers read ErrorCode from the returned
    /// object.
    /// </summary>
    private static (double seconds, HttpAsyDownload d) Ours(PackageHost host, DownloadSettings settings, string name, string target, bool clean = true)
    {
        if (clean) Clean(target);
        var d = new HttpAsyDownload(host.BaseUrl, false, settings);
        using var ended = new ManualResetEventSlim();
        var sw = Stopwatch.StartNew();
        d.Start(target, name, (x, _) => { if (x.IsDone) ended.Set(); }, _ => ended.Set());
        ended.Wait();
        // The wait for the downloader to wind up is part of the measured time.
        d.Wait(TimeSpan.FromMinutes(1));
        return (sw.Elapsed.TotalSeconds, d);
    }

    private static void Throughput(PackageHost host, DownloadSettings settings, string name, int mb, string target)
    {
        // These two downloads are not recorded; they warm up the connection and the code for both
        // sides.
        Plain(host, name, target);
        Ours(host, settings, name, target);
        var plain = new List<double>();
        var durable = new List<double>();
        var ours = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            // The three kinds take turns within a round, so a slow spell of the machine is spread
            // over them instead of falling on one.
            plain.Add(Plain(host, name, target));
            durable.Add(Plain(host, name, target, durable: true));
            var (s, d) = Ours(host, settings, name, target);
            // A failed download may end early and would look fast, so it stops the benchmark.
            if (d.ErrorCode != HttpAsyDownload.emErrorCode.None) throw new InvalidOperationException("download failed: " + d.ErrorCode);
            ours.Add(s);
        }
        // Megabytes over median seconds: 64 MB in 0.5 s is 128 MB/s. A ratio above 1 means the
        // downloader beat the copy it is compared with.
        double p = mb / Median(plain), o = mb / Median(ours), f = mb / Median(durable);
        Console.WriteLine($"download {mb,2} MB: {o,8:F1} MB/s   plain HttpClient copy: {p,8:F1} MB/s   ratio {o / p:F2} (goal >= 0.90)   plain copy synced to disk and renamed: {f,8:F1} MB/s   ratio {o / f:F2}");
    }

    private static void Resume(PackageHost host, DownloadSettings settings, string name, string target)
    {
        double whole = Median(Enumerable.Range(0, Runs).Select(_ => Ours(host, settings, name, target).seconds).ToList());
        var cutAndResume = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            Clean(target);
            // Set anew in each round, before the first attempt; the attempt after it has to get
            // through uncut.
            host.Faults.CutAfter(32L << 20);
            var sw = Stopwatch.StartNew();
            var (_, first) = Ours(host, settings, name, target, clean: false);
            // Cleaning here would delete the first attempt's partial file and turn the resume into
            // a whole download.
            var (_, second) = Ours(host, settings, name, target, clean: false);
            cutAndResume.Add(sw.Elapsed.TotalSeconds);
            // The figure counts only if the first attempt failed, the second succeeded, and the
            // second began past byte 0, which shows that it resumed.
            if (first.ErrorCode == HttpAsyDownload.emErrorCode.None || second.ErrorCode != HttpAsyDownload.emErrorCode.None || second.ResumeOffset == 0)
                throw new InvalidOperationException("the cut and resume did not run as planned");
        }
        double c = Median(cutAndResume);
        // The overhead is the cut-and-resume time minus one whole download: 620 ms against 500 ms
        // gives 120 ms.
        Console.WriteLine($"cut at 32 of 64 MB and resumed: {c * 1000,8:F0} ms   one whole download: {whole * 1000,8:F0} ms   overhead {(c - whole) * 1000:F0} ms");
    }

    private static void Memory(PackageHost host, DownloadSettings settings, string name, string target)
    {
        GC.Collect();
        // Counts allocations on all threads of the process, since the download need not run on the
        // calling one.
        long before = GC.GetTotalAllocatedBytes(true);
        long peak = 0;
        using var stop = new CancellationTokenSource();
        var sampler = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Sampled about every 5 ms, so a shorter spike can be missed. It is the size of
                // the whole managed heap, including what was there before the download.
                peak = Math.Max(peak, GC.GetTotalMemory(false));
                Thread.Sleep(5);
            }
        });
        Ours(host, settings, name, target);
        long ours = GC.GetTotalAllocatedBytes(true) - before;
        stop.Cancel();
        // Waiting for the sampler makes the peak final before it is printed, and keeps the plain
        // copy below out of it.
        sampler.Wait();
        GC.Collect();
        before = GC.GetTotalAllocatedBytes(true);
        Plain(host, name, target);
        long plain = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"memory downloading 64 MB: allocated {ours / 1024.0,8:F0} KB, managed heap peak {peak / 1048576.0:F1} MB   plain HttpClient copy: allocated {plain / 1024.0,8:F0} KB (goal: bounded by the buffers, not the file)");
    }

    private static void Merge(string root)
    {
        string folder = Path.Combine(root, "merge");
        Directory.CreateDirectory(folder);
        const int size = 64 << 20, sections = 8;
        var bytes = new byte[size];
        new System.Random(3).NextBytes(bytes);
        string plainSource = Path.Combine(folder, "source.bin");
        File.WriteAllBytes(plainSource, bytes);
        var merge = new List<double>();
        var copy = new List<double>();
        for (int r = 0; r < Runs; r++)
        {
            string f = Path.Combine(folder, "data.bin");
            // Each round starts without the file, so no round merges into the result of the one
            // before.
            if (File.Exists(f)) File.Delete(f);
            using (var s = new SectionedFileStream(f, size) { SmallestSectionGap = 1 })
            {
                for (int i = 0; i < sections; i++)
                {
                    // Each section's range is requested before its bytes are written. With 64 MB
                    // in 8 sections a section is 8 MB, so section 3 starts at 24 MB in both the
                    // stream and the source array.
                    s.GenerateRequestRange((long)i * (size / sections));
                    s.Write((long)i * (size / sections), bytes, i * (size / sections), size / sections);
                }
                // Flushed before the clock starts, so pending writes do not count as merge time.
                s.Flush();
                var sw = Stopwatch.StartNew();
                s.MergeToDisk(true, true, -1);
                merge.Add(sw.Elapsed.TotalSeconds);
            }
            string copied = Path.Combine(folder, "copy.bin");
            var cw = Stopwatch.StartNew();
            File.Copy(plainSource, copied, true);
            copy.Add(cw.Elapsed.TotalSeconds);
        }
        Console.WriteLine($"sectioned merge of 64 MB in {sections} sections: {64 / Median(merge),8:F0} MB/s   plain file copy: {64 / Median(copy),8:F0} MB/s");
    }

    // A package of four files, one compressed, watched as it goes.
    private static void Package(PackageHost host, DownloadSettings settings, string served, string target)
    {
        Clean(target);
        var items = new List<AssetDownloadItem>();
        for (int i = 0; i < 4; i++)
        {
            string name = "pkg" + i + "_1";
            WriteRandom(Path.Combine(served, name), 4 << 20);
            if (i == 3)
            {
                Compress.CompressFileLZMA(Path.Combine(served, name), Path.Combine(served, name + ".7z"));
                // A compressed item is listed under its plain name but with the size of the .7z
                // file, so the total is in bytes to transfer.
                items.Add(new AssetDownloadItem(name, new FileInfo(Path.Combine(served, name + ".7z")).Length, true));
            }
            else items.Add(new AssetDownloadItem(name, 4 << 20, false));
        }
        // Slows the server so that the progress can be watched; the setting is put back to 0 after
        // the loop. Interlocked makes the 64-bit write atomic for other threads reading it.
        Interlocked.Exchange(ref host.Faults.BytesPerSecond, 16L << 20);
        var d = new AssetBundleDownloader(host.BaseUrl, AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER, settings);
        d.Start(target, items, null);
        var sw = Stopwatch.StartNew();
        // Progress is polled four times a second until the downloader is done. A failure is
        // printed in the last line, not thrown.
        while (!d.IsDone)
        {
            Console.WriteLine($"  package: {d.CompletedSize / 1048576.0,6:F1} of {d.TotalSize / 1048576.0:F1} MB ({d.Process * 100:F0} %)");
            Thread.Sleep(250);
        }
        Interlocked.Exchange(ref host.Faults.BytesPerSecond, 0);
        Console.WriteLine($"package of 4 files (one compressed) at a 16 MB/s server: {(d.IsFailed ? "failed" : "done")} in {sw.Elapsed.TotalSeconds:F2} s");
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. With three rounds it returns
    /// the second smallest, so one outlier does not move the figure.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
