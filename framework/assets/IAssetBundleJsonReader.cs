namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Turns the text of a manifest file into its record; replaceable by any loaded implementation.</summary>
public interface IAssetBundleJsonReader
{
    T Read<T>(string str);
}
