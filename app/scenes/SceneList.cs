namespace App.Scenes;

/// <summary>The app's build list: each scene is a function that creates its objects.</summary>
public static class SceneList
{
    public const string InitSceneName = "InitScene";

    public static IReadOnlyList<SceneEntry> Build() => new[]
    {
        // Until the game's scenes exist the window opens on the test scene.
        new SceneEntry(WindowTestScene.Name, WindowTestScene.Build),
        new SceneEntry(InitSceneName, InitScene.Build),
    };
}
