using App.Scenes.Making;

namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";
    public const string QuentaLoadingSceneName = "quenta-loading";
    public const string LoadingSceneName = "loading";

    /// <summary>Developer start (<c>--debug --making</c>): the making scene comes first and starts the framework.</summary>
    public static bool StartInMakingScene { get; set; }

    public static IReadOnlyList<SceneEntry> Build()
    {
        var list = new List<SceneEntry>
        {
            // Until the game's scenes exist the window opens on the test scene, which starts the framework.
            new SceneEntry(WindowTestScene.Name, StartingTheFramework(WindowTestScene.Build)),
            new SceneEntry(InitSceneName, InitScene.Build),
            new SceneEntry(QuentaLoadingSceneName, QuentaLoadingScene.Build),
            new SceneEntry(LoadingSceneName, LoadingScene.Build),
            new SceneEntry(MakingScene.Name, MakingScene.Build),
        };
        if (StartInMakingScene)
        {
            list.RemoveAt(list.Count - 1);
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
