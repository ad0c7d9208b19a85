namespace Zobra.Quenta.AssetBundleManager;

/// <summary>"Package.json" of the read-only data: the sub-packages with their icons.</summary>
public class PackageJson
{
    public PackageJsonData Data = new();

    public bool Load()
    {
        bool ok = AssetBundleJsonReader.ReadFromFile(ref Data, Common.GetInitialFileFullName(Common.PACKAGEJSON_NAME));
        if (!ok) return false;
        foreach (var sub in Data.SubPkgDatas)
        {
            // The paths come from a file: one that leaves the bundle folder is dropped.
            string? pkg = sub.subpkgPath != null && Common.IsSafeRelativeName(sub.subpkgPath) ? sub.subpkgPath : null;
            string? icon = pkg != null && sub.iconPath != null && Common.IsSafeRelativeName(pkg + "/" + sub.iconPath) ? sub.iconPath : null;
            if (pkg == null || icon == null) ULog.Error("PackageJson: refused a path outside the bundle folder: " + sub.subpkgPath + " " + sub.iconPath);
            sub.iconPath = icon == null ? null : Common.GetFileFullName(pkg + "/" + icon);
            sub.subpkgPath = pkg == null ? null : Common.GetFileFullName(pkg);
        }
        return true;
    }

    public bool Save(string file_name) => AssetBundleJsonWriter.WriteToFile(Data, file_name);
}
