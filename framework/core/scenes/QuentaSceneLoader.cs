namespace Zobra.Quenta;

/// <summary>
/// Scene changes behind a loading screen: switch to the fixed scene "quenta-loading", whose
/// <see cref="QuentaLoading"/> adds the visual loading scene and loads the target with held activation.
/// </summary>
public static class QuentaSceneLoader
{
    public const string LOADING_SCENE_NAME = "quenta-loading";

    private static bool s_loadingStarted;

    static QuentaSceneLoader()
    {
        // A new engine run starts with no change under way.
        EngineLoop.Resetting += () =>
        {
            s_loadingStarted = false;
            NextSceneName = null;
            LoadingSceneName = null;
            PreviousSceneName = null;
        };
    }

    public static bool IsLoading => s_loadingStarted;

    /// <summary>The target of the current or last change.</summary>
    public static string? NextSceneName { get; set; }

    /// <summary>The visual loading scene of the current change; empty when none is under way.</summary>
    public static string? LoadingSceneName { get; set; }

    /// <summary>The scene that was active when the current change began; the way back if the target cannot load.</summary>
    internal static string? PreviousSceneName { get; private set; }

    public static void LoadScene(string? nextSceneName, string? otherLoadingSceneName = null)
    {
        // An empty or unknown target would leave the app in the loading scenes for good: refuse it here.
        if (string.IsNullOrEmpty(nextSceneName))
        {
            Debug.LogError("下个场景名为空, 无法加载.");
            return;
        }
        if (!Application.CanStreamedLevelBeLoaded(nextSceneName))
        {
            Debug.LogError("场景 " + nextSceneName + " 不存在, 无法加载.");
            return;
        }
        if (!Application.CanStreamedLevelBeLoaded(LOADING_SCENE_NAME))
        {
            Debug.LogError("场景 " + LOADING_SCENE_NAME + " 不存在, 无法加载 " + nextSceneName + ".");
            return;
        }
        if (s_loadingStarted)
            Debug.LogError("当前正在加载:" + NextSceneName + ",即将覆盖为:" + nextSceneName +
                           ", 极为不推荐在场景未加载完成之前加载新的场景,如此操作的结果不可预期!");
        else
            PreviousSceneName = SceneManager.GetActiveScene().name;
        NextSceneName = nextSceneName;
        LoadingSceneName = string.IsNullOrEmpty(otherLoadingSceneName) ? ConfiguredLoadingSceneName() : otherLoadingSceneName;
        SceneManager.LoadScene(LOADING_SCENE_NAME, LoadSceneMode.Single);
        s_loadingStarted = true;
    }

    internal static string ConfiguredLoadingSceneName() => QuentaCfg.App.LoadingSceneName();

    /// <summary>Called by <see cref="QuentaLoading"/> when it releases the target.</summary>
    internal static void LoadSceneComplete()
    {
        s_loadingStarted = false;
        LoadingSceneName = "";
    }
}
