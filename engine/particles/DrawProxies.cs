namespace Engine;

/// <summary>
/// Lets renderers whose geometry changes every frame (skinned meshes, particles) be drawn by the
/// backend's ordinary mesh drawing: each gets a hidden root object with a mesh filter and a mesh
/// renderer that, just before the frame is drawn, takes the owner's world pose, layer, materials,
/// switch and current mesh. A proxy is hidden and kept across loads; it goes when its owner goes.
/// </summary>
internal static class DrawProxies
{
    internal interface IOwner
    {
        /// <summary>The mesh to draw now (in the owner's space, or in world space when <paramref name="world"/>), or null for nothing.</summary>
        Mesh? ProxyMesh(out bool world);

        /// <summary>The materials to draw with.</summary>
        Material?[] ProxyMaterials();
    }

    private sealed class Entry
    {
        public Renderer owner = null!;
        public IOwner source = null!;
        public GameObject proxy = null!;
        public MeshFilter filter = null!;
        public MeshRenderer renderer = null!;
        public Material?[] materials = Array.Empty<Material?>();
    }

    private static readonly List<Entry> s_entries = new();
    private static int s_generation = -1;

    static DrawProxies()
    {
        // Before the backend draws (Draw hooks with a negative order run first).
        EngineLoop.RegisterPersistent(FramePhase.Draw, -1000, Sync);
    }

    private static void CheckGeneration()
    {
        if (s_generation == EngineLoop.generation) return;
        s_generation = EngineLoop.generation;
        s_entries.Clear();
    }

    public static void Register<T>(T owner) where T : Renderer, IOwner
    {
        CheckGeneration();
        foreach (var e in s_entries)
            if (ReferenceEquals(e.owner, owner)) return;
        var go = new GameObject("~draw " + owner.name) { hideFlags = HideFlags.HideAndDontSave };
        Object.DontDestroyOnLoad(go);
        var entry = new Entry
        {
            owner = owner,
            source = owner,
            proxy = go,
            filter = go.AddComponent<MeshFilter>(),
            renderer = go.AddComponent<MeshRenderer>(),
        };
        go.SetActive(false);
        s_entries.Add(entry);
    }

    public static void Unregister(Renderer owner)
    {
        for (int i = s_entries.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(s_entries[i].owner, owner)) continue;
            Object.Destroy(s_entries[i].proxy);
            s_entries.RemoveAt(i);
        }
    }

    internal static void Sync()
    {
        CheckGeneration();
        for (int i = s_entries.Count - 1; i >= 0; i--)
        {
            var e = s_entries[i];
            if (e.owner == null)
            {
                if (e.proxy != null) Object.Destroy(e.proxy);
                s_entries.RemoveAt(i);
                continue;
            }
            if (e.proxy == null) { s_entries.RemoveAt(i); continue; }
            bool show = e.owner.enabled && e.owner.gameObject.activeInHierarchy;
            Mesh? mesh = null;
            bool world = false;
            if (show) mesh = e.source.ProxyMesh(out world);
            show &= mesh != null;
            if (e.proxy.activeSelf != show) e.proxy.SetActive(show);
            if (!show) continue;
            var t = e.proxy.transform;
            if (world)
            {
                t.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
                t.localScale = Vector3.one;
            }
            else
            {
                var o = e.owner.transform;
                t.SetPositionAndRotation(o.position, o.rotation);
                t.localScale = o.lossyScale;
            }
            e.proxy.layer = e.owner.gameObject.layer;
            if (!ReferenceEquals(e.filter.sharedMesh, mesh)) e.filter.sharedMesh = mesh;
            var mats = e.source.ProxyMaterials();
            if (!Same(e.materials, mats))
            {
                e.materials = (Material?[])mats.Clone();
                e.renderer.sharedMaterials = mats;
            }
            e.renderer.sortingOrder = e.owner.sortingOrder;
        }
    }

    private static bool Same(Material?[] a, Material?[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
