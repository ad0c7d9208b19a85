using System.Text;

namespace Engine;

/// <summary>Where a <see cref="WebRequest"/> puts the body it receives. The transfer feeds it on a
/// worker thread; its results are read on the main thread once the request is done.</summary>
public abstract class DownloadHandler : IDisposable
{
    private volatile bool _isDone;

    public bool isDone
    {
        get => _isDone;
        internal set => _isDone = value;
    }

    /// <summary>Why the body could not be kept (a file that could not be written), or null.</summary>
    public string? error { get; internal set; }

    /// <summary>The body's bytes, for handlers that keep them in memory.</summary>
    public virtual byte[]? data => null;

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped); empty without a body.</summary>
    public virtual string text
    {
        get
        {
            var bytes = data;
            if (bytes == null || bytes.Length == 0) return "";
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
        }
    }

    /// <summary>A new transfer begins; <paramref name="contentLength"/> is known for most answers.</summary>
    internal abstract void Begin(long? contentLength);

    internal abstract void Receive(ReadOnlySpan<byte> chunk);

    /// <summary>The transfer ended; <paramref name="keep"/> is false for failed or aborted requests,
    /// whose partial body must not replace anything. Returns false with <see cref="error"/> set when
    /// the body could not be kept.</summary>
    internal abstract bool Complete(bool keep);

    public virtual void Dispose()
    {
    }
}
