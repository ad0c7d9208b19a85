using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Sub-packages in the writable data folder on international channels, else in the maker's shared folder.</summary>
public class SubPackagePathGetterExample : ISubPackagePathGetter
{
    public string GetPath() => BasicEntryInternalExt.IsChannelInternational()
        ? PathUtil.Build(Application.persistentDataPath, "subpkg")
        : PathUtil.Build(ZobraAndroid.GetSDCardZobraPath(), "3dsubpkg/example");
}
