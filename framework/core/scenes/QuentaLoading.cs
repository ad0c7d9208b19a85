namespace Zobra.Quenta;

/// <summary>
/// The component of the scene "quenta-loading": adds the visual loading scene, then starts the target
/// with activation held and releases it on the next frame.
/// </summary>
public class QuentaLoading : MonoBehaviour
{
    public bool hasGlobalPause;

    private AsyncOperation? _target;

    /// <summary>
    /// How far the target has loaded, from 0 to 1, for the loading picture's bar: an activation-held
    /// load that is ready (progress 0.9) counts as 1.
    /// </summary>
    public float Progress => _target == null ? 0f : _target.isDone ? 1f : Mathf.Clamp01(_target.progress / 0.9f);

    private void Awake()
    {
        if (!hasGlobalPause) AddLoadingScene();
    }

    private void Start()
    {
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        if (hasGlobalPause) AddLoadingScene();
        yield return null;

        string? next = QuentaSceneLoader.NextSceneName;
        AsyncOperation? ao = null;
        if (string.IsNullOrEmpty(next))
            Debug.LogError("下个场景名为空, 无法加载.");
        else
            ao = SceneManager.LoadSceneAsync(next, LoadSceneMode.Single);
        if (ao == null)
        {
            GoBack(next);
            yield break;
        }
        ao.allowSceneActivation = false;
        _target = ao;
        yield return null;

        QuentaSceneLoader.LoadSceneComplete();
        ao.allowSceneActivation = true;
    }

    // The target could not be started: return to where the change began instead of staying here.
    private static void GoBack(string? next)
    {
        string? back = QuentaSceneLoader.PreviousSceneName;
        QuentaSceneLoader.LoadSceneComplete();
        if (string.IsNullOrEmpty(back) || back == QuentaSceneLoader.LOADING_SCENE_NAME || !Application.CanStreamedLevelBeLoaded(back))
        {
            Debug.LogError("场景 " + next + " 无法加载, 也没有可返回的场景.");
            return;
        }
        Debug.LogError("场景 " + next + " 无法加载, 返回 " + back + ".");
        SceneManager.LoadScene(back, LoadSceneMode.Single);
    }

    private static void AddLoadingScene()
    {
        string name = QuentaSceneLoader.LoadingSceneName ?? "";
        if (name.Length == 0) name = QuentaSceneLoader.ConfiguredLoadingSceneName();
        if (!Application.CanStreamedLevelBeLoaded(name))
        {
            // Without its picture the change still goes on.
            Debug.LogError("加载界面场景 " + name + " 不存在.");
            return;
        }
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
    }
}
