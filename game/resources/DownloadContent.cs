namespace ResManager;

/// <summary>The temporary file of one download and its resume state (the framework's, shared).</summary>
public class DownloadContent : Zobra.Quenta.DownloadContent
{
    public DownloadContent(string file_name, bool is_new) : base(file_name, is_new)
    {
    }
}
