namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The package list as an engine data asset (made by tooling; nothing here loads it).</summary>
public class AssetPackagesScriptableObject : ScriptableObject
{
    public PackageData[]? Contents;
    public string? MD5;

    public class PackageData
    {
        public ResourcesPackagesData.AssetData[]? AssetDataContents;
        public bool IsExternalPackage;
        public string? PackageName;
    }
}
