namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";
    public const string QuentaLoadingSceneName = "quenta-loading";
    public const string LoadingSceneName = "loading";

    public static IReadOnlyList<SceneEntry> Build() => new[]
    {
        // Until the game's scenes exist the window opens on the test scene, which starts the framework.
        new SceneEntry(WindowTestScene.Name, StartingTheFramework(WindowTestScene.Build)),
        new SceneEntry(InitSceneName, InitScene.Build),
        new SceneEntry(QuentaLoadingSceneName, QuentaLoadingScene.Build),
        new SceneEntry(LoadingSceneName, LoadingScene.Build),
    };

    private static Action StartingTheFramework(Action build) => () =>
    {
        FrameworkStarter.Place();
        build();
    };
}
