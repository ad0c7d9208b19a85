namespace Game.Tests.shell;

/// <summary>A world over the given scenes with a "quenta.cfg" of its own.</summary>
public sealed class ShellWorld : World
{
    public ShellWorld(IEnumerable<SceneEntry> scenes, string config = "[app]\n", bool debug = false)
        : base(new WorldOptions { Scenes = scenes, Config = config, Debug = debug })
    {
    }

    public IReadOnlyList<string> Lines(params LogType[] types) =>
        Log.Entries.Where(e => types.Length == 0 || types.Contains(e.type)).Select(e => e.text).ToArray();

    public IReadOnlyList<string> Errors => Lines(LogType.Error, LogType.Exception);

    public void ClearLog() => Log.Clear();

    public void Run(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, failing the test with its name when it never does.</summary>
    public void RunUntil(string what, Func<bool> condition, float maxSeconds)
    {
        Assert.True(Host.StepUntil(condition, (int)Math.Ceiling(maxSeconds / HeadlessHost.FrameTime)), "never happened: " + what);
    }
}
