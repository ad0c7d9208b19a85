/*
 * Calls UNI operations for configuration, settings, routines and timers against a running World
 * and checks their effects through results, callbacks and the world's log. Start builds the world
 * from optional configuration text and has to come before the facade calls that need it; time
 * moves only when a test steps world.Host. The logger test starts no world: it puts a probe in the
 * dispatcher's place and removes it in a finally block, because the probe is static.
 */
using Zobra.Quenta.UniApi;

namespace UniApi.Tests;

/// <summary>Framework facades reaching their real targets in a running world.</summary>
[Collection(EngineCollection.Name)]
public sealed class FrameworkFacadeTests : IDisposable
{
    private World? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Replaces the field without disposing the earlier world, so a test that starts a second one
    /// must dispose the first itself; Dispose reaches only the latest.
    /// </summary>
    private World Start(string? config = null) => _world = new World(new WorldOptions { Config = config });

    [Fact]
    public void The_raw_configuration_holds_every_key_and_a_key_twice_gives_none_with_one_exception()
    {
        var world = Start("[app]\ncode_name = pops\nloading_scene_name =\n");
        var raw = UNI.Cfg.RawContent();
        Assert.Equal("pops", raw!["code_name"]);
        // The key is present but blank, and the facade answers with "loading" instead of an empty
        // text.
        Assert.Equal("loading", UNI.Cfg.App.LoadingSceneName());
        Assert.Empty(world.Log.Texts(LogType.Exception));
        world.Dispose();

        // The raw content is one flat list without section names, so the same key in two sections
        // collides.
        world = Start("[app]\ncode_name = pops\n[other]\ncode_name = again\n");
        Assert.Null(UNI.Cfg.RawContent());
        Assert.Single(world.Log.Texts(LogType.Exception));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("(name)", false)]
    [InlineData("(name", true)]
    [InlineData("pops", true)]
    public void The_code_name_is_valid_unless_empty_or_in_brackets(string codeName, bool valid)
    {
        // Only a name closed in both brackets is refused: "(name)" is invalid while "(name"
        // passes.
        Start("[app]\ncode_name = " + codeName + "\n");
        Assert.Equal(valid, UNI.Cfg.App.IsCodeNameValid());
    }

    [Fact]
    public void Settings_through_the_facade_use_the_callers_default_only_when_the_key_is_absent()
    {
        Start();
        // The default 7 is used while "k" is absent and must give way to the stored 3 afterwards.
        Assert.Equal(7, UNI.AppSettings.GetInt("k", 7));
        UNI.AppSettings.Set("k", 3);
        Assert.Equal(3, UNI.AppSettings.GetInt("k", 7));
        UNI.AppSettings.Set<string>("s", "v");
        Assert.Equal("v", UNI.AppSettings.Get<string>("s"));
        Assert.True(UNI.AppSettings.HasKey("s"));
        UNI.AppSettings.DeleteKey("s");
        Assert.False(UNI.AppSettings.HasKey("s"));
    }

    [Fact]
    public void A_routine_started_through_the_facade_runs_and_stops_by_its_id()
    {
        var world = Start();
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        uint id = UNI.Tools.CoroutineStart(Count(), null);
        // 0 is the zero value of uint, which a call that found no target would also give, so a
        // real id has to differ.
        Assert.NotEqual(0u, id);
        world.Host.Step(3);
        Assert.True(steps >= 2);
        UNI.Tools.CoroutineStop(id);
        // Read after the stop, so three further steps that leave it unchanged prove that the
        // routine has ended.
        int stopped = steps;
        world.Host.Step(3);
        Assert.Equal(stopped, steps);
    }

    [Fact]
    public void A_timeout_through_the_facade_fires_once_and_a_removed_one_never()
    {
        var world = Start();
        int fired = 0, removed = 0;
        Assert.NotNull(UNI.Tools.TimerTimeout(0.05f, () => fired++));
        var timer = UNI.Tools.TimerTimeout(0.05f, () => removed++);
        // Removed before the first step, so the timer has had no chance to fire.
        UNI.Tools.TimerRemove(timer!);
        // The steps together have to cover more than the 0.05 seconds of the timer.
        world.Host.Step(30);
        Assert.Equal(1, fired);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void The_logger_gets_the_values_as_one_list_and_an_empty_list_for_none()
    {
        object?[]? seen = null;
        Zobra.Quenta.UniApi.UniApi.TestProbe = (_, _, _, args, _, _, _) =>
        {
            seen = args;
            return null;
        };
        try
        {
            UNI.Log.Info();
            // The target takes one list parameter and reflection needs one argument for it, so the
            // values must arrive wrapped: args holds a single element, the list itself. Passed
            // unwrapped, "a" and 1 would count as two arguments.
            var only = Assert.Single(seen!);
            Assert.Empty(Assert.IsType<object?[]>(only));
            UNI.Log.Warning("a", 1);
            Assert.Equal(new object?[] { "a", 1 }, Assert.IsType<object?[]>(Assert.Single(seen!)));
        }
        finally
        {
            Zobra.Quenta.UniApi.UniApi.TestProbe = null;
        }
    }
}
