using System.Globalization;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace App;

/// <summary>
/// `--debug --download-file URL`: downloads one file into the writable bundle folder through the
/// framework's resumable download and prints its progress; run again after an interruption, it resumes.
/// A developer's way to watch the downloader against a package server; no scene of the game downloads.
/// </summary>
internal static class DownloadCommand
{
    public static int Run(string url, string dataDir)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Console.Error.WriteLine("--download-file needs an absolute address");
            return 2;
        }
        string name = Uri.UnescapeDataString(uri.Segments[^1]);
        if (!Common.IsSafeRelativeName(name))
        {
            Console.Error.WriteLine("--download-file: the address names no file");
            return 2;
        }
        string root = Path.Combine(dataDir, Common.ROOT_FOLDER_NAME, Common.PLATFORM_FOLDER_ROOT_NAME).Replace('\\', '/');
        // The address comes from the developer's command line, so its host is the allowed one.
        var settings = new DownloadSettings { AllowedHosts = new[] { uri.Host } };
        var download = new HttpAsyDownload(url, true, settings);
        long shown = 0;
        using var ended = new ManualResetEventSlim();
        download.Start(root, name, (d, n) =>
        {
            long total = d.ResumeOffset + d.CompletedLength;
            if (total - Interlocked.Read(ref shown) >= 256 * 1024 || d.IsDone)
            {
                Interlocked.Exchange(ref shown, total);
                Console.WriteLine("download: " + total.ToString(CultureInfo.InvariantCulture) + " of " + d.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            }
            if (d.IsDone) ended.Set();
        }, _ => ended.Set(), offset => Console.WriteLine("download: starting at " + offset.ToString(CultureInfo.InvariantCulture) + " (" + download.StartNote + ")"));
        ended.Wait();
        download.Wait(TimeSpan.FromSeconds(30));
        if (download.ErrorCode != HttpAsyDownload.emErrorCode.None)
        {
            Console.WriteLine("download: failed " + download.ErrorCode + " (" + download.EndNote + ")");
            return 1;
        }
        Console.WriteLine("download: done " + Path.Combine(root, name) + " (" + download.EndNote + ")");
        return 0;
    }
}
