/*
 * Passes scene-change requests and queries straight to QuentaSceneLoader, which holds the state
 * and does the checking and logging.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>Facade entries of the module "Loading"; names and parameter lists are bound by name.</summary>
[UniApiModule("Loading", "经过loading场景切换场景")]
public static class QuentaLoadingUniApi
{
    [UniApi(typeof(QuentaLoadingUniApi), UniApiPlatform.All, "是否正在切换场景")]
    public static bool IsLoading() => QuentaSceneLoader.IsLoading;

    /// <summary>
    /// Still gives the last target after a change has completed.
    /// </summary>
    [UniApi(typeof(QuentaLoadingUniApi), UniApiPlatform.All, "目标场景名")]
    public static string? NexeSceneName() => QuentaSceneLoader.NextSceneName;

    /// <summary>
    /// Empty once a change completes, null before the first.
    /// </summary>
    [UniApi(typeof(QuentaLoadingUniApi), UniApiPlatform.All, "loading场景名")]
    public static string? LoadingSceneName() => QuentaSceneLoader.LoadingSceneName;

    /// <summary>
    /// Null makes the loader use the configured loading scene; an empty name in the other overload
    /// does the same.
    /// </summary>
    [UniApi(typeof(QuentaLoadingUniApi), UniApiPlatform.All, "切换场景")]
    public static void LoadScene(string nextScene) => QuentaSceneLoader.LoadScene(nextScene, null);

    [UniApi(typeof(QuentaLoadingUniApi), UniApiPlatform.All, "切换场景，指定loading场景")]
    public static void LoadScene(string nextScene, string otherLoadingSceneName) =>
        QuentaSceneLoader.LoadScene(nextScene, otherLoadingSceneName);
}
