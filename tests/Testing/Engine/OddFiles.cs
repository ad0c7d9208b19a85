using System.Diagnostics;

namespace Testing;

/// <summary>What a reader may find where it expects a file: a named pipe, a device, a huge file or a folder.</summary>
public static class OddFiles
{
    public static readonly string[] Kinds = { "pipe", "device", "huge", "folder" };

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/> (a huge file, of 1.5 GB, is sparse: nothing is written).</summary>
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
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(3L << 29); // beyond every bound of ours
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
