namespace Engine;

/// <summary>
/// A loaded bundle file (<see cref="AssetBundleFile"/>): named assets loaded on demand, plus the scenes
/// it carries, which are loadable while it is loaded. One bundle of a given name can be loaded at a
/// time. <see cref="Unload"/> releases the bundle; with true it also destroys every asset loaded from
/// it, with false those assets stay usable. After unloading, the bundle compares equal to null.
/// Asset names match their full path without regard to case, or else their file name without extension.
/// </summary>
public sealed class AssetBundle : Object
{
    private static readonly List<AssetBundle> s_loaded = new();

    static AssetBundle()
    {
        // Bundles die with the engine state they were loaded into.
        EngineLoop.Resetting += () =>
        {
            lock (s_loaded) s_loaded.Clear();
        };
    }

    private readonly AssetBundleFile _file;
    private readonly Dictionary<string, Object> _objects = new(StringComparer.Ordinal);
    private readonly List<string> _addedScenes = new();
    private readonly int _generation;

    private AssetBundle(AssetBundleFile file)
    {
        _file = file;
        name = file.Name;
        _generation = EngineLoop.generation;
    }

    /// <summary>The names of the bundles this one needs, as its file lists them.</summary>
    public IReadOnlyList<string> dependencies => _file.Dependencies;

    /// <summary>True for a bundle that holds scenes and no assets.</summary>
    public bool isStreamedSceneAssetBundle =>
        _file.Entries.Count > 0 && _file.Entries.All(e => e.Kind == AssetBundleEntryKind.Scene);

