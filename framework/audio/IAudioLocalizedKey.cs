namespace Zobra.Quenta;

/// <summary>Tells the loaders which language spoken sounds are wanted in.</summary>
public interface IAudioLocalizedKey
{
    string GetKey();
}
