/*
 * Loads assets by project path, with LoadPattern choosing the sources. Load asks the bundle
 * manager first and falls back to LoadResources when the pattern allows it. The two file readers
 * are independent of the pattern and read straight from disk.
 */
namespace ResManager.ABManager;

/// <summary>The game's loading front: an asset from the bundles first, then from the built-in resources.</summary>
public static class ResourcesManager
{
    public const string RESOURCES_LOCAL_DIRECTORY = "Assets/Resources/";

    public static readonly string RESOURCES_DIRECTORY = Application.dataPath + "/Resources/";
    public static readonly string RESOURCES_PATH = Application.dataPath + "/Resources";

    /// <summary>
    /// Can be replaced at run time and applies from the next Load; SceneResourcesManager has a
    /// field of its own that must be switched separately.
    /// </summary>
    public static ILoadPattern LoadPattern = new DefaultLoadPattern();

    public static T? Load<T>(string asset) where T : Object
    {
        if (LoadPattern.ResourcesLoadPattern is emLoadPattern.AssetBundle or emLoadPattern.All)
        {
            var manager = AssetBundleManager.Ins;
            if (manager != null && manager.IsReady)
            {
                var result = manager.LoadAsset<T>(asset, true, false);
                // A miss in the bundles isn't final: under All the built-in resources are tried
                // next, while under AssetBundle the method returns null.
                if (result != null) return result;
            }
        }
        if (LoadPattern.ResourcesLoadPattern is emLoadPattern.Original or emLoadPattern.All) return LoadResources<T>(asset);
        return null;
    }

    public static T? LoadResources<T>(string asset) where T : Object
    {
        // Resources.Load expects a path relative to a Resources folder and without extension, so
        // both parts are removed from the project path.
        string path = FileHelper.GetPathWithoutExtension(asset);
        path = FileHelper.AbsoluteToRelativePath(RESOURCES_LOCAL_DIRECTORY, path);
        return Resources.Load<T>(path);
    }

    public static string? LoadTextFile(string? file_name)
    {
        if (string.IsNullOrEmpty(file_name) || !File.Exists(file_name)) return null;
        // The file can vanish or be locked after the check above, so a failed read is logged and
        // returned as null. An empty file gives an empty string, not null.
        try { return File.ReadAllText(file_name); }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    public static byte[]? LoadByteFile(string? file_name)
    {
        if (string.IsNullOrEmpty(file_name) || !File.Exists(file_name)) return null;
        try { return File.ReadAllBytes(file_name); }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }
}
