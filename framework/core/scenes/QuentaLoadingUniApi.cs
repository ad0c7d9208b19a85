namespace Zobra.Quenta;

/// <summary>Facade entries of the module "Loading"; names and parameter lists are bound by name.</summary>
public static class QuentaLoadingUniApi
{
    public static bool IsLoading() => QuentaSceneLoader.IsLoading;

    public static string? NexeSceneName() => QuentaSceneLoader.NextSceneName;

    public static string? LoadingSceneName() => QuentaSceneLoader.LoadingSceneName;

    public static void LoadScene(string nextScene) => QuentaSceneLoader.LoadScene(nextScene, null);

    public static void LoadScene(string nextScene, string otherLoadingSceneName) =>
        QuentaSceneLoader.LoadScene(nextScene, otherLoadingSceneName);
}
