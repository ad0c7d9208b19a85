namespace PackageServer;

/// <summary>What the server serves: a folder of files and the answers of the download services.</summary>
public sealed class ServerOptions
{
    public string Root { get; init; } = "";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    public string AccessKey { get; set; } = "";
    public string SecretKey { get; set; } = "";
    public string Marker { get; set; } = "";

    /// <summary>The domain list's and the domain service's domains, and the backup domains.</summary>
    public List<string> Domains { get; set; } = new();
    public List<string> Backups { get; set; } = new();

    /// <summary>The true path the file-URL service hands out; null answers with the path asked for.</summary>
    public string? TrueUrl { get; set; }

    /// <summary>The file-URL service answers after this long (a slow service).</summary>
    public int ServiceDelayMs { get; set; }

    /// <summary>Echo each request to the console.</summary>
    public bool Verbose { get; init; }
}
