/*
 * Reads the folder and switches from the command line, starts a PackageHost on them, and holds it
 * open until Ctrl+C completes a task. Leaving Main then disposes the host.
 */
namespace PackageServer;

/// <summary>
/// `PackageServer DIR [--port N] [--rate BYTES_PER_SECOND]`: serves DIR and the download services on
/// 127.0.0.1 until Ctrl+C, printing each request (with its Range). The keys the file-URL service checks
/// come from QUENTA_DOWNLOAD_ACCESS_KEY, QUENTA_DOWNLOAD_SECRET_KEY and QUENTA_DOWNLOAD_MARKER_KEY.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string? dir = null;
        int port = 8765;
        long rate = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A switch that comes last, with no value after it, falls to the default case and
                // is taken as the folder. A value that is not a number throws.
                case "--port" when i + 1 < args.Length: port = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--rate" when i + 1 < args.Length: rate = long.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                default: dir = args[i]; break;
            }
        }
        if (dir == null || !Directory.Exists(dir))
        {
            Console.Error.WriteLine("usage: PackageServer DIR [--port N] [--rate BYTES_PER_SECOND]");
            return 2;
        }
        var options = new ServerOptions
        {
            Root = dir,
            Port = port,
            Verbose = true,
            AccessKey = Environment.GetEnvironmentVariable("QUENTA_DOWNLOAD_ACCESS_KEY") ?? "",
            SecretKey = Environment.GetEnvironmentVariable("QUENTA_DOWNLOAD_SECRET_KEY") ?? "",
            Marker = Environment.GetEnvironmentVariable("QUENTA_DOWNLOAD_MARKER_KEY") ?? "",
        };
        await using var host = await PackageHost.StartAsync(options);
        // The server names itself as the download domain, which is possible only now, since port 0
        // is settled by the start.
        host.Options.Domains.Add(host.BaseUrl);
        Interlocked.Exchange(ref host.Faults.BytesPerSecond, rate);
        Console.WriteLine("serving " + Path.GetFullPath(dir) + " at " + host.BaseUrl + " (Ctrl+C stops)");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the process from being ended at once, so Main can return and dispose the host;
            // TrySetResult tolerates a second Ctrl+C.
            e.Cancel = true;
            stop.TrySetResult();
        };
        await stop.Task;
        return 0;
    }
}
