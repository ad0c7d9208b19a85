/*
 * Gives callers a small value through which to read a scene's live state, held in a shared
 * SceneData object. Copies of a handle point to the same data, so one kept after an unload still
 * tells the name and path while isLoaded turns false. Without data behind it, the properties fall
 * back to neutral values such as handle 0 and buildIndex -1.
 */
namespace Engine;

/// <summary>A handle to a loaded (or once loaded) scene. The default value is invalid.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? m_Data;

    internal Scene(SceneData data) => m_Data = data;

    public int handle => m_Data?.handle ?? 0;
    public string name => m_Data?.name ?? "";
    public string path => m_Data?.path ?? "";
    public int buildIndex => m_Data?.buildIndex ?? -1;
    public bool isLoaded => m_Data?.isLoaded ?? false;
    public bool isDirty => false;
    public bool isSubScene => false;
    public int rootCount => CountRoots();

    public bool IsValid() => m_Data is not null;

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>();
        GetRootGameObjects(list);
        return list.ToArray();
    }

    public void GetRootGameObjects(List<GameObject> rootGameObjects)
    {
        // Cleared before the validity check, so an invalid handle yields an empty list, not the
        // roots of an earlier query.
        rootGameObjects.Clear();
        if (m_Data is null) return;
        foreach (var go in m_Data.roots)
            if (!go.m_Destroyed) rootGameObjects.Add(go);
    }

    private int CountRoots()
    {
        int n = 0;
        if (m_Data is not null)
            foreach (var go in m_Data.roots)
                if (!go.m_Destroyed) n++;
        return n;
    }

    public static bool operator ==(Scene lhs, Scene rhs) => ReferenceEquals(lhs.m_Data, rhs.m_Data);
    public static bool operator !=(Scene lhs, Scene rhs) => !(lhs == rhs);
    public bool Equals(Scene other) => this == other;
    public override bool Equals(object? other) => other is Scene s && s == this;
    public override int GetHashCode() => handle;
    public override string ToString() => name;
}
