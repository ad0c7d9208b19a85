/*
 * Tries the scene sources in order and reports whether a load has begun, not whether it has
 * finished. The pattern opens the bundle route, the build list or both; under All, the build list
 * is tried when the bundles give no operation. The shorter overloads go through the first one, and
 * Watch ties the callback to the operation.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Starts a scene load from a bundle or from the build list, as the load pattern says.</summary>
public static class SceneResourcesManager
{
    public static ILoadPattern LoadPattern = new DefaultLoadPattern();

    public static bool LoadSceneAsync(out AsyncOperation? ao, string scene_name, Action<string>? callback, LoadSceneMode mode)
    {
        ao = null;
        var p = LoadPattern.SceneLoadPattern;
        if (p is emLoadPattern.AssetBundle or emLoadPattern.All)
        {
            var manager = AssetBundleManager.Ins;
            ao = manager != null ? manager.LoadSceneAsync(scene_name, mode, false, false) : null;
            if (ao != null)
            {
                Watch(ao, scene_name, callback);
                return true;
            }
        }
        p = LoadPattern.SceneLoadPattern;
        // The engine is asked first whether it can load the scene, so an unknown name ends in
        // false without a load attempt.
        if ((p is emLoadPattern.Original or emLoadPattern.All) && Application.CanStreamedLevelBeLoaded(scene_name))
        {
            ao = SceneManager.LoadSceneAsync(scene_name, mode);
            if (ao != null)
            {
                Watch(ao, scene_name, callback);
                return true;
            }
        }
        // Nothing has started: ao is null and the callback has not been registered.
        return false;
    }

    public static bool LoadSceneAsync(string scene_name, Action<string>? callback, LoadSceneMode mode) =>
        LoadSceneAsync(out _, scene_name, callback, mode);

    public static AsyncOperation? LoadSceneAsync(string scene_name, LoadSceneMode mode)
    {
        LoadSceneAsync(out var ao, scene_name, null, mode);
        return ao;
    }

    private static void Watch(AsyncOperation ao, string scene_name, Action<string>? callback) =>
        CoroutineExecutor.Create(ao, () => callback?.Invoke(scene_name));
}