    /// <summary>The bundle in the file, or null (logged) when the file is missing, unreadable or the bundle is already loaded.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var file = ReadFile(path, out string? error);
        if (file is null)
        {
            Debug.LogError(error!);
            return null;
        }
        return Register(file, path);
    }

    /// <summary>
    /// Reads and checks the file on a worker thread while the current frame goes on; the bundle is
    /// registered at the start of the next frame (waiting there for the read if it has not ended), so
    /// a headless run completes it on a fixed frame.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        int generation = EngineLoop.generation;
        string? error = null;
        var read = Task.Run(() => ReadFile(path, out error));
        request.Advance(0.5f);
        EngineLoop.Post(() =>
        {
            var file = read.GetAwaiter().GetResult();
            if (generation != EngineLoop.generation)
            {
                if (file != null) file.Dispose();
                return;
            }
            if (file is null)
            {
                Debug.LogError(error!);
                request.Finish(null);
            }
            else request.Finish(Register(file, path));
        });
        return request;
    }

    private static AssetBundleFile? ReadFile(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = "Unable to open archive file: (empty path)";
            return null;
        }
        try
        {
            return AssetBundleFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException
                ? "Unable to open archive file: " + path
                : "Failed to read data for the AssetBundle '" + path + "': " + e.Message;
            return null;
        }
    }

    private static AssetBundle? Register(AssetBundleFile file, string path)
    {
        lock (s_loaded)
        {
            s_loaded.RemoveAll(b => b.m_Destroyed);
            if (s_loaded.Any(b => b.name == file.Name))
            {
                Debug.LogError("The AssetBundle '" + path + "' can't be loaded because another AssetBundle with the same files is already loaded.");
                file.Dispose();
                return null;
            }
        }
        var bundle = new AssetBundle(file);
        lock (s_loaded) s_loaded.Add(bundle);
        foreach (var e in file.Entries.Where(e => e.Kind == AssetBundleEntryKind.Scene))
            bundle.AddScene(e);
        return bundle;
    }

    private void AddScene(AssetBundleFileEntry e)
    {
        string level;
        try { level = _file.DecodeSceneLevelName(e); }
        catch (InvalidDataException ex)
        {
            Debug.LogError("AssetBundle '" + name + "': scene " + e.Name + " is damaged: " + ex.Message);
            return;
        }
        var source = BundleScenes.Find(level);
        if (source is null)
        {
            if (BuildSettings.Find(level) is null)
                Debug.LogWarning("AssetBundle '" + name + "' names the scene '" + level + "', which this app has no data for.");
            return;
        }
        BuildSettings.AddLoadable(new SceneEntry(level, e.Name, source.build));
        _addedScenes.Add(level);
    }

    /// <summary>Every bundle that is loaded now.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (s_loaded) return s_loaded.Where(b => !b.m_Destroyed).ToArray();
    }

    public string[] GetAllAssetNames() =>
        _file.Entries.Where(e => e.Kind != AssetBundleEntryKind.Scene).Select(e => e.Name).ToArray();

    public string[] GetAllScenePaths() =>
        _file.Entries.Where(e => e.Kind == AssetBundleEntryKind.Scene).Select(e => e.Name).ToArray();

    public bool Contains(string name) => FindEntry(name) is not null;

    private AssetBundleFileEntry? FindEntry(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        AssetBundleFileEntry? byShortName = null;
        foreach (var e in _file.Entries)
        {
            if (e.Kind == AssetBundleEntryKind.Scene) continue;
            if (string.Equals(e.Name, assetName, StringComparison.OrdinalIgnoreCase)) return e;
            if (byShortName is null && string.Equals(ShortName(e.Name), assetName, StringComparison.OrdinalIgnoreCase)) byShortName = e;
        }
        return byShortName;
    }

    private static string ShortName(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = slash < 0 ? path : path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? file : file[..dot];
    }

    public T? LoadAsset<T>(string name) where T : Object => LoadAsset(name, typeof(T)) as T;

    public Object? LoadAsset(string name) => LoadAsset(name, typeof(Object));

    /// <summary>The asset of that name when its kind fits <paramref name="type"/>; the same object on every call while it lives.</summary>
    public Object? LoadAsset(string name, Type type)
    {
        if (type is null) throw new ArgumentNullException(nameof(type));
        if (m_Destroyed) throw new InvalidOperationException("This AssetBundle has been unloaded.");
        var e = FindEntry(name);
        if (e is null) return null;
        var o = Decode(e);
        return o is not null && type.IsInstanceOfType(o) ? o : null;
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : Object => LoadAssetAsync(name, typeof(T));

    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(Object));

    /// <summary>Completes at the start of the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        if (type is null) throw new ArgumentNullException(nameof(type));
        if (m_Destroyed) throw new InvalidOperationException("This AssetBundle has been unloaded.");
        var request = new AssetBundleRequest();
        EngineLoop.Post(() => request.Finish(m_Destroyed ? null : LoadAsset(name, type)));
        return request;
    }

    private Object? Decode(AssetBundleFileEntry e)
    {
        if (_objects.TryGetValue(e.Name, out var existing) && !existing.m_Destroyed) return existing;
        Object? o;
        try
        {
            o = e.Kind switch
            {
                AssetBundleEntryKind.Text or AssetBundleEntryKind.Binary => new TextAsset(ShortName(e.Name), _file.DecodeBytes(e)),
                AssetBundleEntryKind.Audio => DecodeAudio(e),
                AssetBundleEntryKind.Texture => DecodeTexture(e),
                _ => null,
            };
        }
        catch (InvalidDataException ex)
        {
            Debug.LogError("AssetBundle '" + name + "': asset " + e.Name + " is damaged: " + ex.Message);
            return null;
        }
        if (o is not null) _objects[e.Name] = o;
        return o;
    }

    private AudioClip DecodeAudio(AssetBundleFileEntry e)
    {
        // Decoded straight into the clip's own samples: a long voice line is one copy, not two.
        AudioClip? clip = null;
        _file.DecodeAudio(e, (channels, frequency, frames) =>
            (clip = AudioClip.Create(ShortName(e.Name), Math.Max(1, frames), channels, frequency, false)).RawData);
        return clip!;
    }

    private Texture2D DecodeTexture(AssetBundleFileEntry e)
    {
        var (width, height, rgba) = _file.DecodeTexture(e);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        var tex = new Texture2D(width, height) { name = ShortName(e.Name) };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>Releases the bundle and its scenes; with <paramref name="unloadAllLoadedObjects"/> also destroys what was loaded from it.</summary>
    public void Unload(bool unloadAllLoadedObjects) => Unload(unloadAllLoadedObjects, null);

    /// <summary>
    /// As <see cref="Unload(bool)"/>, but <paramref name="spared"/> outlives it: a load that releases its
    /// bundle still hands back the object it loaded.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects, Object? spared)
    {
        if (m_Destroyed) return;
        if (unloadAllLoadedObjects)
            foreach (var o in _objects.Values)
                if (!o.m_Destroyed && !ReferenceEquals(o, spared)) DestroyImmediate(o);
        _objects.Clear();
        // A reset engine has a new build list; the scenes this bundle added are gone with the old one.
        if (_generation == EngineLoop.generation)
            foreach (var level in _addedScenes) BuildSettings.RemoveLoadable(level);
        _addedScenes.Clear();
        lock (s_loaded) s_loaded.Remove(this);
        _file.Dispose();
        m_Destroyed = true;
    }

    /// <summary>Unloads every loaded bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in GetAllLoadedAssetBundles()) b.Unload(unloadAllObjects);
    }
}
