using QHttpAsyDownload = Zobra.Quenta.HttpAsyDownload;

namespace ResManager;

/// <summary>
/// The resource manager's resumable download: the framework's download core with this manager's
/// settings (a 20 s wait for an answer, no signed addresses, two downloads at a time).
/// </summary>
public class HttpAsyDownload : QHttpAsyDownload
{
    public new const int TIMEOUT_TIME = 20000;

    public HttpAsyDownload(string url) : base(url, false, Settings)
    {
    }

    /// <summary>This manager's download settings, taken from the run's own (hosts, buffers) when first asked.</summary>
    public static Zobra.Quenta.DownloadSettings Settings =>
        Zobra.Quenta.DownloadSettings.Current.With(
            concurrentDownloads: ABManager.AssetBundleDownloader.CONCURRENCE_DOWNLOAD_NUMBER,
            responseTimeoutMs: TIMEOUT_TIME,
            requireSigning: false);
}
