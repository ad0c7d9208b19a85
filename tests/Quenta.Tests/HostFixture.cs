using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests;

/// <summary>
/// A headless engine run with two scenes ("First", "Second"), a fresh default logger bound to it
/// and a capture of the engine log. Each test gets its own; they run one at a time.
/// </summary>
public abstract class HostFixture : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly LogCapture log;
    private readonly IULog previousLogger;

    protected HostFixture()
    {
        host = new HeadlessHost(new[]
        {
            new SceneEntry("First", () => new GameObject("first-scene-object")),
            new SceneEntry("Second", () => new GameObject("second-scene-object")),
        });
        log = new LogCapture();
        previousLogger = ULog.Logger;
        ULog.Logger = new UnityULogger();
    }

    public virtual void Dispose()
    {
        ULog.Logger = previousLogger;
        log.Dispose();
        host.Dispose();
    }

    /// <summary>Loads the other scene (single mode) and runs the frame that activates it.</summary>
    protected void SwitchScene(string name)
    {
        SceneManager.LoadScene(name);
        host.Step();
    }

    protected static int NamedObjects(string name) =>
        Resources.FindObjectsOfTypeAll<GameObject>().Count(g => g.name == name);
}
