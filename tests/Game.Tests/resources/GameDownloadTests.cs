/*
 * Runs PackageDownloader components against a loopback server and checks the files they leave in
 * the game's writable folder. ShipAndServe builds the bundles, ships a manifest that names them
 * and puts the downloadable ones on the server; most tests then launch the manager and call
 * Download, which steps the engine until the run is done. The order matters, because a download is
 * refused while no manager is ready. Server faults and the request log are shared within a test,
 * so they are cleared between two runs.
 */
using ResManager.ABManager;

namespace Game.Tests.resources;

/// <summary>The manager's package downloads against a real package server on 127.0.0.1.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameDownloadTests : IDisposable
{
    private readonly GameResourcesWorld _world = new();
    private readonly LoopbackPackages _packages = new();
    /// <summary>
    /// The uncompressed bytes of each downloadable bundle by name, the reference for what a
    /// finished download must hold on disk.
    /// </summary>
    private readonly Dictionary<string, byte[]> _plain = new();

    public void Dispose()
    {
        _packages.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The same "AssetBundle/Android" tail shows up in the downloader's CurrentURL, so files must
    /// be served below it to be found.
    /// </summary>
    private string ServedFolder => _packages.Served.Path + "/AssetBundle/Android";

    /// <summary>Ships a manifest naming downloadable bundles "far/a" .. and serves their files; "far/packed" as ".7z".</summary>
    private void ShipAndServe(bool breakPacked = false)
    {
        _world.Set.Bundle("home").AddText("Assets/Home.txt", "home");
        foreach (var name in new[] { "far/a", "far/b", "far/c", "far/packed" })
        {
            var b = _world.Set.Bundle(name).AddText("Assets/" + name + ".txt", name + " " + new string('x', 40_000));
            b.IsNative = false;
            // Big enough that a cut half-way leaves bytes on this side of the connection.
            if (name == "far/b") b.AddBytes("Assets/far/b.bytes", Enumerable.Range(0, 1 << 20).Select(i => (byte)(i * 31 + (i >> 9))).ToArray());
        }
        // The packages overlap on purpose: "first" holds far/a and far/packed, "second" holds
        // far/a, far/b and far/c. Asking for both therefore names far/a twice.
        _world.Set.AddToPackage("first", "far/a", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        _world.Set.AddToPackage("first", "far/packed", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        _world.Set.AddToPackage("second", "far/a", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        _world.Set.AddToPackage("second", "far/b", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        _world.Set.AddToPackage("second", "far/c", Zobra.Quenta.AssetBundleManager.emPackAssetType.AssetBundle);
        // The manifest has to be shipped before EditShippedManifest below can change it.
        _world.Ship();
        Directory.CreateDirectory(ServedFolder + "/far");
        long packedSize = 0, plainSize = 0;
        foreach (var b in _world.Set.Bundles.Where(b => !b.IsNative))
        {
            var bytes = b.Writer.ToArray();
            _plain[b.Name] = bytes;
            string path = ServedFolder + "/" + b.FileName;
            File.WriteAllBytes(path, bytes);
            if (b.Name != "far/packed") continue;
            Assert.True(ResManager.Compress.CompressFile(path, path + ".7z"));
            // Only the archive stays on the server, so far/packed can arrive in no other form.
            File.Delete(path);
            if (breakPacked)
            {
                var packed = File.ReadAllBytes(path + ".7z");
                // Flips bits in every seventh byte from offset 20 on. The length does not change,
                // so the size recorded in the manifest still fits and the decoding is what fails.
                for (int i = 20; i < packed.Length; i += 7) packed[i] ^= 0x5A;
                File.WriteAllBytes(path + ".7z", packed);
            }
            packedSize = new FileInfo(path + ".7z").Length;
            plainSize = bytes.Length;
        }
        _world.EditShippedManifest(d =>
        {
            // The sizes are known only after compressing, so the record is completed here:
            // CompressSize is the archive's length as served, Size the length after unpacking.
            var r = d.AssetBundles["far/packed"];
            r.IsCompress = true;
            r.CompressSize = packedSize;
            r.Size = plainSize;
        });
    }

    /// <summary>
    /// Puts an address on a free port, where nothing is expected to answer, ahead of the real
    /// server, so each run has to move on to the second address. A failed run is returned like a
    /// completed one; the caller checks CurrentState.
    /// </summary>
    private PackageDownloader Download(params string[] packages)
    {
        var downloader = new GameObject("downloader").AddComponent<PackageDownloader>();
        var urls = new List<string> { "http://127.0.0.1:" + LocalHttpServer.FreePort() + "/", _packages.Server.BaseUrl };
        Assert.True(downloader.StartDownload(urls, packages.ToList(), null, null));
        _world.Host.RunSecondsAtFrameRateUntil(() => downloader.IsDone, 30f);
        return downloader;
    }

    [Fact]
    public void A_package_downloads_from_the_first_address_that_answers_and_its_bundles_load()
    {
        ShipAndServe();
        var m = _world.Launch();
        Assert.False(m.IsExistPackage("first"));
        var done = new List<PackageDownloader.emState>();
        var downloader = Download("first");

        Assert.Equal(PackageDownloader.emState.Completed, downloader.CurrentState);
        Assert.Equal(emErrorCode.None, downloader.ErrorCode);
        Assert.Equal(_packages.Server.BaseUrl + "AssetBundle/Android/", downloader.CurrentURL);
        Assert.True(m.IsExistPackage("first"));
        // The file on disk equals the bytes from before compression, and the archive is gone: it
        // was unpacked under the bundle's own name.
        Assert.Equal(_plain["far/packed"], File.ReadAllBytes(_world.WritableFolder + "/far/packed_1"));
        Assert.False(File.Exists(_world.WritableFolder + "/far/packed_1.7z"));
        Assert.StartsWith("far/packed ", m.LoadAsset<TextAsset>("Assets/far/packed.txt", true, false)!.text);
        Assert.StartsWith("far/a ", m.LoadAsset<TextAsset>("Assets/far/a.txt", true, false)!.text);
    }

    [Fact]
    public void A_bundle_two_packages_name_is_fetched_once_and_the_run_ends()
    {
        ShipAndServe();
        var m = _world.Launch();
        var downloader = Download("first", "second");

        Assert.Equal(PackageDownloader.emState.Completed, downloader.CurrentState);
        // Counts GET requests only, so a request by another method for the same file would not
        // break the rule of one fetch.
        Assert.Single(_packages.Server.SettledRequests(), r => r.Method == "GET" && r.Path.EndsWith("/far/a_1", StringComparison.Ordinal));
        Assert.True(m.IsExistPackage(new List<string> { "first", "second" }));

        // Everything there: done again without a request.
        _packages.Server.ClearLog();
        var again = Download("first", "second");
        Assert.Equal(PackageDownloader.emState.Completed, again.CurrentState);
        Assert.DoesNotContain(_packages.Server.SettledRequests(), r => r.Method == "GET");
    }

    [Fact]
    public void An_archive_that_does_not_decode_fails_the_run_and_leaves_nothing_under_the_bundles_name()
    {
        ShipAndServe(breakPacked: true);
        var m = _world.Launch();
        var downloader = Download("first");

        Assert.Equal(PackageDownloader.emState.Failed, downloader.CurrentState);
        Assert.Equal(emErrorCode.DownloadAssetBundleFailed, downloader.ErrorCode);
        Assert.False(File.Exists(_world.WritableFolder + "/far/packed_1"));
        Assert.False(File.Exists(_world.WritableFolder + "/far/packed_1.7z"));
        // The other bundle of the package is kept although the run as a whole failed.
        Assert.True(m.IsExist("far/a"));
    }

    [Fact]
    public void A_cut_download_fails_the_run_and_the_next_run_resumes_from_what_it_kept()
    {
        ShipAndServe();
        _world.Launch();
        _packages.Server.Faults.PathContains = "far/b_1";
        // The bundle carries 1,048,576 bytes of patterned data, so a cut after 600,000 bytes
        // leaves a partial file to resume from.
        _packages.Server.Faults.CutAfter(600_000);
        var first = Download("second");
        Assert.Equal(PackageDownloader.emState.Failed, first.CurrentState);
        Assert.False(File.Exists(_world.WritableFolder + "/far/b_1"));

        // Lifts the cut so the second run can finish, and empties the log so that a ranged request
        // found later belongs to that run.
        _packages.Server.Faults.Clear();
        _packages.Server.ClearLog();
        var second = Download("second");
        Assert.Equal(PackageDownloader.emState.Completed, second.CurrentState);
        Assert.Equal(_plain["far/b"], File.ReadAllBytes(_world.WritableFolder + "/far/b_1"));
        // A Range header shows that the second run asked for the rest of the file; the comparison
        // above shows that the two pieces were joined correctly.
        Assert.Contains(_packages.Server.SettledRequests(), r => r.Path.EndsWith("/far/b_1", StringComparison.Ordinal) && r.Range != null);
        Assert.Empty(Directory.GetFiles(_world.WritableFolder + "/far", "*.download*"));
    }

    [Fact]
    public void No_address_that_answers_fails_with_an_invalid_address_and_a_run_needs_a_ready_manager()
    {
        var early = new GameObject("early").AddComponent<PackageDownloader>();
        // No manager has been launched yet, so the start is refused.
        Assert.False(early.StartDownload(new List<string> { _packages.Server.BaseUrl }, new List<string> { "first" }, null, null));

        ShipAndServe();
        _world.Launch();
        var downloader = new GameObject("downloader").AddComponent<PackageDownloader>();
        var states = new List<PackageDownloader.emState>();
        int done = 0;
        // The progress callback may report one state many times, so a state is added only when it
        // differs from the last; done counts the calls of the final callback.
        Assert.True(downloader.StartDownload(new List<string> { "http://127.0.0.1:" + LocalHttpServer.FreePort() }, new List<string> { "first" },
            d => { if (states.Count == 0 || states[^1] != d.CurrentState) states.Add(d.CurrentState); }, _ => done++));
        // A start during a run is refused, and the checks below show that the first run keeps its
        // single, dead address.
        Assert.False(downloader.StartDownload(new List<string> { _packages.Server.BaseUrl }, new List<string> { "first" }, null, null));
        _world.Host.RunSecondsAtFrameRateUntil(() => downloader.IsDone, 30f);

        Assert.Equal(emErrorCode.InvalidURL, downloader.ErrorCode);
        // The run passes through DownloadAssetBundle before failing, even though no address
        // answered.
        Assert.Equal(new[] { PackageDownloader.emState.VerifyURL, PackageDownloader.emState.DownloadAssetBundle, PackageDownloader.emState.Failed }, states);
        Assert.Equal(1, done);
        Assert.True(_world.Log.Has(LogType.Error, "InvalidURL"));
    }
}
