namespace Zobra.Quenta.AssetBundleManager;

/// <summary>What a package entry stands for.</summary>
public enum emPackAssetType
{
    AssetBundle = 0,
    File = 1,
    NormalAsset = 2,
}
