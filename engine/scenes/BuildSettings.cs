namespace Engine;

/// <summary>
/// The app's build list of scenes (index 0 is loaded first) and further scenes loadable by name or
/// path only (buildIndex -1), such as scenes of a loaded bundle.
/// </summary>
public static class BuildSettings
{
    private static readonly List<SceneEntry> s_scenes = new();
    private static readonly List<SceneEntry> s_extra = new();

    public static IReadOnlyList<SceneEntry> scenes => s_scenes;

    public static void SetScenes(IEnumerable<SceneEntry> scenes)
    {
        s_scenes.Clear();
        foreach (var s in scenes)
        {
            s.buildIndex = s_scenes.Count;
            s_scenes.Add(s);
        }
    }

    /// <summary>Makes a scene loadable by name/path without a build index; a later one with the same name wins.</summary>
    public static void AddLoadable(SceneEntry scene)
    {
        scene.buildIndex = -1;
        s_extra.RemoveAll(e => e.name == scene.name || e.path == scene.path);
        s_extra.Add(scene);
    }

    public static bool RemoveLoadable(string nameOrPath) => s_extra.RemoveAll(e => e.name == nameOrPath || e.path == nameOrPath) > 0;

    internal static SceneEntry? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        for (int i = s_extra.Count - 1; i >= 0; i--)
            if (Matches(s_extra[i], nameOrPath)) return s_extra[i];
        foreach (var s in s_scenes)
            if (Matches(s, nameOrPath)) return s;
        return null;
    }

    private static bool Matches(SceneEntry s, string key) =>
        s.name == key || s.path == key ||
        (key.EndsWith(".unity", StringComparison.Ordinal) && s.path.EndsWith("/" + key, StringComparison.Ordinal)) ||
        (!key.EndsWith(".unity", StringComparison.Ordinal) && key.Contains('/') && s.path == "Assets/" + key + ".unity");

    internal static SceneEntry? Find(int buildIndex) =>
        buildIndex >= 0 && buildIndex < s_scenes.Count ? s_scenes[buildIndex] : null;

    internal static void Reset()
    {
        s_scenes.Clear();
        s_extra.Clear();
    }
}
