/*
 * Finds an asset by trying bundles first and built-in resources second. Load asks the pattern
 * which of the two are open. Under All, a null from the bundles or a missing manager falls through
 * to LoadResources; under AssetBundle it ends in null.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Loads an asset by its project path from bundles, built-in resources or both, as the load pattern says.</summary>
public static class ResourcesManager
{
    public const string RESOURCES_LOCAL_DIRECTORY = "Assets/Resources/";

    public static ILoadPattern LoadPattern = new DefaultLoadPattern();

    public static T? Load<T>(string asset) where T : Object
    {
        var p = LoadPattern.ResourcesLoadPattern;
        if (p is emLoadPattern.AssetBundle or emLoadPattern.All)
        {
            var manager = AssetBundleManager.Ins;
            var result = manager != null ? manager.LoadAsset<T>(asset, true, false) : null;
            if (result != null) return result;
        }
        p = LoadPattern.ResourcesLoadPattern;
        if (p is emLoadPattern.Original or emLoadPattern.All) return LoadResources<T>(asset);
        return null;
    }

    public static T? LoadResources<T>(string asset) where T : Object
    {
        // Resources.Load wants a path relative to a Resources folder and without extension, so
        // "Assets/Resources/ui/a.prefab" has to become "ui/a".
        string path = FileHelper.GetPathWithoutExtension(asset);
        path = FileHelper.AbsoluteToRelativePath(RESOURCES_LOCAL_DIRECTORY, path);
        return Resources.Load<T>(path);
    }
}
