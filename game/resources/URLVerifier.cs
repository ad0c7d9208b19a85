namespace ResManager;

/// <summary>Probes candidate base addresses off the main thread and keeps the first that answers.</summary>
public class URLVerifier : Zobra.Quenta.URLVerifier
{
    public URLVerifier(List<string>? url_group) : base(url_group, HttpAsyDownload.Settings)
    {
    }
}
