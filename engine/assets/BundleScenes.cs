namespace Engine;

/// <summary>
/// The scene functions that ship inside bundles. A bundle file names its scenes by path and level
/// name; while a bundle that names a registered scene is loaded, that scene is loadable by name or
/// path (through <see cref="BuildSettings"/>), and it stops being loadable when the bundle unloads.
/// Registrations are the app's scene data and survive engine resets.
/// </summary>
public static class BundleScenes
{
    private static readonly Dictionary<string, SceneEntry> s_sources = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Declares the function of a scene that bundles carry, under its level name.</summary>
    public static void Register(SceneEntry scene)
    {
        if (scene is null) throw new ArgumentNullException(nameof(scene));
        lock (s_lock) s_sources[scene.name] = scene;
    }

    public static bool Unregister(string levelName)
    {
        lock (s_lock) return s_sources.Remove(levelName);
    }

    internal static SceneEntry? Find(string levelName)
    {
        lock (s_lock) return s_sources.GetValueOrDefault(levelName);
    }
}
