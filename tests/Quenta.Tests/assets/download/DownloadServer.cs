using PackageServer;
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

/// <summary>How one attempt ended: its code, the begin callback's offset (-1: not called), error callbacks, bytes notified, and its two notes.</summary>
public sealed record Attempt(HttpAsyDownload.emErrorCode Code, long Begin, int Errors, long Notified, string StartNote, string EndNote);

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

    /// <summary>One attempt of a new download of <paramref name="name"/> into <paramref name="root"/> (the target folder), run to its end.</summary>
    public Attempt Run(string name, DownloadSettings? settings = null, Action<HttpAsyDownload>? prepare = null, string? baseUrl = null, string? root = null)
    {
        var d = new HttpAsyDownload(baseUrl ?? Host.BaseUrl, false, settings ?? Settings);
        prepare?.Invoke(d);
        long begin = -1, notified = 0;
        int errors = 0;
        d.Start(root ?? TargetFolder, name, (_, n) => Interlocked.Add(ref notified, n), _ => Interlocked.Increment(ref errors), o => begin = o);
        Waiting.Until(() => d.IsDone, "the attempt ends");
        Assert.True(d.Wait(TimeSpan.FromSeconds(10)));
        return new Attempt(d.ErrorCode, begin, errors, notified, d.StartNote, d.EndNote);
    }

    /// <summary>Every file and folder left in the target folder.</summary>
    public string[] Everything() => Directory.GetFileSystemEntries(TargetFolder, "*", SearchOption.AllDirectories);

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
