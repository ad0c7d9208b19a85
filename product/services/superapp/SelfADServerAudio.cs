namespace Zobra.Product.SuperApp;

/// <summary>One spoken line of a server record.</summary>
public class SelfADServerAudio
{
    public string? url;
    public string? content;
    public string? name;
}
