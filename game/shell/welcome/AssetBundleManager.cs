using Vantor;

namespace Frostel;

/// <summary>How the last scene load of the scene bundle loader ended.</summary>
public enum SceneBundleLoad
{
    None,
    Loading,
    /// <summary>The scene came from its bundle.</summary>
    Loaded,
    /// <summary>The bundle was missing or unreadable, but the app's scene list had the scene.</summary>
    LoadedWithoutBundle,
    /// <summary>The scene could not be loaded at all; the current scenes stay.</summary>
    Failed,
}

/// <summary>
/// Loads a scene of a package project from its own bundle "&lt;scene&gt;.unity3d" in the read-only data
/// folder, then releases the bundle of the load before. Lives on the shared "_Helper" object and
/// survives the scene loads it runs. A missing or broken bundle, or a scene nobody can load, is logged
/// and raised through <see cref="loadFailed"/>: the routine always ends.
/// </summary>
public class AssetBundleManager : HelperSingleton<AssetBundleManager>
{
    public const string BundleExtension = ".unity3d";

    public AssetBundle? sceneAssetBundle;
    public static AssetBundle? lastSceneAssetBundle;

    public SceneBundleLoad state { get; private set; }

    /// <summary>Why the last load did not come from its bundle; null when it did.</summary>
    public string? failure { get; private set; }

    /// <summary>Raised with the scene name and the reason when a bundle or its scene cannot be loaded.</summary>
    public event Action<string, string>? loadFailed;

    static AssetBundleManager()
    {
        EngineLoop.Resetting += () => lastSceneAssetBundle = null;
    }

    private void Start() => DontDestroyOnLoad(gameObject);

    public void LoadingScene(string sceneName) => StartCoroutine(LoadingSceneProgress(sceneName));

    public void LoadLoadingScene(string sceneName) => StartCoroutine(LoadLoadingSceneProgress(sceneName));

    /// <summary>The bundle file of a scene; the asynchronous load looks under the name with Latin capitals lowered.</summary>
    public static string BundlePath(string sceneName, bool lowerCase) =>
        Path.Combine(Application.streamingAssetsPath, (lowerCase ? LowerLatin(sceneName) : sceneName) + BundleExtension);

    public IEnumerator LoadingSceneProgress(string sceneName)
    {
        Begin();
        string path = BundlePath(sceneName, true);
        var request = AssetBundle.LoadFromFileAsync(path);
        while (!request.isDone) yield return null;
        sceneAssetBundle = request.assetBundle;
        yield return LoadSceneFromBundle(sceneName, path);
    }

    public IEnumerator LoadLoadingSceneProgress(string sceneName)
    {
        Begin();
        string path = BundlePath(sceneName, false);
        sceneAssetBundle = AssetBundle.LoadFromFile(path);
        yield return LoadSceneFromBundle(sceneName, path);
    }

    public void UnloadUnusedAsset()
    {
        if (lastSceneAssetBundle != null) lastSceneAssetBundle.Unload(true);
        lastSceneAssetBundle = sceneAssetBundle;
    }

    private void Begin()
    {
        state = SceneBundleLoad.Loading;
        failure = null;
    }

    private IEnumerator LoadSceneFromBundle(string sceneName, string path)
    {
        bool fromBundle = sceneAssetBundle != null;
        // The scene is still asked for by name: the app's own scene list may hold it.
        if (!fromBundle) Report(sceneName, "scene bundle missing or unreadable: " + path);
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        if (load == null)
        {
            // Without this the caller would wait on a load that never starts.
            if (fromBundle) sceneAssetBundle!.Unload(false);
            UnloadUnusedAsset();
            state = SceneBundleLoad.Failed;
            Report(sceneName, "scene " + sceneName + " cannot be loaded");
            yield break;
        }
        while (!load.isDone) yield return null;
        // The new scene keeps what it took from the bundle.
        if (sceneAssetBundle != null) sceneAssetBundle.Unload(false);
        UnloadUnusedAsset();
        state = fromBundle ? SceneBundleLoad.Loaded : SceneBundleLoad.LoadedWithoutBundle;
    }

    private void Report(string sceneName, string reason)
    {
        failure = reason;
        Debug.LogError("Frostel.AssetBundleManager: " + reason);
        loadFailed?.Invoke(sceneName, reason);
    }

    private static string LowerLatin(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] >= 'A' && chars[i] <= 'Z') chars[i] = (char)(chars[i] + 32);
        return new string(chars);
    }
}
