/*
 * Finds assets by normalised path and lists live objects by type. Load checks the registered table
 * first, then passes to LoadText, which reads from disk and caches by key so that later loads
 * return the same object. LoadAll walks both sources for a folder, and LoadAsync wraps Load.
 * Built-in resources sit in their own table, whose keys are used exactly as given. The tables are
 * shared static state guarded by s_lock, which is not held while a file is read.
 */
namespace Engine;

/// <summary>
/// Built-in assets by path (no extension, "/" separated): first those the app or host registered
/// (<see cref="Register"/>), then text files under the read-only data folder's "Resources/" folder,
/// loaded as <see cref="TextAsset"/>. Paths that would leave that folder load nothing.
/// </summary>
public static class Resources
{
    /// <summary>A text resource beyond this is not read (nor a pipe or a device in its place).</summary>
    public const long MaxTextFileBytes = 256 * 1024 * 1024;

    /// <summary>
    /// Order matters: LoadText takes the first extension that exists, so with a.txt and a.json both
    /// present, "a" loads a.txt. LoadAll also uses this list to choose which files to consider.
    /// </summary>
    private static readonly string[] s_textExtensions = { ".txt", ".json", ".bytes", ".xml", ".csv", ".cfg", ".html", ".htm", ".yaml", ".fnt", ".md" };
    private static readonly Dictionary<string, List<Object>> s_registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Object>> s_builtin = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the path as requested, so "a" and "a.txt" get separate entries even when both read
    /// a.txt.
    /// </summary>
    private static readonly Dictionary<string, TextAsset> s_fileCache = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Makes <paramref name="asset"/> loadable at <paramref name="path"/>; several assets of different types may share a path.</summary>
    public static void Register(string path, Object asset)
    {
        if (asset is null) throw new ArgumentNullException(nameof(asset));
        var key = Normalize(path);
        lock (s_lock)
        {
            if (!s_registered.TryGetValue(key, out var list)) s_registered[key] = list = new List<Object>();
            // Compares exact runtime types: a second TextAsset replaces the first, while an
            // instance of a subclass stays beside it.
            list.RemoveAll(o => o.GetType() == asset.GetType());
            list.Add(asset);
        }
        // Only an unnamed asset gets a name, the last path segment: "ui/icons/star" gives "star".
        if (string.IsNullOrEmpty(asset.name)) asset.name = key.Contains('/') ? key[(key.LastIndexOf('/') + 1)..] : key;
    }

    public static bool Unregister(string path)
    {
        // Drops the assets of all types at the path; false when nothing was registered there.
        lock (s_lock) return s_registered.Remove(Normalize(path));
    }

    /// <summary>For engine parts: an asset for <see cref="GetBuiltinResource{T}"/> (e.g. the default font, "Arial.ttf").</summary>
    public static void RegisterBuiltin(string path, Object asset)
    {
        lock (s_lock)
        {
            if (!s_builtin.TryGetValue(path, out var list)) s_builtin[path] = list = new List<Object>();
            list.RemoveAll(o => o.GetType() == asset.GetType());
            list.Add(asset);
        }
    }

    public static T? GetBuiltinResource<T>(string path) where T : Object => (T?)GetBuiltinResource(typeof(T), path);

    public static Object? GetBuiltinResource(Type type, string path)
    {
        // Returns the first asset, in registration order, that fits the type and is not destroyed.
        // A miss logs an error, unlike a Load that finds no file.
        lock (s_lock)
        {
            if (s_builtin.TryGetValue(path, out var list))
                foreach (var o in list)
                    if (type.IsInstanceOfType(o) && !o.m_Destroyed) return o;
        }
        Debug.LogError($"The resource {path} could not be loaded from the resource file!");
        return null;
    }

    public static T? Load<T>(string path) where T : Object => (T?)Load(path, typeof(T));

    public static Object? Load(string path) => Load(path, typeof(Object));

