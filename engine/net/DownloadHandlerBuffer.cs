namespace Engine;

/// <summary>Keeps the body in memory: <see cref="DownloadHandler.data"/> and <see cref="DownloadHandler.text"/>.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private MemoryStream? _stream;
    private byte[]? _data;

    public override byte[]? data => isDone ? _data : null;

    internal override void Begin(long? contentLength)
    {
        int capacity = contentLength is > 0 and < int.MaxValue ? (int)contentLength.Value : 0;
        _stream = new MemoryStream(capacity);
    }

    internal override void Receive(ReadOnlySpan<byte> chunk) => (_stream ??= new MemoryStream()).Write(chunk);

    internal override bool Complete(bool keep)
    {
        // A failed request keeps what arrived: an error page body is often what the caller wants to read.
        _data = _stream?.ToArray() ?? Array.Empty<byte>();
        _stream = null;
        return true;
    }
}
