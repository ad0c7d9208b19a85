/*
 * Gives a test its own folder under the system temp path, created on construction and deleted with
 * its contents on Dispose.
 */
namespace Testing;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps simultaneous tests apart; forward slashes match the separator the indexer
        // adds.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenta-tests-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => Path + "/" + relative;

    public string Write(string relative, string content)
    {
        var full = this[relative];
        // Makes missing parents first, so writing "a/b.txt" works in an empty folder.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    /// <summary>Every file under the folder, relative, sorted.</summary>
    public string[] Tree(string relative = "") =>
        Directory.GetFiles(relative.Length == 0 ? Path : this[relative], "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(relative.Length == 0 ? Path : this[relative], f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A file still held open or a folder already gone raises IOException, which must not fail
        // the test.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
