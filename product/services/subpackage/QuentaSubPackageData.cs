using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Product;

/// <summary>Sub-packages in the asset-bundle manager's data folder.</summary>
public class QuentaSubPackageData : ISubPackagePathGetter
{
    public string GetPath() => Common.PATH;
}
