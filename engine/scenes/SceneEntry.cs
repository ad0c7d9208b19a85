namespace Engine;

/// <summary>
/// One loadable scene: its name, its path and the function that creates its objects (the scene
/// data). The name is the path's file name without extension unless given.
/// </summary>
public sealed class SceneEntry
{
    public SceneEntry(string name, Action build) : this(name, "Assets/Scenes/" + name + ".unity", build) { }

    public SceneEntry(string name, string path, Action build)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.path = path ?? throw new ArgumentNullException(nameof(path));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string name { get; }
    public string path { get; }
    public Action build { get; }

    /// <summary>Index in the build list; -1 for scenes loadable by name only (e.g. from a bundle).</summary>
    public int buildIndex { get; internal set; } = -1;
}
