namespace Game.Tests.shell;

/// <summary>
/// A world over the given scenes with a "quenta.cfg" of its own. The first scene is loaded after the log
/// capture starts, so a failure while its objects are made is seen.
/// </summary>
public sealed class ShellWorld : World
{
    /// <param name="language">The game's language code; the world's default when null.</param>
    /// <param name="prepareData">Writes further files into the read-only data folder before the first scene.</param>
    /// <param name="screen">The window size the scene is built and played at; the world's default when null.</param>
    public ShellWorld(IEnumerable<SceneEntry> scenes, string config = "[app]\n", bool debug = false,
        string? language = null, Action<string>? prepareData = null, (int Width, int Height)? screen = null)
        : base(new WorldOptions { Scenes = scenes, Config = config, Debug = debug, Language = language, LoadFirstScene = false,
            ScreenWidth = screen?.Width ?? 1366, ScreenHeight = screen?.Height ?? 768 })
    {
        prepareData?.Invoke(DataPath);
        SceneManager.LoadScene(0);
        Host.Step();
    }

    public IReadOnlyList<string> Lines(params LogType[] types) =>
        Log.Entries.Where(e => types.Length == 0 || types.Contains(e.type)).Select(e => e.text).ToArray();

    /// <summary>Error and exception lines, without those the game writes by its own rules (<see cref="KnownErrors"/>).</summary>
    public IReadOnlyList<string> Errors => KnownErrors.Unexpected(Lines(LogType.Error, LogType.Exception));

    public void ClearLog() => Log.Clear();

    public void Run(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, failing the test with its name when it never does.</summary>
    public void RunUntil(string what, Func<bool> condition, float maxSeconds)
    {
        Assert.True(Host.StepUntil(condition, (int)Math.Ceiling(maxSeconds / HeadlessHost.FrameTime)), "never happened: " + what);
    }
}
