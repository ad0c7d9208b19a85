using System.Diagnostics;

namespace Testing;

/// <summary>What a reader may find where it expects a file: a named pipe, a device, a huge file or a folder.</summary>
public static class OddFiles
{
    public static readonly string[] Kinds = { "pipe", "device", "huge", "large", "folder" };

    /// <summary>
    /// Every file the app reads, writes or appends to in its writable data folder, by its path there:
    /// the one table the odd-file runs go through. A new file of the data folder joins it.
    /// </summary>
    public static readonly string[] DataFolderFiles =
    {
        "PlayerPrefs.json", "PlayerPrefs.json.bak", "PlayerPrefs.json.beside",
        "SELLDATA.txt", "SELLDATA.txt.beside",
        ".appsettings", ".appsettings.bak",
        "files/.appsettings", "files/.appsettings.bak",
        "host-account.json", "host-store.json",
        "analytics.jsonl", "crash.log", "debug-console.log",
        "Player.log", "domain.json",
    };

    /// <summary>
    /// Puts a <paramref name="kind"/> at <paramref name="path"/>. A huge file (1.5 GB) is beyond every
    /// bound of ours, a large one (900 MB) beyond those of saves and settings but not of a bundle; both
    /// are sparse: nothing is written.
    /// </summary>
    public static string Place(string path, string kind)
    {
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo") { UseShellExecute = false, ArgumentList = { path } })!) p.WaitForExit();
                if (!File.Exists(path)) throw new InvalidOperationException("mkfifo made no pipe at " + path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(3L << 29);
                break;
            case "large":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(900L << 20);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
        return path;
    }
}
