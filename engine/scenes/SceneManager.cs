/*
 * Queues requests to load and unload scenes and carries them out in ProcessEndOfFrame, so a public
 * load call only looks up its entry and appends a SceneOperation. Synchronous loads are drained
 * completely; of the asynchronous queue only the head moves, one step per call. Both paths end in
 * Activate, which builds a scene, or Unload, which tears one down. The loaded list, the active
 * scene and the build target live in SceneRegistry and are changed here in a fixed order, so that
 * event handlers see a settled state. Exceptions from scene functions and event handlers are
 * logged and do not stop the work.
 */
namespace Engine;

/// <summary>
/// Loads scenes of the build list (<see cref="BuildSettings"/>) by index, name or path. Loads are
/// carried out at the end of the frame, after destruction. An asynchronous load reaches
/// <c>progress</c> 0.9 over two frames; with <c>allowSceneActivation</c> false it holds there and
/// activates at the end of the first frame on which activation is allowed. Asynchronous operations
/// run one after another. A single load destroys every object outside the "DontDestroyOnLoad" scene
/// (and objects flagged not to be saved), then runs the scene function; its Awake/OnEnable run after
/// the function returns, then <see cref="activeSceneChanged"/> and <see cref="sceneLoaded"/>, and
/// Start on the next frame.
/// </summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>
    /// First in, first out: an operation stays at index 0 until it is carried out, and those behind
    /// it wait.
    /// </summary>
    private static readonly List<SceneOperation> s_async = new();
    private static readonly List<SceneOperation> s_sync = new();

    public static int sceneCount => SceneRegistry.s_Loaded.Count;
    public static int sceneCountInBuildSettings => BuildSettings.scenes.Count;
    public static int loadedSceneCount => SceneRegistry.s_Loaded.Count;

    public static Scene GetActiveScene() => new(SceneRegistry.Active);

    public static bool SetActiveScene(Scene scene)
    {
        var data = scene.m_Data;
        if (data is null || !data.isLoaded || data.isDontDestroy || !SceneRegistry.s_Loaded.Contains(data))
        {
            Debug.LogError("SceneManager.SetActiveScene failed; scene '" + scene.name + "' is not loaded and therefore cannot be set active");
            return false;
        }
        var old = SceneRegistry.s_Active;
        // Setting the scene that is already active succeeds without raising activeSceneChanged.
        if (ReferenceEquals(old, data)) return true;
        SceneRegistry.s_Active = data;
        RaiseActiveChanged(old, data);
        return true;
    }

    public static Scene GetSceneAt(int index)
    {
        if (index < 0 || index >= SceneRegistry.s_Loaded.Count) throw new ArgumentException("Invalid index: " + index, nameof(index));
        return new Scene(SceneRegistry.s_Loaded[index]);
    }

    public static Scene GetSceneByName(string name)
    {
        // Takes the first match in the loaded list, so with the same scene loaded twice the later
        // copy is not returned. A load that is still queued has no SceneData yet and is not found.
        foreach (var s in SceneRegistry.s_Loaded)
            if (s.name == name) return new Scene(s);
        return default;
    }

    public static Scene GetSceneByPath(string scenePath)
    {
        foreach (var s in SceneRegistry.s_Loaded)
            if (s.path == scenePath) return new Scene(s);
        return default;
    }

    public static Scene GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in SceneRegistry.s_Loaded)
            if (s.buildIndex == buildIndex) return new Scene(s);
        return default;
    }

    /// <summary>An empty scene, loaded additively at once.</summary>
    public static Scene CreateScene(string sceneName)
    {
        // Does not pass through Activate: the active scene stays as it is and sceneLoaded is not
        // raised. Index -1 marks it as outside the build list.
        var data = new SceneData(sceneName, "", -1) { isLoaded = true };
        SceneRegistry.s_Loaded.Add(data);
        return new Scene(data);
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go is null || scene.m_Data is null || !scene.isLoaded) { Debug.LogError("MoveGameObjectToScene: invalid object or scene"); return; }
        SceneRegistry.MoveToScene(go, scene.m_Data);
    }

    // ---- loading ----

    public static void LoadScene(string sceneName) => LoadScene(sceneName, LoadSceneMode.Single);
    public static void LoadScene(int sceneBuildIndex) => LoadScene(sceneBuildIndex, LoadSceneMode.Single);

    public static void LoadScene(string sceneName, LoadSceneMode mode)
    {
        var entry = BuildSettings.Find(sceneName);
        if (entry is null) { LogMissing(sceneName); return; }
        // Nothing is loaded here. Until the end of the frame the current scenes remain and lookups
        // do not find the new one.
        s_sync.Add(new SceneOperation(entry, mode, unload: null));
    }

    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode)
    {
        var entry = BuildSettings.Find(sceneBuildIndex);
        if (entry is null) { LogMissing("#" + sceneBuildIndex); return; }
        s_sync.Add(new SceneOperation(entry, mode, unload: null));
    }

    public static AsyncOperation? LoadSceneAsync(string sceneName) => LoadSceneAsync(sceneName, LoadSceneMode.Single);
    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex) => LoadSceneAsync(sceneBuildIndex, LoadSceneMode.Single);

    /// <summary>Null (with an error logged) when no such scene is in the build list or loadable.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode)
    {
        var entry = BuildSettings.Find(sceneName);
        if (entry is null) { LogMissing(sceneName); return null; }
        var op = new SceneOperation(entry, mode, unload: null);
        // No step runs before the next ProcessEndOfFrame, so the caller still has time to set
        // allowSceneActivation on the returned operation.
        s_async.Add(op);
        return op;
    }

    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode)
    {
        var entry = BuildSettings.Find(sceneBuildIndex);
        if (entry is null) { LogMissing("#" + sceneBuildIndex); return null; }
        var op = new SceneOperation(entry, mode, unload: null);
        s_async.Add(op);
        return op;
    }

    /// <summary>
    /// A name that is not loaded gives the default Scene, which the overload below rejects with an
    /// error and null.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    public static AsyncOperation? UnloadSceneAsync(int sceneBuildIndex) => UnloadSceneAsync(GetSceneByBuildIndex(sceneBuildIndex));

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        var data = scene.m_Data;
        if (data is null || !data.isLoaded || data.isDontDestroy)
        {
            Debug.LogError("Scene to unload is invalid");
            return null;
        }
        if (SceneRegistry.s_Loaded.Count <= 1)
        {
            Debug.LogWarning("Unloading the last loaded scene " + data.name + "(build index: " + data.buildIndex + "), is not supported. Please use SceneManager.LoadScene()/EditorSceneManager.OpenScene() to switch to another scene.");
            return null;
        }
        // The non-null unload field is what marks this as an unload; the mode passed here is not
        // read for it.
        var op = new SceneOperation(null, LoadSceneMode.Additive, unload: data);
        s_async.Add(op);
        return op;
    }

    private static void LogMissing(string key) =>
        Debug.LogError($"Scene '{key}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");

    internal static bool HasPendingWork => s_sync.Count > 0 || s_async.Count > 0;

    /// <summary>End of frame: carry out synchronous loads, then advance the first asynchronous operation.</summary>
    internal static void ProcessEndOfFrame()
    {
        while (s_sync.Count > 0)
        {
            var op = s_sync[0];
            // Removed before activation, so a LoadScene call made while this scene is built lands
            // behind it in the queue and is carried out by this same loop.
            s_sync.RemoveAt(0);
            Activate(op.entry!, op.mode);
            op.Finish();
        }
        if (s_async.Count == 0) return;
        var first = s_async[0];
        // An unload has no progress steps: it is done in one call as soon as it reaches the head.
        if (first.unload is not null)
        {
            s_async.RemoveAt(0);
            Unload(first.unload);
            first.Finish();
            return;
        }
        // One step per call: progress 0 becomes 0.5, the next call makes it 0.9, and the third
        // falls through to activation if that is allowed.
        if (first.progress < 0.9f)
        {
            first.Advance(first.progress < 0.5f ? 0.5f : 0.9f);
            return;
        }
        // A held operation keeps its place at the head, so later asynchronous loads and unloads
        // wait for it too. Synchronous loads still run, as they are drained above.
        if (!first.allowSceneActivation) return;
        s_async.RemoveAt(0);
        Activate(first.entry!, first.mode);
        first.Finish();
    }

    /// <summary>Loads the scene now (hosts use this for the first scene).</summary>
    internal static Scene Activate(SceneEntry entry, LoadSceneMode mode)
    {
        // Read before the unloads, which move s_Active on: with A active and B loaded, unloading A
        // makes B active and unloading B leaves null. The event below must still report A.
        var old = SceneRegistry.s_Active;
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload removes from s_Loaded. allowLast is needed to
            // get rid of the final scene, whose replacement is added only afterwards.
            foreach (var s in SceneRegistry.s_Loaded.ToArray()) Unload(s, allowLast: true);
        }
        var data = new SceneData(entry.name, entry.path, entry.buildIndex) { isLoaded = true };
        SceneRegistry.s_Loaded.Add(data);
        // An additive scene becomes active only if there is no active scene, and
        // activeSceneChanged is not raised for it.
        if (mode == LoadSceneMode.Single || SceneRegistry.s_Active is null) SceneRegistry.s_Active = data;
        if (mode == LoadSceneMode.Single) Time.s_LevelLoadTime = Time.s_Time;

        // Kept so that the target in force before this call is put back afterwards, also when the
        // scene function throws.
        var previousTarget = SceneRegistry.s_BuildTarget;
        SceneRegistry.s_BuildTarget = data;
        LifeCycle.BeginDefer();
        try { entry.build(); }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            // Restored before EndDefer, so that work released there no longer sees the new scene
            // as the build target. A scene function that throws still leaves its scene loaded, and
            // sceneLoaded is raised for it.
            SceneRegistry.s_BuildTarget = previousTarget;
            LifeCycle.EndDefer();
        }

        var scene = new Scene(data);
        // The old scene has been unloaded by now: handlers get a handle whose name is readable but
        // whose isLoaded is false.
        if (mode == LoadSceneMode.Single && !ReferenceEquals(old, data)) RaiseActiveChanged(old, data);
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Debug.LogException(e); }
        return scene;
    }

    private static void Unload(SceneData data, bool allowLast = false)
    {
        // Checked again because the count may have dropped since the request. With two scenes
        // loaded and both unloads queued, the second returns here and its scene stays, though its
        // operation is still finished.
        if (!allowLast && SceneRegistry.s_Loaded.Count <= 1) return;
        // OnDestroy may create objects in the scene being unloaded: they go too.
        for (int pass = 0; pass < 8 && data.roots.Count > 0; pass++)
        {
            // Works on a copy, as moving or destroying roots may change the list. The limit of 8
            // passes keeps an OnDestroy that creates a new object each time from holding the loop
            // forever.
            foreach (var root in data.roots.ToArray())
            {
                if (root.m_Destroyed) continue;
                // One of these flags on the root is enough to keep it; flags on its children are
                // not looked at.
                if ((root.hideFlags & (HideFlags.DontSaveInBuild | HideFlags.DontSaveInEditor | HideFlags.DontUnloadUnusedAsset)) != 0)
                {
                    SceneRegistry.MoveToDontDestroy(root);
                    continue;
                }
                Destruction.DestroyNow(root);
            }
        }
        data.roots.Clear();
        data.isLoaded = false;
        SceneRegistry.s_Loaded.Remove(data);
        // The first remaining scene takes over without activeSceneChanged; only a single load
        // raises that event later, once its own scene is active.
        if (ReferenceEquals(SceneRegistry.s_Active, data))
            SceneRegistry.s_Active = SceneRegistry.s_Loaded.Count > 0 ? SceneRegistry.s_Loaded[0] : null;
        try { sceneUnloaded?.Invoke(new Scene(data)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void RaiseActiveChanged(SceneData? old, SceneData now)
    {
        // With no former scene, handlers receive the default Scene, for which IsValid is false.
        try { activeSceneChanged?.Invoke(old is null ? default : new Scene(old), new Scene(now)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Drops subscribers and queued requests; operations still in the queues are not finished, so
    /// their isDone is not set here. Loaded scenes are left to SceneRegistry.
    /// </summary>
    internal static void Reset()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        s_async.Clear();
        s_sync.Clear();
    }

    /// <summary>
    /// Describes either a load, with entry set, or an unload, with unload set and entry null.
    /// ProcessEndOfFrame tests unload first, which is why it may then use entry as non-null.
    /// </summary>
    private sealed class SceneOperation : AsyncOperation
    {
        public readonly SceneEntry? entry;
        public readonly LoadSceneMode mode;
        public readonly SceneData? unload;

        public SceneOperation(SceneEntry? entry, LoadSceneMode mode, SceneData? unload)
        {
            this.entry = entry;
            this.mode = mode;
            this.unload = unload;
        }

        public void Advance(float p) => progress = p;
        public void Finish() => Complete();
    }
}
