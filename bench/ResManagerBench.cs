/*
 * Times the game's resource manager on generated bundles, against simpler ways of moving the same
 * files. Ship writes the bundles to a temporary folder; Copy then times the first launch beside
 * two plain copies, and Download times a package fetch beside the framework's downloader, with a
 * server in this process. Both need Ship's folder layout, and both use a new target folder per
 * round so that nothing is already there. The medians are printed and the whole temporary tree is
 * deleted at the end, also after a failure.
 */
using System.Diagnostics;
using System.Globalization;
using BundleBuilder;
using PackageServer;
using GameManager = ResManager.ABManager.AssetBundleManager;
using GamePackages = ResManager.ABManager.PackageDownloader;
using QDownloader = Zobra.Quenta.AssetBundleManager.AssetBundleDownloader;
using QItem = Zobra.Quenta.AssetBundleManager.AssetDownloadItem;
using QSettings = Zobra.Quenta.DownloadSettings;

namespace Bench;

/// <summary>
/// The game's own resource manager: its first-launch copy of the shipped bundles next to a plain
/// File.Copy of the same files, and its package download next to the framework's bundle downloader on
/// the same files from the same local package server, all in one run.
/// </summary>
public static class ResManagerBench
{
    /// <summary>
    /// An odd count gives Median a true middle value: the third of five.
    /// </summary>
    private const int Runs = 5;

