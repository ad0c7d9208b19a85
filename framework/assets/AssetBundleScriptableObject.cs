namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The manifest as an engine data asset (made by tooling; nothing here loads it).</summary>
public class AssetBundleScriptableObject : ScriptableObject
{
    public ResourcesManifestData.AssetBundle[]? AssetBundleContents;
    public ResourcesManifestData.Scene[]? SceneContaents;
    public int Version;
    public string? MD5;
}
