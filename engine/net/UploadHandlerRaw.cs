namespace Engine;

/// <summary>Sends a byte array as it is.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    private readonly byte[] _data;

    public UploadHandlerRaw(byte[]? data, string? contentType = null)
    {
        _data = data ?? Array.Empty<byte>();
        this.contentType = contentType;
    }

    public override byte[] data => _data;
}