    /// <summary>The asset at <paramref name="path"/> of that type, or null.</summary>
    public static Object? Load(string path, Type systemTypeInstance)
    {
        if (path is null) return null;
        var key = Normalize(path);
        lock (s_lock)
        {
            // A destroyed asset or one of another type does not end the search; the lookup then
            // falls through to the files.
            if (s_registered.TryGetValue(key, out var list))
                foreach (var o in list)
                    if (systemTypeInstance.IsInstanceOfType(o) && !o.m_Destroyed) return o;
        }
        // True for TextAsset and its base types, so a plain Object request can reach the disk,
        // while an unrelated type returns null without touching it.
        if (systemTypeInstance.IsAssignableFrom(typeof(TextAsset))) return LoadText(key);
        return null;
    }

    public static ResourceRequest LoadAsync(string path) => LoadAsync(path, typeof(Object));
    public static ResourceRequest LoadAsync<T>(string path) where T : Object => LoadAsync(path, typeof(T));

    /// <summary>Completes on the next frame.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var req = new ResourceRequest();
        // The load runs here, before the method returns. Only Finish is posted, so asset stays
        // null until the loop runs it.
        var result = Load(path, type);
        req.progress = 0.5f;
        EngineLoop.Post(() => req.Finish(result));
        return req;
    }

    public static T[] LoadAll<T>(string path) where T : Object => LoadAll(path, typeof(T)).Cast<T>().ToArray();

    public static Object[] LoadAll(string path) => LoadAll(path, typeof(Object));

    /// <summary>Every asset of the type in the folder <paramref name="path"/> and below ("" = all).</summary>
    public static Object[] LoadAll(string path, Type systemTypeInstance)
    {
        var folder = Normalize(path);
        // The slash keeps sibling names apart: "ui" matches "ui/star" but not "uikit/star". The
        // empty prefix matches every key.
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var result = new List<Object>();
        lock (s_lock)
        {
            // Sorted by ordinal key, so the result does not depend on dictionary order. An asset
            // registered at the folder's own path counts too.
            foreach (var (k, list) in s_registered.OrderBy(p => p.Key, StringComparer.Ordinal))
                if (k == folder || k.StartsWith(prefix, StringComparison.Ordinal))
                    foreach (var o in list)
                        if (systemTypeInstance.IsInstanceOfType(o) && !o.m_Destroyed) result.Add(o);
        }
        if (systemTypeInstance.IsAssignableFrom(typeof(TextAsset)))
        {
            var dir = ResourcesFolder();
            var full = dir is null ? null : SafeCombine(dir, folder);
            if (full is not null && Directory.Exists(full))
            {
                foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
                {
                    if (!s_textExtensions.Contains(Path.GetExtension(file).ToLowerInvariant())) continue;
                    var rel = Path.GetRelativePath(dir!, file).Replace('\\', '/');
                    // The key is relative to the Resources folder, not to the folder asked for, so
                    // it matches what Load uses: "ui/help.txt" becomes "ui/help".
                    var key = rel[..^Path.GetExtension(rel).Length];
                    var t = LoadText(key);
                    if (t is not null && !result.Contains(t)) result.Add(t);
                }
            }
        }
        return result.ToArray();
    }

    public static void UnloadAsset(Object assetToUnload)
    {
        if (assetToUnload is null) return;
        lock (s_lock)
        {
            // Matches by reference and copies the keys before removing them. The asset itself is
            // not destroyed; the next Load of that path reads the file again. Registered assets
            // stay loadable.
            foreach (var k in s_fileCache.Where(p => ReferenceEquals(p.Value, assetToUnload)).Select(p => p.Key).ToList())
                s_fileCache.Remove(k);
        }
    }

    /// <summary>Forgets loaded files and drops dead asset entries (call <c>GC.Collect</c> after it to free memory).</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        lock (s_lock) s_fileCache.Clear();
        AssetRegistry.Compact();
        var op = new ResourceRequest();
        // Finished before it is returned, with a null asset, since the work is already done.
        op.Finish(null);
        return op;
    }

    public static T[] FindObjectsOfTypeAll<T>() where T : Object => FindObjectsOfTypeAll(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every live object of the type: in scenes (inactive too), in prefab templates, and assets.</summary>
    public static Object[] FindObjectsOfTypeAll(Type type)
    {
        var list = new List<Object>();
        SceneRegistry.CollectObjects(type, true, list, false);
        var prefabs = new List<GameObject>();
        Prefab.CollectRoots(prefabs);
        foreach (var p in prefabs) CollectTree(p, type, list);
        // Game objects and components come from the scenes and prefabs above, so a request for
        // those types skips the asset tables.
        if (!typeof(GameObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type) || type == typeof(Object))
        {
            var assets = new List<Object>();
            AssetRegistry.Collect(type, assets);
            lock (s_lock)
                foreach (var l in s_registered.Values)
                    foreach (var o in l)
                        if (type.IsInstanceOfType(o) && !o.m_Destroyed && o is not GameObject && o is not Component) assets.Add(o);
            // Starts with what was already found and compares by reference, so an object that is
            // both tracked and registered is listed once.
            var seen = new HashSet<Object>(list, ReferenceEqualityComparer.Instance);
            foreach (var a in assets)
                if (seen.Add(a)) list.Add(a);
        }
        return list.ToArray();
    }

    private static void CollectTree(GameObject go, Type type, List<Object> into)
    {
        // A destroyed object ends its whole branch: neither its components nor its children are
        // visited. Otherwise the order is the object, its components, then each child's subtree.
        if (go.m_Destroyed) return;
        if (type.IsInstanceOfType(go)) into.Add(go);
        foreach (var c in go.m_Components)
            if (!c.m_Destroyed && type.IsInstanceOfType(c)) into.Add(c);
        foreach (var child in go.transform.m_Children) CollectTree(child.gameObject, type, into);
    }

    private static TextAsset? LoadText(string key)
    {
        lock (s_lock)
        {
            // A destroyed cached asset counts as a miss; the file is read again and the new asset
            // takes its place.
            if (s_fileCache.TryGetValue(key, out var cached) && !cached.m_Destroyed) return cached;
        }
        var dir = ResourcesFolder();
        if (dir is null) return null;
        var basePath = SafeCombine(dir, key);
        if (basePath is null)
        {
            Debug.LogWarning($"Resources.Load: path '{key}' leaves the resources folder; nothing loaded");
            return null;
        }
        string? file = null;
        foreach (var ext in s_textExtensions)
            if (File.Exists(basePath + ext)) { file = basePath + ext; break; }
        // Tried last, so a path that already carries its extension works, even one outside the
        // list, such as "data/map.bin".
        if (file is null && File.Exists(basePath)) file = basePath;
        if (file is null) return null;
        byte[] bytes;
        // These failures are logged and become null; other exceptions reach the caller.
        try { bytes = BoundedFile.ReadAllBytes(file, MaxTextFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError($"Resources.Load: cannot read {file}: {e.Message}");
            return null;
        }
        var name = key.Contains('/') ? key[(key.LastIndexOf('/') + 1)..] : key;
        var asset = new TextAsset(name, bytes);
        lock (s_lock) s_fileCache[key] = asset;
        return asset;
    }

    /// <summary>
    /// Null without a data path, which turns off the disk half of Load and LoadAll. Worked out on
    /// each call, so a changed dataPath takes effect at once.
    /// </summary>
    private static string? ResourcesFolder() =>
        string.IsNullOrEmpty(Application.dataPath) ? null : Path.GetFullPath(Path.Combine(Application.dataPath, "Resources"));

    // Null when the combined path would leave the folder.
    private static string? SafeCombine(string folder, string relative)
    {
        if (relative.Length == 0) return folder;
        if (Path.IsPathRooted(relative)) return null;
        // GetFullPath resolves ".." before the check, so "a/../b" is accepted as "b", while "../x"
        // fails it.
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        // The trailing separator matters: without it "../Resources2/a" would pass, since its full
        // path also begins with the folder's name.
        var root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) || full == folder ? full : null;
    }

    private static string Normalize(string path) => (path ?? "").Replace('\\', '/').Trim('/');

    internal static void Reset()
    {
        lock (s_lock)
        {
            s_registered.Clear();
            s_builtin.Clear();
            s_fileCache.Clear();
        }
    }
}
