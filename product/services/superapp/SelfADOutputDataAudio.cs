namespace Zobra.Product.SuperApp;

/// <summary>One spoken line handed to the caller: its text and its sound file.</summary>
public class SelfADOutputDataAudio
{
    public string? content;
    public string? url;
}
