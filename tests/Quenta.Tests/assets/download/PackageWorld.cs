/*
 * Builds the fixture for the package download tests: a loopback server, the client settings that
 * point at it, and a launched bundle world whose manifest lists what the server offers. The
 * constructor's order matters, because the settings need the server's address, the served folder
 * depends on the computed common URL, and the manifest must be final before launch. Tests then
 * take a downloader from Downloader and step it with RunToEnd. Dispose puts the static settings
 * and address state back for the next test.
 */
using PackageServer;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets.download;

/// <summary>
/// A bundle world whose package "pkg" of four downloadable bundles ("dl/b0".."dl/b3", "dl/b3" compressed)
/// is served by a loopback package server behind the signed file-URL service.
/// </summary>
public sealed class PackageWorld : IDisposable
{
    public const string Root = "pop";
    public const string Access = "test-access";
    public const string Secret = "test-secret";
    public const string Marker = "MARKER12";

    public readonly BundleWorld W = new();
    public readonly DownloadServer S;
    public readonly Dictionary<string, byte[]> Plain = new();

    public PackageWorld(bool keys = true, bool compressed = true)
    {
        S = new DownloadServer(new ServerOptions { AccessKey = Access, SecretKey = Secret, Marker = Marker });
        DownloadSettings.Current = new DownloadSettings
        {
            AllowedHosts = new[] { "127.0.0.1" },
            ApiHost = S.Host.BaseUrl,
            DataHost = S.Host.BaseUrl,
            CacheHost = S.Host.BaseUrl,
            AccessKey = keys ? Access : "",
            SecretKey = keys ? Secret : "",
            Marker = keys ? Marker : "",
            ResponseTimeoutMs = 10000,
        };
        ResetStatics();
        // Must follow ResetStatics, which clears the common URL fields, and come before the first
        // use of ServedBundleFolder, which is built from CommonUrlName.
        Common.CalCommonURL(Root);
        for (int i = 0; i < 4; i++)
        {
            var b = W.Set.Bundle("dl/b" + i);
            b.IsNative = false;
            b.VersionCode = 2;
            // The filler makes the bundles differ in size: bundle 0 gets none and bundle 3 gets
            // 60,000 characters.
            b.AddText("Assets/DL/B" + i + ".txt", "text of bundle " + i + new string('x', 20000 * i));
            W.Set.AddToPackage("pkg", "dl/b" + i, emPackAssetType.AssetBundle);
        }
        W.Write();
        // The manifest just written is loaded again so that the compressed bundle's record can be
        // corrected once its archive size is known.
        var manifest = Common.LoadResourcesManifestByPath(W.ManifestPath);
        foreach (var b in W.Set.Bundles)
        {
            var bytes = b.Writer.ToArray();
            Plain[b.FileName] = bytes;
            string served = ServedBundleFolder + "/" + b.FileName;
            Directory.CreateDirectory(Path.GetDirectoryName(served)!);
            if (compressed && b.Name == "dl/b3")
            {
                // The plain copy exists only as input for the compressor. It is deleted so that
                // the server offers this bundle as an archive alone.
                File.WriteAllBytes(served + ".plain", bytes);
                Compress.CompressFileLZMA(served + ".plain", served + ".7z");
                File.Delete(served + ".plain");
                var record = manifest.Data.AssetBundles[b.Name];
                record.IsCompress = true;
                record.CompressSize = new FileInfo(served + ".7z").Length;
            }
            else File.WriteAllBytes(served, bytes);
        }
        // Saved before Launch, so that the manager starts from the manifest with the compression
        // data in it.
        Assert.True(manifest.Save(W.ManifestPath));
        W.Launch();
        Assert.True(W.Manager.IsReady);
    }

    /// <summary>Where the server keeps the bundle folder that the file-URL service names.</summary>
    public string ServedBundleFolder => S.ServedFolder + Common.CommonUrlName.TrimEnd('/');

    /// <summary>The domain as the domain services would give it (no trailing "/": the path brings its own).</summary>
    public string Domain => S.Host.BaseUrl.TrimEnd('/');

    public static void ResetStatics()
    {
        ZobraSigner.jsonData = null;
        ZobraSigner.ResetReported();
        KeyValueList.Clear();
        Common.CommonTrueUrlName = "";
        Common.CommonBaseUrlName = "";
        DomainManager.realUrlList.Clear();
        DomainManager.downLoadTypeDic.Clear();
    }

    public PackageDownloader Downloader()
    {
        var go = new GameObject("package-downloader");
        return go.AddComponent<PackageDownloader>();
    }

    /// <summary>Steps frames until the downloader ends.</summary>
    public void RunToEnd(PackageDownloader d) => Waiting.Frames(W.Host, () => d.IsDone, "the package download ends");

    public void Dispose()
    {
        // The world and the server stop before the settings and statics they use are replaced.
        W.Dispose();
        S.Dispose();
        DownloadSettings.Current = new DownloadSettings();
        ResetStatics();
    }
}
