/*
 * Runs one scene change on a headless host with the loader's hasGlobalPause set, and checks frame
 * by frame that the picture scene comes in one step after the loader object.
 */
using Zobra.Quenta;

namespace Quenta.Tests.scenes;

[Collection(EngineCollection.Name)]
public sealed class QuentaLoadingPauseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new[]
    {
        new SceneEntry("Start", () => new GameObject("start-object")),
        new SceneEntry(QuentaSceneLoader.LOADING_SCENE_NAME, () => new GameObject("loader").AddComponent<QuentaLoading>().hasGlobalPause = true),
        new SceneEntry("loading", () => new GameObject("bar")),
        new SceneEntry("Target", () => new GameObject("target-object")),
    }, new EngineOptions { logToConsole = false, logToFile = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_a_global_pause_the_picture_scene_is_added_when_the_loader_starts_not_when_it_is_made()
    {
        QuentaSceneLoader.LoadScene("Target");
        _host.Step();
        Assert.NotNull(GameObject.Find("loader"));
        Assert.Null(GameObject.Find("bar"));
        // The loader was made in the step before, so this second step is where it starts and adds
        // "loading"; the target scene then removes it.
        _host.Step();
        Assert.NotNull(GameObject.Find("bar"));
        _host.RunFramesUntil(() => SceneManager.GetActiveScene().name == "Target", 30);
        Assert.Null(GameObject.Find("bar"));
    }
}