    [WholeRun("resman")]
    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "resman-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string data = Path.Combine(root, "data");
            var set = Ship(data, out long bytes, out int files);
            Copy(data, root, bytes, files);
            // Blocks here because the caller invokes this method by reflection and would not await
            // a task.
            Download(set, data, root).GetAwaiter().GetResult();
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    // Twelve native bundles of 1 MB, four downloadable ones of 4 MB.
    private static BundleSet Ship(string data, out long bytes, out int files)
    {
        var set = new BundleSet();
        // The fixed seed makes the same bundle contents on every run of the benchmark, so figures
        // can be compared.
        var rng = new System.Random(1);
        var mb = new byte[1 << 20];
        for (int i = 0; i < 12; i++)
        {
            rng.NextBytes(mb);
            set.Bundle("native/b" + i).AddBytes("Assets/Data/b" + i + ".bytes", mb);
        }
        var big = new byte[4 << 20];
        for (int i = 0; i < 4; i++)
        {
            rng.NextBytes(big);
            var b = set.Bundle("far/f" + i).AddBytes("Assets/Far/f" + i + ".bytes", big);
            // This flag is what Download later selects by, and "far" is the package name it asks
            // the game's downloader for.
            b.IsNative = false;
            set.AddToPackage("far", "far/f" + i, Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        }
        set.Write(data);
        // Directory.Move needs the parent to exist and the target not to, so only the outer folder
        // is created before the move.
        Directory.CreateDirectory(Path.Combine(data, "AssetBundle"));
        Directory.Move(Path.Combine(data, BundleSet.InitialFolder), Path.Combine(data, "AssetBundle", "Android"));
        // Counted on disk after the move, so the totals take in whatever the writer put there, not
        // only the bundle payloads.
        var shipped = Directory.GetFiles(Path.Combine(data, "AssetBundle", "Android"), "*", SearchOption.AllDirectories);
        files = shipped.Length;
        bytes = shipped.Sum(f => new FileInfo(f).Length);
        return set;
    }

    private static void Copy(string data, string root, long bytes, int files)
    {
        var ours = new List<double>();
        var plain = new List<double>();
        var synced = new List<double>();
        string shipped = Path.Combine(data, "AssetBundle", "Android");
        for (int run = 0; run < Runs; run++)
        {
            // A new folder per round is required: File.Copy without overwrite throws when the
            // target file exists. Listing the files and creating their folders is inside the timed
            // part.
            string target = Path.Combine(root, "plain-" + run);
            var w = Stopwatch.StartNew();
            foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(target, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            plain.Add(w.Elapsed.TotalMilliseconds);

            target = Path.Combine(root, "synced-" + run);
            w.Restart();
            foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(target, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                using var input = File.OpenRead(f);
                using var output = new FileStream(to, FileMode.CreateNew, FileAccess.Write);
                input.CopyTo(output);
                // Flushing to disk makes the system write the file out before the next one starts.
                // This separates the cost of syncing from the rest of the manager's work.
                output.Flush(flushToDisk: true);
            }
            synced.Add(w.Elapsed.TotalMilliseconds);

            // An unused persistent folder makes every round a first launch; a reused one would
            // already hold the copied bundles.
            string persistent = Path.Combine(root, "launch-" + run);
            GameManager? manager = null;
            // The manager is assigned when the host builds the scene, which is why the loop below
            // also has to allow for null.
            var scene = new SceneEntry("Copy", () => manager = new GameObject("[GameResources]").AddComponent<GameManager>());
            w.Restart();
            using (var host = new HeadlessHost(new[] { scene }, new EngineOptions { dataPath = data, persistentDataPath = persistent, logToConsole = false, logToFile = false }))
            {
                // The reported time comes from this clock, started after the host is constructed,
                // so engine start-up stays out of the figure.
                var start = Stopwatch.StartNew();
                while (manager == null || !manager.WaitForLaunch()) host.Step();
                ours.Add(start.Elapsed.TotalMilliseconds);
                // The end of the wait does not mean success, so readiness is checked separately; a
                // failed launch must not pass as a fast copy.
                if (!manager.IsReady) throw new InvalidOperationException("the launch failed: " + manager.ErrorCode);
            }
        }
        // The ratios are taken between medians: 60 ms against 40 ms prints 1.50x, just at the
        // goal.
        double o = Median(ours), p = Median(plain);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first-launch copy of {files} files, {bytes / 1048576.0:0.0} MB (median of {Runs}): {o:0.0} ms, through the atomic writer with fsyncs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  anchor, plain File.Copy of the same files: {p:0.0} ms -> {o / p:0.00}x (goal at most 1.5x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  beside it, a copy with one fsync per file: {Median(synced):0.0} ms -> {o / Median(synced):0.00}x"));
    }

    private static async Task Download(BundleSet set, string data, string root)
    {
        string served = Path.Combine(root, "served");
        // The folder repeats the AssetBundle/Android path below the server's root, because the
        // framework's downloader is given that path in its address.
        string folder = Path.Combine(served, "AssetBundle", "Android");
        var items = new List<QItem>();
        foreach (var b in set.Bundles.Where(b => !b.IsNative))
        {
            var bytes = b.Writer.ToArray();
            string path = Path.Combine(folder, b.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            // The size is the length of the serialized bundle, not of the 4 MB payload inside, so
            // it matches the file the server hands out.
            items.Add(new QItem(b.FileName, bytes.Length, false));
        }
        long total = items.Sum(i => i.Size);
        await using var server = await PackageHost.StartAsync(new ServerOptions { Root = served });
        // This setting is static and would outlast the run, so the finally below clears it
        // whatever happens. Only the loopback host is allowed.
        QSettings.Current = new QSettings { AllowedHosts = new[] { "127.0.0.1" } };
        try
        {
            var game = new List<double>();
            var framework = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                string persistent = Path.Combine(root, "dl-" + run);
                GameManager? manager = null;
                var scene = new SceneEntry("Copy", () => manager = new GameObject("[GameResources]").AddComponent<GameManager>());
                // The launch has to finish before the download starts, and it is not part of the
                // measured time.
                using (var host = new HeadlessHost(new[] { scene }, new EngineOptions { dataPath = data, persistentDataPath = persistent, logToConsole = false, logToFile = false }))
                {
                    while (manager == null || !manager.WaitForLaunch()) host.Step();
                    var downloader = new GameObject("downloader").AddComponent<GamePackages>();
                    var w = Stopwatch.StartNew();
                    // The game's downloader gets a package name and works out the files itself,
                    // while the framework's one below gets the file list ready-made.
                    if (!downloader.StartDownload(new List<string> { server.BaseUrl }, new List<string> { "far" }, null, null))
                        throw new InvalidOperationException("the download did not start");
                    while (!downloader.IsDone)
                    {
                        host.Step();
                        // Sleeping keeps the loop from spinning. The end is noticed only after a
                        // step and this pause, so the figure can include a little of both.
                        Thread.Sleep(1);
                    }
                    game.Add(w.Elapsed.TotalMilliseconds);
                    // IsDone is also true after a failure, so the state decides whether the time
                    // counts.
                    if (downloader.CurrentState != GamePackages.emState.Completed) throw new InvalidOperationException("the game's download failed: " + downloader.ErrorCode);
                }

                string target = Path.Combine(root, "fw-" + run);
                Directory.CreateDirectory(target);
                // Created after the game's host is disposed, so the two downloads do not compete.
                // Item names are relative to this address.
                var fw = new QDownloader(server.BaseUrl + "AssetBundle/Android/", QDownloader.CONCURRENCE_DOWNLOAD_NUMBER);
                var t = Stopwatch.StartNew();
                // New item objects are made for every round, so none is shared with an earlier
                // download.
                fw.Start(target, items.Select(i => new QItem(i.Name, i.Size, false)).ToList(), null);
                while (!fw.IsDone) Thread.Sleep(1);
                framework.Add(t.Elapsed.TotalMilliseconds);
                if (fw.IsFailed) throw new InvalidOperationException("the framework's download failed");
            }
            double g = Median(game), f = Median(framework);
            // Bytes become MB and milliseconds become seconds: 16 MB in 200 ms prints 80 MB/s.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game-side package download, {items.Count} files, {total / 1048576.0:0.0} MB from the local package server (median of {Runs}): {g:0.0} ms = {total / 1048576.0 / (g / 1000):0} MB/s, two at a time, address probe included"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  anchor, the framework's bundle downloader on the same files: {f:0.0} ms = {total / 1048576.0 / (f / 1000):0} MB/s, three at a time -> {g / f:0.00}x"));
        }
        finally { QSettings.Current = null!; }
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list as it was. An even count would give the upper of
    /// the two middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
