/*
 * Drives AppInitializer through start-up on a headless host and checks step order, log lines,
 * timings, slow-step warnings and state. Initialize runs the synchronous steps inside the call,
 * then starts the asynchronous ones and polls them once a frame until all are done. The findSteps
 * and findAsyncSteps delegates let a test replace discovery with its own steps. Steps note
 * themselves in the static StartupRecord, and the recorded log supplies texts and times, with
 * frames at sixty a second.
 */
using System.Globalization;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class AppInitializerTests : HostFixture
{
    private const string Banner = "━━━━━━━━━━━━━━━项目初始化完毕━━━━━━━━━━━━━━━";

    /// <summary>
    /// Discovery also finds steps that these tests do not control, so start lines are filtered by
    /// this list before their order is compared.
    /// </summary>
    private static readonly string[] s_ownSteps =
    {
        nameof(ThreadHelperInitializer), nameof(StepUnorderedA), nameof(StepExplicitDefault), nameof(StepThrows),
        nameof(StepUnorderedB), nameof(StepEarly), nameof(StepSubOfEarly), nameof(StepNeedsArgs),
    };

    public AppInitializerTests()
    {
        // The record is static and would otherwise carry over the steps of an earlier test.
        StartupRecord.Ran.Clear();
    }

    /// <summary>
    /// Bypasses discovery: no synchronous steps, and exactly the given asynchronous ones. It must
    /// be called before Initialize.
    /// </summary>
    private void Use(params TimedAsyncStep[] steps)
    {
        AppInitializer.findSteps = () => Array.Empty<IAppInitializer>();
        AppInitializer.findAsyncSteps = () => steps;
    }

    private IEnumerable<string> Infos => log.Texts(LogType.Log);

    /// <summary>
    /// Slow-step warnings are logged at error level, so they are picked out by prefix and paired
    /// with their log time.
    /// </summary>
    private IEnumerable<(string text, double at)> Warnings =>
        log.Timed.Where(e => e.type == LogType.Error && e.text.StartsWith("AppAysncIntializer:", StringComparison.Ordinal)).Select(e => (e.text, e.at));

    /// <summary>
    /// The spelling and the double space before the number belong to the expected text, and one
    /// test splits on that double space.
    /// </summary>
    private static string Warning(Type step, int seconds) => $"AppAysncIntializer: {step.FullName} took over  {seconds} and didn't finished yet!";

    /// <summary>The millisecond figure at the end of a timing line.</summary>
    private static double Ms(string line)
    {
        Assert.EndsWith("ms", line);
        // For a line ending in " 12000.5ms" the slice starts after the last space and drops the
        // two letters, leaving 12000.5. The invariant culture keeps the dot a decimal point on any
        // machine.
        var figure = line[(line.LastIndexOf(' ') + 1)..^2];
        return double.Parse(figure, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Discovered_steps_run_in_order_with_their_log_lines_and_a_failing_one_does_not_stop_the_rest()
    {
        // With no asynchronous step to wait for, start-up completes inside Initialize, so the
        // state is checked below without stepping a frame.
        AppInitializer.findAsyncSteps = () => Array.Empty<IAppAsyncInitializer>();

        AppInitializer.Initialize();

        Assert.Equal(
            new[] { nameof(StepThrows), nameof(StepEarly), nameof(StepUnorderedA), nameof(StepExplicitDefault), nameof(StepUnorderedB), nameof(StepSubOfEarly) },
            StartupRecord.Ran);

        // Start and timing lines share a prefix, so those with the timing text are dropped first.
        // What follows the prefix is then a bare type name, such as StepEarly.
        var starts = Infos.Where(t => t.StartsWith("项目初始化Initializer: ", StringComparison.Ordinal) && !t.Contains("，消耗："))
            .Select(t => t["项目初始化Initializer: ".Length..]).Where(s_ownSteps.Contains).ToList();
        Assert.Equal(
            new[] { nameof(ThreadHelperInitializer), nameof(StepThrows), nameof(StepEarly), nameof(StepUnorderedA), nameof(StepExplicitDefault), nameof(StepUnorderedB), nameof(StepSubOfEarly) },
            starts);

        var timings = Infos.Where(t => t.Contains(" ，消耗： ")).ToList();
        // The timing line is written only when a step returns normally, so a throwing step has a
        // start line and an exception but no timing.
        Assert.DoesNotContain(timings, t => t.Contains(nameof(StepThrows)));
        var early = Assert.Single(timings, t => t.StartsWith("项目初始化Initializer: StepEarly ，消耗： ", StringComparison.Ordinal));
        Assert.InRange(Ms(early), 0.0, 10000.0);
        Assert.Single(log.Entries, e => e.type == LogType.Exception && e.text.Contains("step failed"));

        // A step that cannot be created is logged by discovery and left out.
        Assert.Single(log.Entries, e => e.type == LogType.Exception && e.text.StartsWith("MissingMethodException", StringComparison.Ordinal));
        Assert.DoesNotContain(nameof(StepNeedsArgs), StartupRecord.Ran);

        Assert.Single(Infos, t => t.StartsWith("项目初始化Initialzing总花费： ", StringComparison.Ordinal) && t.EndsWith("ms", StringComparison.Ordinal));
        Assert.True(AppInitializer.Initialized);
        Assert.Equal(AppInitializer.State.Initialized, AppInitializer.CurrentState);
        Assert.Equal(1, Infos.Count(t => t == Banner));
        Assert.True(ThreadHelper.IsMainThread());
    }

    [Fact]
    public void Discovered_asynchronous_step_done_at_once_is_removed_inside_the_call_and_initialized_comes_a_frame_later()
    {
        AppInitializer.findSteps = () => Array.Empty<IAppInitializer>();
        // Real discovery, but only this assembly's steps: the framework's own asynchronous step (the
        // asset-bundle manager's launch) takes frames of its own.
        var discover = AppInitializer.findAsyncSteps;
        // Calls the saved delegate; calling findAsyncSteps here would call this lambda again
        // without end.
        AppInitializer.findAsyncSteps = () => discover().Where(s => s.GetType().Assembly == typeof(AppInitializerTests).Assembly);

        AppInitializer.Initialize();

        Assert.Contains(nameof(TimedAsyncStep), StartupRecord.Ran);
        Assert.Contains(nameof(OtherTimedAsyncStep), StartupRecord.Ran);
        Assert.Single(Infos, t => t.StartsWith("项目初始化AysncInit： TimedAsyncStep 花费： ", StringComparison.Ordinal));
        // Both steps are done and their lines logged, yet the state changes only on the next poll,
        // one frame later.
        Assert.Equal(AppInitializer.State.Initalizing, AppInitializer.CurrentState);
        Assert.DoesNotContain(Banner, Infos);

        host.Step();

        Assert.True(AppInitializer.Initialized);
        Assert.Single(Infos, t => t.StartsWith("项目初始化Async Initialzing总花费： ", StringComparison.Ordinal) && t.EndsWith("ms", StringComparison.Ordinal));
        Assert.Equal(1, Infos.Count(t => t == Banner));
        // Further frames must not repeat the banner.
        host.Step(3);
        Assert.Equal(1, Infos.Count(t => t == Banner));
    }

    [Fact]
    public void Step_taking_twelve_seconds_is_warned_at_five_and_ten_and_initialized_comes_the_frame_after_its_done()
    {
        var step = new TimedAsyncStep { DoneAfter = 12 };
        Use(step);
        AppInitializer.Initialize();

        // The limit is 1200 frames, or twenty seconds, well beyond the twelve that the step takes.
        host.RunFramesUntil(() => AppInitializer.Initialized, 60 * 20);

        Assert.Equal(new[] { Warning(typeof(TimedAsyncStep), 5), Warning(typeof(TimedAsyncStep), 10) }, Warnings.Select(w => w.text));
        Assert.Equal(step.DoneFrame + 1, Time.frameCount);
        var done = Assert.Single(Infos, t => t.StartsWith("项目初始化AysncInit： TimedAsyncStep 花费： ", StringComparison.Ordinal));
        // Done is read once a frame, so the reported time may exceed 12000 ms by up to one frame,
        // about 16.7 ms; the tiny extra absorbs rounding.
        Assert.InRange(Ms(done), 12000.0, 12000.0 + 1000.0 / 60.0 + 1e-6);
    }

    [Fact]
    public void Step_taking_sixteen_and_a_half_seconds_gets_the_three_threshold_warnings_and_one_more_a_second_later()
    {
        var step = new TimedAsyncStep { DoneAfter = 16.5 };
        Use(step);
        AppInitializer.Initialize();

        host.RunFramesUntil(() => AppInitializer.Initialized, 60 * 20);

        var warnings = Warnings.ToList();
        // The fourth warning comes at about 16 s but still says 15, because repeats carry the last
        // threshold and not the elapsed time. The next would be due near 17 s, after the step is
        // done at 16.5 s.
        Assert.Equal(
            new[] { 5, 10, 15, 15 }.Select(s => Warning(typeof(TimedAsyncStep), s)),
            warnings.Select(w => w.text));
        double start = step.StartedAt;
        Assert.InRange(warnings[0].at - start, 5.0, 5.0 + 2.0 / 60);
        Assert.InRange(warnings[1].at - start, 10.0, 10.0 + 2.0 / 60);
        Assert.InRange(warnings[2].at - start, 15.0, 15.0 + 2.0 / 60);
        // A repeat is spaced from the previous warning, so a few frames of lateness are allowed,
        // but it must not come early beyond rounding.
        Assert.InRange(warnings[3].at - warnings[2].at, 1.0 - 1e-6, 1.0 + 3.0 / 60);
        Assert.Equal(step.DoneFrame + 1, Time.frameCount);
    }

    [Fact]
    public void Pending_step_is_warned_about_once_a_second_after_the_thresholds()
    {
        Use(new TimedAsyncStep { DoneAfter = 20.2 });
        AppInitializer.Initialize();

        host.RunFramesUntil(() => AppInitializer.Initialized, 60 * 25);

        // After the third threshold at 15 s: one warning with 15 about every second until done at 20.2 s.
        var warnings = Warnings.ToList();
        // Splitting at the double space leaves "5 and didn't finished yet!", whose first word is
        // the number. Three thresholds plus repeats near 16, 17, 18, 19 and 20 s make eight
        // warnings.
        Assert.Equal(new[] { 5, 10, 15, 15, 15, 15, 15, 15 }, warnings.Select(w => int.Parse(w.text.Split("  ")[1].Split(' ')[0], CultureInfo.InvariantCulture)));
        // Starts at index 3, so the first gap measured is from the 15 s threshold to the first
        // repeat.
        for (int i = 3; i < warnings.Count; i++)
            Assert.InRange(warnings[i].at - warnings[i - 1].at, 1.0 - 1e-6, 1.0 + 3.0 / 60);
    }

    [Fact]
    public void Two_steps_over_a_threshold_in_one_pass_are_both_warned_and_the_threshold_is_used_once()
    {
        Use(new TimedAsyncStep { DoneAfter = 10.5 }, new OtherTimedAsyncStep { DoneAfter = 10.5 });
        AppInitializer.Initialize();

        host.RunFramesUntil(() => AppInitializer.Initialized, 60 * 20);

        var warnings = Warnings.ToList();
        // Within a pass the warnings come in the reverse of the order given to Use, so the second
        // step is named first.
        Assert.Equal(
            new[]
            {
                Warning(typeof(OtherTimedAsyncStep), 5), Warning(typeof(TimedAsyncStep), 5),
                Warning(typeof(OtherTimedAsyncStep), 10), Warning(typeof(TimedAsyncStep), 10),
            },
            warnings.Select(w => w.text));
        // Equal times show that both warnings came from one pass: a threshold is spent after all
        // pending steps were checked, not by the first one found late.
        Assert.Equal(warnings[0].at, warnings[1].at);
        Assert.Equal(warnings[2].at, warnings[3].at);
    }

    [Fact]
    public void Elapsed_time_of_each_step_runs_from_the_start_of_the_asynchronous_phase()
    {
        Use(new TimedAsyncStep { DoneAfter = 1 }, new OtherTimedAsyncStep { DoneAfter = 2 });
        AppInitializer.Initialize();

        host.RunFramesUntil(() => AppInitializer.Initialized, 60 * 5);

        // Both figures count from the same start: the second step reports about 2000 ms, not the
        // 1000 ms since the first finished. The allowance of 17 ms is one frame; the total gets 34
        // ms because completion follows a frame after the last step.
        Assert.InRange(Ms(Assert.Single(Infos, t => t.StartsWith("项目初始化AysncInit： TimedAsyncStep ", StringComparison.Ordinal))), 1000.0, 1000.0 + 17);
        Assert.InRange(Ms(Assert.Single(Infos, t => t.StartsWith("项目初始化AysncInit： OtherTimedAsyncStep ", StringComparison.Ordinal))), 2000.0, 2000.0 + 17);
        Assert.InRange(Ms(Assert.Single(Infos, t => t.StartsWith("项目初始化Async Initialzing总花费： ", StringComparison.Ordinal))), 2000.0, 2000.0 + 34);
    }

    [Fact]
    public void Failing_initialize_and_failing_done_are_logged_and_the_steps_are_still_polled()
    {
        // This step throws on start but still turns done after half a second, while the other
        // throws from its done flag for the first second.
        var failsToStart = new TimedAsyncStep { ThrowInInitialize = true, DoneAfter = 0.5 };
        var failingFlag = new OtherTimedAsyncStep { DoneThrowsUntil = 1.0 };
        Use(failsToStart, failingFlag);
        AppInitializer.Initialize();

        Assert.Single(log.Entries, e => e.type == LogType.Exception && e.text.Contains("async start failed"));
        // The first step's exception did not keep the second from being started.
        Assert.Equal(new[] { nameof(TimedAsyncStep), nameof(OtherTimedAsyncStep) }, StartupRecord.Ran);

        // Thirty frames are half a second, when the second step's flag still throws; a throwing
        // flag counts as not done.
        host.Step(30);
        Assert.Equal(AppInitializer.State.Initalizing, AppInitializer.CurrentState);

        host.RunFramesUntil(() => AppInitializer.Initialized, 120);
        int flagFailures = log.Entries.Count(e => e.type == LogType.Exception && e.text.Contains("done flag failed"));
        // Each read of the flag but the last one throws and is logged once, so failures are one
        // fewer than reads. One second of polling gives about 60.
        Assert.Equal(failingFlag.DoneReads - 1, flagFailures);
        Assert.InRange(flagFailures, 59, 62);
        Assert.Equal(failingFlag.DoneFrame + 1, Time.frameCount);
    }

    [Fact]
    public void Second_call_while_pending_or_after_start_up_changes_nothing_and_logs_nothing()
    {
        var step = new TimedAsyncStep { DoneAfter = 0.5 };
        Use(step);
        AppInitializer.Initialize();
        int entries = log.Entries.Count;

        // A call during polling must neither start the step again nor add a log line.
        AppInitializer.Initialize();
        Assert.Equal(entries, log.Entries.Count);
        Assert.Single(StartupRecord.Ran);

        host.RunFramesUntil(() => AppInitializer.Initialized, 60);
        entries = log.Entries.Count;
        AppInitializer.Initialize();
        // Steps a frame so that anything the extra call had scheduled would show up in the log or
        // the record.
        host.Step();
        Assert.Equal(entries, log.Entries.Count);
        Assert.Single(StartupRecord.Ran);
    }

    [Fact]
    public void Start_up_survives_a_scene_switch_while_polling()
    {
        Use(new TimedAsyncStep { DoneAfter = 1 });
        AppInitializer.Initialize();
        // The step still has about a second to run, so polling must outlive the objects of the
        // scene being replaced.
        SwitchScene("Second");

        host.RunFramesUntil(() => AppInitializer.Initialized, 120);
    }
}
