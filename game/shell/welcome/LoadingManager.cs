using Zobra.Quenta;
using Zobra.Tessel;

namespace Vantor;

/// <summary>
/// The older direct loader: loads its target (its own, else the one left for it, else "loading"),
/// from the scene's bundle in a package project, else from the app's scene list. Nothing calls it
/// unless a scene binds <see cref="Load"/>.
/// </summary>
public class LoadingManager : MonoBehaviour
{
    public static string nextSceneName = "";

    public string sceneName = "";
    public string defaultSceneName = "loading";

    static LoadingManager()
    {
        EngineLoop.Resetting += () => nextSceneName = "";
    }

    public void Load()
    {
        string target = !string.IsNullOrEmpty(sceneName) ? sceneName
            : !string.IsNullOrEmpty(nextSceneName) ? nextSceneName
            : defaultSceneName;
        sceneName = target;
        if (QuentaCfg.App.IsPackageProject())
        {
            var loader = Frostel.AssetBundleManager.Instance;
            loader.StartCoroutine(loader.LoadingSceneProgress(target));
            return;
        }
        // A target missing from the scene list is logged by the scene manager; the current scene stays.
        if (SceneManager.LoadSceneAsync(target, LoadSceneMode.Single) == null)
            Debug.LogError("LoadingManager: scene " + target + " cannot be loaded");
    }

    public IEnumerator UntilLoadingDoneCoroutine(AsyncOperation? ao)
    {
        if (ao == null) yield break;
        // A load whose activation is held stops short of done at 0.9; waiting for done alone would never end.
        while (!ao.isDone && (ao.allowSceneActivation || ao.progress < 0.9f)) yield return null;
        ao.allowSceneActivation = true;
    }
}
