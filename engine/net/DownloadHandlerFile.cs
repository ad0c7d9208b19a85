namespace Engine;

/// <summary>
/// Writes the body to a file. The bytes go to a temporary file in the same folder, which is flushed
/// and moved over <see cref="path"/> only when the request succeeds; a failed or aborted request
/// leaves any earlier file at <see cref="path"/> as it was.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    private FileStream? _file;
    private string? _tempPath;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
    }

    public string path { get; }

    /// <summary>Bytes written so far.</summary>
    public long length { get; private set; }

    internal override void Begin(long? contentLength)
    {
        CloseTemp(delete: true);
        length = 0;
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _tempPath = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        _file = new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024);
    }

    internal override void Receive(ReadOnlySpan<byte> chunk)
    {
        if (_file == null) return;
        _file.Write(chunk);
        length += chunk.Length;
    }

    internal override bool Complete(bool keep)
    {
        if (_file == null)
        {
            if (!keep) return true;
            error = "no file was opened for " + path;
            return false;
        }
        if (!keep)
        {
            CloseTemp(delete: true);
            return true;
        }
        try
        {
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            _file = null;
            File.Move(_tempPath!, path, overwrite: true);
            _tempPath = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"could not write {path}: {e.Message}";
            CloseTemp(delete: true);
            return false;
        }
    }

    public override void Dispose() => CloseTemp(delete: true);

    private void CloseTemp(bool delete)
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        if (delete && _tempPath != null)
        {
            try { File.Delete(_tempPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _tempPath = null;
    }
}
