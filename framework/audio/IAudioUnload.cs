namespace Zobra.Quenta;

/// <summary>A loader that can release what it loaded.</summary>
public interface IAudioUnload
{
    void Unload(string name);
    void Unload(string[] names);
    void UnloadAll();
}
