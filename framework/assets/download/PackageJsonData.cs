/*
 * Carries the sub-package records whose two paths PackageJson.Load turns into full paths or null.
 */
namespace Zobra.Quenta.AssetBundleManager;

public class PackageJsonData
{
    public List<SubPkgData> SubPkgDatas = new();

    public class SubPkgData
    {
        public string? iconPath;
        public string? name;
        public string? timestamp;
        public string? subpkgPath;
    }
}
