namespace ResManager;

/// <summary>One file from a base address into a folder, with counters a caller polls.</summary>
public class FileDownloader : Zobra.Quenta.FileDownloader
{
    public FileDownloader(string url, string root, string file_name) : base(url, root, file_name, HttpAsyDownload.Settings)
    {
    }

    public void Start() => Start(null);

    public void Cancel() => HttpDownload?.Cancel();
}
