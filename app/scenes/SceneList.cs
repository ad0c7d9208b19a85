using App.Scenes.Making;

namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";
    public const string WelcomeSceneName = WelcomeScene.Name;
    public const string QuentaLoadingSceneName = "quenta-loading";
    public const string LoadingSceneName = "loading";

    /// <summary>Developer start (<c>--debug --making</c>): the making scene comes first and starts the framework.</summary>
    public static bool StartInMakingScene { get; set; }

    public static IReadOnlyList<SceneEntry> Build()
    {
        var list = new List<SceneEntry>
        {
            new SceneEntry(InitSceneName, InitScene.Build),
            new SceneEntry(WelcomeSceneName, WelcomeScene.Build),
            new SceneEntry(QuentaLoadingSceneName, QuentaLoadingScene.Build),
            new SceneEntry(LoadingSceneName, LoadingScene.Build),
            new SceneEntry(MakingScene.Name, MakingScene.Build),
            // The engine's test scene, opened with --scene; it starts the framework itself.
            new SceneEntry(WindowTestScene.Name, StartingTheFramework(WindowTestScene.Build)),
        };
        if (StartInMakingScene)
        {
            list.RemoveAll(e => e.name == MakingScene.Name);
            list.Insert(0, new SceneEntry(MakingScene.Name, StartingTheFramework(MakingScene.Build)));
        }
        return list;
    }

    private static Action StartingTheFramework(Action build) => () =>
    {
        FrameworkStarter.Place();
        build();
    };
}
