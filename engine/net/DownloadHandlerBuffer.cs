namespace Engine;

/// <summary>
/// Keeps the body in memory: <see cref="DownloadHandler.data"/> and <see cref="DownloadHandler.text"/>.
/// The buffer grows with the bytes that arrive, never from the length an answer declares (a few bytes
/// can claim gigabytes); past <see cref="maxBytes"/> the transfer stops and the request fails.
/// </summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    // What a buffer may take before a byte has arrived; more only as bytes come.
    private const int InitialCapacityCap = 64 * 1024;

    private MemoryStream? _stream;
    private byte[]? _data;

    public DownloadHandlerBuffer()
        : this(Array.MaxLength)
    {
    }

    /// <param name="maxBytes">The largest body kept; a longer one ends the request with a data processing error.</param>
    public DownloadHandlerBuffer(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        this.maxBytes = Math.Min(maxBytes, Array.MaxLength);
    }

    public long maxBytes { get; }

    public override byte[]? data => isDone ? _data : null;

    internal override void Begin(long? contentLength)
    {
        error = null;
        long hint = contentLength ?? 0;
        if (hint > maxBytes)
        {
            error = "the answer declares " + hint + " bytes, more than the " + maxBytes + " this request keeps";
            _stream = null;
            return;
        }
        _stream = new MemoryStream((int)Math.Clamp(hint, 0, InitialCapacityCap));
    }

    internal override void Receive(ReadOnlySpan<byte> chunk)
    {
        if (error != null) return;
        _stream ??= new MemoryStream();
        if (_stream.Length + chunk.Length > maxBytes)
        {
            error = "the body is longer than the " + maxBytes + " bytes this request keeps";
            _stream = null;
            return;
        }
        _stream.Write(chunk);
    }

    internal override bool Complete(bool keep)
    {
        if (error != null)
        {
            _data = Array.Empty<byte>();
            _stream = null;
            return false;
        }
        // A failed request keeps what arrived: an error page body is often what the caller wants to read.
        _data = _stream?.ToArray() ?? Array.Empty<byte>();
        _stream = null;
        return true;
    }
}
