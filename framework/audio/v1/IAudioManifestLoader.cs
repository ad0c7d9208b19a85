namespace Zobra.Quenta;

/// <summary>Reads the older manifest file: its bytes, or null.</summary>
public interface IAudioManifestLoader
{
    byte[]? Load(string path);
}
