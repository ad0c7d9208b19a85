namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";
    public const string WelcomeSceneName = WelcomeScene.Name;
    public const string QuentaLoadingSceneName = "quenta-loading";
    public const string LoadingSceneName = "loading";

    public static IReadOnlyList<SceneEntry> Build() => new[]
    {
        new SceneEntry(InitSceneName, InitScene.Build),
        new SceneEntry(WelcomeSceneName, WelcomeScene.Build),
        new SceneEntry(QuentaLoadingSceneName, QuentaLoadingScene.Build),
        new SceneEntry(LoadingSceneName, LoadingScene.Build),
        // The engine's test scene, opened with --scene; it starts the framework itself.
        new SceneEntry(WindowTestScene.Name, StartingTheFramework(WindowTestScene.Build)),
    };

    private static Action StartingTheFramework(Action build) => () =>
    {
        FrameworkStarter.Place();
        build();
    };
}
