namespace Engine;

/// <summary>The body a <see cref="WebRequest"/> sends.</summary>
public abstract class UploadHandler : IDisposable
{
    /// <summary>Sent as the Content-Type header unless the request sets its own.</summary>
    public string? contentType { get; set; }

    public abstract byte[] data { get; }

    public virtual void Dispose()
    {
    }
}
