/*
 * Exercises the logging calls against a headless engine run and compares what reaches the engine
 * log. The inherited `host` advances frames and `log` holds the captured entries, so a test logs,
 * steps if the call was queued, then compares entries in order. Calls from a worker thread are
 * queued only once ThreadHelperInitializer has run, and a later main-thread frame replays them.
 * The last tests cover the on-screen overlay, whose lines depend on the static Debug.isDebugBuild,
 * so each of them sets that flag before its first message.
 */
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class LoggerTests : HostFixture
{
    /// <summary>
    /// Runs the action on a new thread and waits for it to end. Because of the Join, an empty log
    /// afterwards means the calls were queued, not that the worker was still running.
    /// </summary>
    private static void OnWorker(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    /// <summary>An object whose text is read when it is written, not when it is logged.</summary>
    private sealed class Mutable
    {
        /// <summary>
        /// Changed by a test between the log call and the frame that replays it, to show at which
        /// of the two moments ToString runs.
        /// </summary>
        public string Text = "before";

        public override string ToString() => Text;
    }

    /// <summary>
    /// Two empty strings give one space, because the separator stands between arguments even when
    /// they have no text. An array holding a single null gives the word, while an empty array gives
    /// no text.
    /// </summary>
    [Theory]
    [InlineData(new object?[] { "a", null, 5 }, "a null 5")]
    [InlineData(new object?[] { }, "")]
    [InlineData(new object?[] { null }, "null")]
    [InlineData(new object?[] { "", "" }, " ")]
    [InlineData(new object?[] { "x", 1.5, true }, "x 1.5 True")]
    public void Arguments_are_joined_with_single_spaces_and_null_as_the_word_null(object?[] objs, string expected)
    {
        Assert.Equal(expected, UnityULogger.CombineObjs(objs));
    }

    [Fact]
    public void Each_level_writes_the_joined_text_at_its_engine_level()
    {
        ULog.Info("a", null, 5);
        ULog.Debug("d");
        // A call without arguments still writes an entry, with empty text. Debug above has no
        // engine level of its own and comes out as LogType.Log, like Info.
        ULog.Warning();
        ULog.Error("e", 1);

        Assert.Equal(new[] { (LogType.Log, "a null 5"), (LogType.Log, "d"), (LogType.Warning, ""), (LogType.Error, "e 1") }, log.Entries);
    }

    [Fact]
    public void Exception_writes_one_entry_per_exception_argument_and_nothing_for_the_rest()
    {
        // Of the four arguments only the two exceptions count: the string and the null leave no
        // entry, not even an empty one.
        ULog.Exception(new InvalidOperationException("first"), "plain text", null, new ArgumentException("second"));

        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogType.Exception, e.type));
        Assert.Contains("first", log.Entries[0].text);
        Assert.Contains("second", log.Entries[1].text);
    }

    [Fact]
    public void Calls_from_a_worker_are_written_on_the_next_frame_in_order_with_their_replay_time_text()
    {
        // Must come before the worker's calls; without it they would be written at once and the
        // empty-log check below would fail.
        new ThreadHelperInitializer().Initialize();
        var m = new Mutable();
        OnWorker(() =>
        {
            ULog.Error("one", m);
            ULog.Info("two");
            ULog.Error("three");
            ULog.Exception(new InvalidOperationException("four"));
            ULog.Warning("five");
        });
        Assert.Empty(log.Entries);

        // The call was made while the text was "before". The expected "one after" therefore shows
        // that arguments are kept as objects and joined only at replay.
        m.Text = "after";
        host.Step();

        Assert.Equal(
            new[] { (LogType.Error, "one after"), (LogType.Log, "two"), (LogType.Error, "three"), (LogType.Exception, "InvalidOperationException: four"), (LogType.Warning, "five") },
            log.Entries);
    }

    [Fact]
    public void Worker_calls_made_before_the_replay_loop_exists_wait_for_the_first_main_thread_call()
    {
        // The fixture's run has to end first, so that the logger is built while no run exists. The
        // new run then needs its own capture, and the local `log` hides the inherited one from
        // here on.
        host.Dispose();
        var logger = new UnityULogger();   // made outside a run: no replay loop yet
        using var run = new HeadlessHost();
        using var log = new LogCapture();   // a new run starts with no log listeners
        new ThreadHelperInitializer().Initialize();
        ULog.Logger = logger;

        OnWorker(() => logger.Error("queued"));
        // Frames alone do not start the replay: three of them pass and the queued error is still
        // waiting.
        run.Step(3);
        Assert.Empty(log.Entries);

        logger.Info("main");
        run.Step();

        // "main" comes first although it was logged later, since a main-thread call is written
        // directly while the queued error waits for the following frame.
        Assert.Equal(new[] { (LogType.Log, "main"), (LogType.Error, "queued") }, log.Entries);
    }

    [Fact]
    public void Before_the_dispatcher_exists_worker_calls_are_written_at_once()
    {
        OnWorker(() => ULog.Warning("direct"));
        Assert.Equal(new[] { (LogType.Warning, "direct") }, log.Entries);
    }

    [Fact]
    public void A_failing_text_conversion_ends_only_that_frame_s_replay()
    {
        new ThreadHelperInitializer().Initialize();
        OnWorker(() =>
        {
            // First frame: "ok1" is written, the failing conversion adds one exception entry, and
            // the replay stops there. "ok2" stays queued and is written by the second frame, so a
            // failure costs its own message and a delay, not the rest of the queue.
            ULog.Info("ok1");
            ULog.Info(new Failing());
            ULog.Info("ok2");
        });

        host.Step();
        Assert.Equal(new[] { "ok1" }, log.Texts(LogType.Log));
        Assert.Single(log.Texts(LogType.Exception));
        host.Step();
        Assert.Equal(new[] { "ok1", "ok2" }, log.Texts(LogType.Log));
    }

    private sealed class Failing
    {
        public override string ToString() => throw new FormatException("no text");
    }

    [Fact]
    public void The_default_end_point_is_made_on_first_read_and_can_be_replaced()
    {
        // Creating the recorder makes it the current logger, which the next line confirms. Both
        // ULog and ULogUniApi then go to it, so the engine log stays empty.
        using var rec = new RecordingULog();
        Assert.Same(rec, ULog.Logger);
        ULog.Info("x", null);
        ULogUniApi.Info(new object?[] { "i" });
        ULogUniApi.Debug(new object?[] { "d" });
        ULogUniApi.Warning(new object?[] { "w" });
        ULogUniApi.Error(new object?[] { "e" });
        ULogUniApi.Excepiton(new object?[] { new Exception("x") });

        // The third entry comes from the Debug call, which reaches the logger as Info.
        Assert.Equal(new[] { "Info", "Info", "Info", "Warning", "Error", "Exception" }, rec.Calls.Select(c => c.level));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Format_content_appends_the_mark_and_the_place()
    {
        Assert.Equal("x\nQUENTAMARKPATH..(at Foo:12)", CustomLogCommon.FormatContent("x", "Foo", 12));
    }

    [Fact]
    public void Custom_log_writes_strings_unchanged_and_adds_the_place_for_a_named_type()
    {
        CustomLog.Log("l");
        CustomLog.LogWarning("w");
        CustomLog.LogError("e");
        CustomLog.LogErrorType("t", typeof(LoggerTests), 7);
        // Without a type the line number is dropped as well, and the text goes out unchanged.
        CustomLog.LogErrorType("u", null, 7);

        Assert.Equal(
            new[] { (LogType.Log, "l"), (LogType.Warning, "w"), (LogType.Error, "e"), (LogType.Error, "t\nQUENTAMARKPATH..(at LoggerTests:7)"), (LogType.Error, "u") },
            log.Entries);
    }

    [Fact]
    public void Screen_overlay_keeps_the_last_lines_in_a_debug_build()
    {
        Debug.isDebugBuild = true;
        // Six messages against five kept lines: "line1" falls off the overlay, but all six still
        // reach the log.
        for (int i = 1; i <= 6; i++) ScreenDebug.Log("line" + i);

        var ins = ScreenDebug.GetIns();
        Assert.Equal("&Quenta_ScreenDebug", ins.gameObject.name);
        Assert.Equal("line2\nline3\nline4\nline5\nline6\n", ins.DebugString);
        Assert.Equal(6, log.Texts(LogType.Log).Count());

        // Even with a limit of 0 the newest line stays visible, so the overlay shows "last" alone.
        ScreenDebug.SetMaximumMessageCount(0);
        ScreenDebug.Log("last");
        Assert.Equal("last\n", ins.DebugString);

        SwitchScene("Second");
        Assert.Same(ins, ScreenDebug.GetIns());
    }

    [Fact]
    public void Screen_overlay_outside_a_debug_build_only_writes_the_log()
    {
        Debug.isDebugBuild = false;
        ScreenDebug.Log("quiet");

        Assert.Equal("", ScreenDebug.GetIns().DebugString);
        Assert.Equal(new[] { "quiet" }, log.Texts(LogType.Log));
    }

    /// <summary>The text the engine's GUI overlay shows for a label with that text, if one is drawn.</summary>
    private static Text? DrawnLabel(string text) =>
        Object.FindObjectsOfType<Text>().FirstOrDefault(t => t.gameObject.hideFlags == HideFlags.HideAndDontSave && t.enabled && t.text == text);

    /// <summary>
    /// Compares position, size and style of a drawn label with ScreenRect. The y value is flipped:
    /// at a screen height of 1080 the rectangle runs from 525 to 1080, so the label sits at 1080 -
    /// 1080 = 0.
    /// </summary>
    private static void AssertDrawn(Text? label, int fontSize, TextAnchor alignment, Color colour)
    {
        Assert.True(label != null, "label not drawn");
        var r = ScreenDebug.ScreenRect();
        var rt = (RectTransform)label!.transform;
        // The overlay counts from the bottom left; the GUI from the top left.
        Assert.Equal(new Vector2(r.x, Screen.height - r.yMax), rt.anchoredPosition);
        Assert.Equal(new Vector2(r.width, r.height), rt.sizeDelta);
        Assert.Equal((fontSize, alignment, colour), (label.fontSize, label.alignment, label.color));
    }

    [Fact]
    public void Screen_overlay_draws_its_lines_as_one_label_over_the_lower_half_in_its_style()
    {
        Debug.isDebugBuild = true;
        ScreenDebug.Log("one");
        ScreenDebug.Log("two");
        host.Step(2);
        AssertDrawn(DrawnLabel("one\ntwo\n"), 30, TextAnchor.LowerCenter, Color.red);

        var style = new GUIStyle { fontSize = 18, alignment = TextAnchor.UpperLeft };
        style.normal.textColor = Color.green;
        ScreenDebug.SetGuiStyle(style);
        ScreenDebug.Log("three");
        host.Step(2);
        // The lines share one label, so a new line must replace the old text and not leave a
        // second label beside it.
        Assert.Null(DrawnLabel("one\ntwo\n"));
        AssertDrawn(DrawnLabel("one\ntwo\nthree\n"), 18, TextAnchor.UpperLeft, Color.green);

        // Without a style the default comes back instead of a GUI pass that fails every frame.
        ScreenDebug.SetGuiStyle(null);
        host.Step(2);
        AssertDrawn(DrawnLabel("one\ntwo\nthree\n"), 30, TextAnchor.LowerCenter, Color.red);
    }

    [Fact]
    public void Overlay_rectangle_is_the_lower_half_from_fifteen_pixels_above_the_middle()
    {
        var r = ScreenDebug.ScreenRect();
        Assert.Equal(new Rect(0f, Screen.height * 0.5f - 15f, Screen.width, 15f + Screen.height * 0.5f), r);
    }
}
