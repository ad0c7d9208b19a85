namespace Engine;

/// <summary>
/// Templates for <see cref="Object.Instantiate{T}(T)"/>, as an editor stores prefabs: objects made
/// inside <see cref="Build"/> belong to no scene, get no callbacks and are not found by scene
/// look-ups; a copy of one is an ordinary live object.
/// <code>var ball = Prefab.Build(() => { var go = new GameObject("Ball", typeof(Bouncer)); go.GetComponent&lt;Bouncer&gt;().speed = 2; return go; });</code>
/// </summary>
public static class Prefab
{
    [ThreadStatic] private static int s_depth;
    private static readonly List<WeakReference<GameObject>> s_assets = new();

    internal static bool IsBuilding => s_depth > 0;

    public static GameObject Build(Func<GameObject> build)
    {
        if (build is null) throw new ArgumentNullException(nameof(build));
        s_depth++;
        GameObject go;
        try { go = build(); }
        finally { s_depth--; }
        if (go is null) throw new InvalidOperationException("prefab function returned no object");
        if (!go.m_IsAsset) throw new InvalidOperationException($"prefab function returned '{go.name}', which was not made inside it");
        return go;
    }

    /// <summary>A template with just these components; set their fields on the returned object.</summary>
    public static GameObject Create(string name, params Type[] components) => Build(() => new GameObject(name, components));

    public static bool IsAsset(GameObject go) => go is not null && go.m_IsAsset;

    internal static void Track(GameObject go)
    {
        lock (s_assets) s_assets.Add(new WeakReference<GameObject>(go));
    }

    internal static void CollectRoots(List<GameObject> into)
    {
        lock (s_assets)
        {
            s_assets.RemoveAll(w => !w.TryGetTarget(out var g) || g.m_Destroyed || !g.m_IsAsset || g.transform.parent is not null);
            foreach (var w in s_assets)
                if (w.TryGetTarget(out var g)) into.Add(g);
        }
    }

    internal static void Reset()
    {
        s_depth = 0;
        lock (s_assets) s_assets.Clear();
    }
}
