/*
 * Starts scene loads and reports completion through a callback. LoadPattern decides whether
 * bundles, the build list or both are tried, and the other two LoadSceneAsync overloads forward to
 * the first. For a bundle scene, GenerateSceneObject runs once the load operation completes and
 * fills the scene from its layout; a built-in scene gets no such step. Templates come through
 * ResourcesManager, so they follow that class's pattern and not this one.
 */
namespace ResManager.ABManager;

/// <summary>
/// The game's scene front: a scene from a bundle first (then the objects of its layout file are placed
/// into it), else from the build list.
/// </summary>
public static class SceneResourcesManager
{
    public static ILoadPattern LoadPattern = new DefaultLoadPattern();

    /// <summary>
    /// Returns true when a load has started, not when it has finished. On false, ao is null and the
    /// callback won't run.
    /// </summary>
    public static bool LoadSceneAsync(out AsyncOperation? ao, string scene_name, Action<string>? callback, LoadSceneMode mode)
    {
        ao = null;
        if (LoadPattern.SceneLoadPattern is emLoadPattern.AssetBundle or emLoadPattern.All)
        {
            var manager = AssetBundleManager.Ins;
            ao = manager != null ? manager.LoadSceneAsync(scene_name, mode, false, false) : null;
            if (ao != null)
            {
                CoroutineExecutor.Create(ao, () =>
                {
                    // Objects are placed before the callback runs, so the caller finds the scene
                    // already filled.
                    GenerateSceneObject(scene_name);
                    callback?.Invoke(scene_name);
                });
                return true;
            }
        }
        // The "or" belongs to the pattern, so the build list check applies to Original as well as
        // All; a scene missing from the list returns false without a load attempt.
        if (LoadPattern.SceneLoadPattern is emLoadPattern.Original or emLoadPattern.All && Application.CanStreamedLevelBeLoaded(scene_name))
        {
            ao = SceneManager.LoadSceneAsync(scene_name, mode);
            if (ao == null) return false;
            CoroutineExecutor.Create(ao, () => callback?.Invoke(scene_name));
            return true;
        }
        return false;
    }

    public static bool LoadSceneAsync(string scene_name, Action<string>? callback, LoadSceneMode mode) =>
        LoadSceneAsync(out _, scene_name, callback, mode);

    public static AsyncOperation? LoadSceneAsync(string scene_name, LoadSceneMode mode)
    {
        LoadSceneAsync(out var ao, scene_name, null, mode);
        return ao;
    }

    /// <summary>Places the objects the scene's layout file lists; whatever cannot be found is passed over.</summary>
    public static void GenerateSceneObject(string scene_name)
    {
        var manager = AssetBundleManager.Ins;
        // Scenes unknown to the bundle manager have no layout to place.
        if (manager == null || !manager.IsSceneExist(scene_name)) return;
        var record = manager.ResourcesManifest?.FindScene(scene_name);
        if (record == null || string.IsNullOrEmpty(record.SceneConfigPath)) return;
        var text = manager.LoadAsset<TextAsset>(record.SceneConfigPath, true, false);
        if (text == null) return;
        var config = new SceneConfig();
        config.LoadFromString(text.text);
        foreach (var entry in config.Data.SceneObjects ?? new List<SceneConfigData.SceneObject>())
        {
            if (entry?.AssetName == null) continue;
            var template = ResourcesManager.Load<GameObject>(entry.AssetName);
            if (template == null) continue;
            // Finds only objects that exist by now, so an entry naming a parent that a later entry
            // creates won't find it. A parent that isn't found leaves the object at the root.
            var parent = string.IsNullOrEmpty(entry.ParentName) ? null : GameObject.Find(entry.ParentName);
            var copy = Object.Instantiate(template);
            // The parent is set before the transform values because SetParent keeps the world
            // transform and adjusts the local one. Under a parent of scale 2, a local scale of 1
            // set beforehand would become 0.5; set afterwards it stays 1.
            copy.transform.SetParent(parent != null ? parent.transform : null);
            copy.transform.position = entry.Position;
            copy.transform.localScale = entry.Scale;
            copy.transform.rotation = entry.Rotation;
        }
    }
}
