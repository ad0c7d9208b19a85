using QDownloader = Zobra.Quenta.AssetBundleManager.AssetBundleDownloader;
using QManifest = Zobra.Quenta.AssetBundleManager.ResourcesManifest;
using QRecord = Zobra.Quenta.AssetBundleManager.ResourcesManifestData.AssetBundle;

namespace ResManager.ABManager;

/// <summary>
/// Downloads a list of bundle files of this manager's manifest, two at a time by default, unpacking the
/// compressed ones: the framework's bundle downloader, fed this manifest's records.
/// </summary>
public class AssetBundleDownloader
{
    public const int CONCURRENCE_DOWNLOAD_NUMBER = 2;

    private readonly QDownloader _inner;

    public AssetBundleDownloader(string url, int concurrence_download_number)
    {
        URL = url;
        connect_count = concurrence_download_number;
        _inner = new QDownloader(url, concurrence_download_number, HttpAsyDownload.Settings);
    }

    public readonly int connect_count;
    public readonly string URL;

    public string Root => _inner.Root;
    public bool IsDone => _inner.IsDone;
    public emErrorCode ErrorCode => Enum.TryParse<emErrorCode>(_inner.ErrorCode.ToString(), out var c) ? c : emErrorCode.DownloadFailed;
    public bool IsFailed => ErrorCode != emErrorCode.None;
    public long CompletedSize => _inner.CompletedSize;
    public long TotalSize => _inner.TotalSize;
    public float Process => _inner.Process;

    public List<string> ImcompleteDownloads => _inner.ImcompleteDownloads;
    public List<string> CompleteDownloads => _inner.CompleteDownloads;
    public List<string> FailedDownloads => _inner.FailedDownloads;

    public bool Start(string root, string assetbundlename, ResourcesManifest? resources_manifest) =>
        Start(root, new List<string> { assetbundlename }, resources_manifest);

    /// <summary>
    /// The list itself becomes the pending list, its names replaced by their file names; a name listed
    /// twice is downloaded once.
    /// </summary>
    public bool Start(string root, List<string>? assetbundles, ResourcesManifest? resources_manifest)
    {
        if (assetbundles == null)
        {
            _inner.Start(root, (List<string>?)null, null, null);
            return false;
        }
        return _inner.Start(root, assetbundles, ToFrameworkManifest(resources_manifest), null);
    }

    public void Abort() => _inner.Abort();

    public void Cancel() => _inner.Cancel();

    public bool IsDownLoading(string file_name) => _inner.IsDownLoading(file_name);

    // The shared downloader reads sizes, versions and the packing flag from the framework's records.
    private static QManifest ToFrameworkManifest(ResourcesManifest? manifest)
    {
        var q = new QManifest();
        if (manifest?.Data?.AssetBundles == null) return q;
        foreach (var (name, r) in manifest.Data.AssetBundles)
        {
            if (r == null) continue;
            q.Data.AssetBundles[name] = new QRecord
            {
                AssetBundleName = r.AssetBundleName,
                VersionCode = r.VersionCode,
                Size = r.Size,
                CompressSize = r.CompressSize,
                IsCompress = r.IsCompress,
                IsNative = r.IsNative,
                IsPermanent = r.IsPermanent,
                HashCode = r.HashCode,
            };
        }
        return q;
    }
}
