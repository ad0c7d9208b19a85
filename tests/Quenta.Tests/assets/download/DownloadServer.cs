using PackageServer;
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

/// <summary>A package server on loopback over a fresh folder, and a fresh target folder beside it.</summary>
public sealed class DownloadServer : IDisposable
{
    public DownloadServer(ServerOptions? options = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "dl-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        ServedFolder = Folder + "/served";
        TargetFolder = Folder + "/target";
        Directory.CreateDirectory(ServedFolder);
        Directory.CreateDirectory(TargetFolder);
        var o = options ?? new ServerOptions();
        Host = PackageHost.StartAsync(new ServerOptions
        {
            Root = ServedFolder,
            AccessKey = o.AccessKey,
            SecretKey = o.SecretKey,
            Marker = o.Marker,
            Domains = o.Domains,
            Backups = o.Backups,
            TrueUrl = o.TrueUrl,
        }).GetAwaiter().GetResult();
        Settings = new DownloadSettings { AllowedHosts = new[] { "127.0.0.1" }, ResponseTimeoutMs = 10000 };
    }

    public string Folder { get; }
    public string ServedFolder { get; }
    public string TargetFolder { get; }
    public PackageHost Host { get; }
    public DownloadSettings Settings { get; }
    public Faults Faults => Host.Faults;

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="name"/>; each call gives the file a new modification time (a new validator).</summary>
    public byte[] Serve(string name, byte[] bytes)
    {
        string path = ServedFolder + "/" + name;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-Interlocked.Increment(ref s_age) * 10));
        return bytes;
    }

    private static int s_age;

    public static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new System.Random(seed).NextBytes(b);
        return b;
    }

    public string Target(string name) => TargetFolder + "/" + name;

    /// <summary>Files left in the target folder beside the finished ones (temporary and state files).</summary>
    public string[] Leftovers() => Directory.GetFiles(TargetFolder, "*", SearchOption.AllDirectories)
        .Where(f => f.EndsWith(".download", StringComparison.Ordinal) || f.EndsWith(".state", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal) || f.EndsWith(".decode", StringComparison.Ordinal))
        .ToArray();

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
