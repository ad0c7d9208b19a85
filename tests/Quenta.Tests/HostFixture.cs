namespace Quenta.Tests;

/// <summary>
/// A base for tests over the default world (scenes "First" and "Second", the framework logger bound
/// to the engine log, the log captured). xunit makes one per test.
/// </summary>
public abstract class HostFixture : IDisposable
{
    protected readonly World world = new();

    protected HeadlessHost host => world.Host;

    protected LogCapture log => world.Log;

    public virtual void Dispose() => world.Dispose();

    /// <summary>Loads the other scene (single mode) and runs the frame that activates it.</summary>
    protected void SwitchScene(string name)
    {
        SceneManager.LoadScene(name);
        host.Step();
    }

    protected static int NamedObjects(string name) =>
        Resources.FindObjectsOfTypeAll<GameObject>().Count(g => g.name == name);
}
