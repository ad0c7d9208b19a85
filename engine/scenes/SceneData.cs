/*
 * Holds the mutable record behind a scene's handles; SceneManager creates it on load and empties
 * its roots on unload.
 */
namespace Engine;

/// <summary>The state behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneData
{
    private static int s_nextHandle;

    /// <summary>
    /// The first increment gives 1, which leaves 0 to Scene.handle for a handle without data.
    /// </summary>
    public readonly int handle = Interlocked.Increment(ref s_nextHandle);
    public string name;
    public string path;
    public int buildIndex;
    public bool isLoaded;
    public bool isDontDestroy;
    public readonly List<GameObject> roots = new();

    public SceneData(string name, string path, int buildIndex)
    {
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
    }
}
