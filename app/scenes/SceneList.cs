namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";

    public static IReadOnlyList<SceneEntry> Build() => new[]
    {
        new SceneEntry(InitSceneName, InitScene.Build),
    };
}
