namespace Game.Tests.shell;

/// <summary>
/// A world over the given scenes with a "quenta.cfg" of its own. The first scene is loaded after the log
/// capture starts, so a failure while its objects are made is seen.
/// </summary>
public sealed class ShellWorld : World
{
    /// <param name="language">The game's language code; the world's default when null.</param>
    /// <param name="prepareData">Writes further files into the read-only data folder before the first scene.</param>
    public ShellWorld(IEnumerable<SceneEntry> scenes, string config = "[app]\n", bool debug = false,
        string? language = null, Action<string>? prepareData = null)
        : base(new WorldOptions { Scenes = scenes, Config = config, Debug = debug, Language = language, LoadFirstScene = false })
    {
        prepareData?.Invoke(DataPath);
        SceneManager.LoadScene(0);
        Host.Step();
    }
}
