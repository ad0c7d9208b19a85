/*
 * Follows exceptions from the game through ZBCrashReport's queue to the native host's crash log.
 * Each test attaches the reporter, raises an exception through a throwing component, a log call or
 * the unhandled-exception handler, and then runs enough frames for the queue to drain at one
 * report a second. The queue is static and bounded, so tests check both what was sent and what
 * still waits. Attaching, destroying and attaching again are covered too.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class CrashReporterTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000", Language = "en" });
    private readonly NativeHost _native = new();

    /// <summary>
    /// The native host is registered before the first frame, so its crash log is there to receive
    /// reports from the start.
    /// </summary>
    public CrashReporterTests()
    {
        _native.Register();
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    private IReadOnlyList<string> CrashLog => _native.Services.CrashLog.Read();

    /// <summary>
    /// Turns seconds of play into frames at 60 a second and cuts off fractions: 11.5 gives 690.
    /// </summary>
    private static int Seconds(float s) => (int)(s * 60f);

    [Fact]
    public void The_start_up_hangs_the_reporter_and_the_crash_component_under_the_global_object()
    {
        new ZBProductIntializerInternal().Initialize();
        Host.Step();
        var global = ZBProductEntry.Ins.GlobalObj;
        Assert.NotNull(global.GetComponent<CrashSdkStartup>());
        var reporter = GameObject.Find(ZBCrashReportScript.ObjectName)!;
        Assert.NotNull(reporter.GetComponent<ZBCrashReportScript>());
        // As a child of the global object, the reporter shares that object's lifetime.
        Assert.Equal(global.transform, reporter.transform.parent);
        Assert.True(ZBCrashReport.Initialized);
        Assert.True(_world.Log.Has(LogType.Log, "ZBCrashReport Initialized."));
    }

    [Fact]
    public void An_exception_thrown_by_a_game_component_reaches_the_crash_log_once()
    {
        ZBProductIntializerInternal.AttachCrashReporter();
        var thrower = new GameObject("broken machine").AddComponent<Thrower>();
        thrower.remaining = 1;
        // Three seconds leave time for a second report, so Assert.Single also proves that one
        // exception is not sent twice.
        Host.Step(Seconds(3f));
        var line = Assert.Single(CrashLog);
        Assert.StartsWith("InvalidOperationException: the lever came off", line, StringComparison.Ordinal);
        Assert.Contains("Thrower.Update", line, StringComparison.Ordinal);
        Assert.Contains(_native.Recorder.Entries, e => e.Kind == HostRecorder.Kind.Route && e.Name == "analysis/caughtu3dError");
    }

    [Fact]
    public void A_component_that_throws_every_frame_is_reported_once_a_second()
    {
        ZBProductIntializerInternal.AttachCrashReporter();
        var thrower = new GameObject("broken machine").AddComponent<Thrower>();
        // Large enough to throw in each frame of the test.
        thrower.remaining = int.MaxValue;
        // This makes 245 frames and about as many exceptions, but one report a second lets only 4
        // or 5 through.
        Host.Step(Seconds(4f) + 5);
        // The source is removed first, so the queue can only shrink and the count after the next
        // second is exact.
        Object.Destroy(thrower.gameObject);
        Host.Step();
        Assert.InRange(CrashLog.Count, 4, 5);
        // The queue keeps the newest 11 and the rest wait their turn, one a second.
        Assert.Equal(ZBCrashReport.MaxQueued, ZBCrashReport.QueuedCount);
        Host.Step(Seconds(1f));
        Assert.Equal(ZBCrashReport.MaxQueued - 1, ZBCrashReport.QueuedCount);
    }

    [Fact]
    public void Twelve_unhandled_exceptions_leave_the_last_eleven_reported_oldest_first()
    {
        ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        for (int i = 0; i < 12; i++)
        {
            Exception e;
            // The exception is really thrown and caught, because one that is merely constructed
            // has no stack trace.
            try { throw new ArgumentException("worker failure " + i); }
            catch (ArgumentException caught) { e = caught; }
            ZBCrashReport.OnUnHandledException(this, new UnhandledExceptionEventArgs(e, false));
        }
        // An object that is not an exception must be ignored. If it were queued, the full queue
        // would drop "worker failure 1" and the check of the lines would fail.
        ZBCrashReport.OnUnHandledException(this, new UnhandledExceptionEventArgs("not an exception", false));
        Assert.Equal(11, ZBCrashReport.QueuedCount);
        Host.Step(Seconds(11.5f));
        var lines = CrashLog;
        // Numbers 0 to 11 went in and the queue holds 11, so number 0 was pushed out and 1 to 11
        // arrive in order. Only the first line of each report is compared, since the stack trace
        // follows it.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => "worker failure " + i), lines.Select(l => l.Split('\n')[0]));
        Assert.Equal(0, ZBCrashReport.QueuedCount);
    }

    [Fact]
    public void Without_the_Android_layer_a_report_is_still_taken_off_the_queue()
    {
        // Removes the native host registered by the constructor, so the report has nowhere to go.
        // It must still leave the queue, or it would block later ones.
        AndroidBridge.Clear();
        ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        ZBCrashReport.OnUnHandledException(this, new UnhandledExceptionEventArgs(new InvalidOperationException("lost"), false));
        Host.Step(Seconds(1.5f));
        Assert.Equal(0, ZBCrashReport.QueuedCount);
        Assert.Empty(CrashLog);
    }

    [Fact]
    public void Destroying_the_reporter_detaches_it()
    {
        var go = ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        Object.Destroy(go);
        Host.Step();
        // Logged after the object is gone. An empty queue shows that the log handler was removed
        // with it.
        Debug.LogException(new InvalidOperationException("after the end"));
        Host.Step(Seconds(2f));
        Assert.Equal(0, ZBCrashReport.QueuedCount);
        Assert.Empty(CrashLog);
    }

    [Fact]
    public void A_reporter_made_again_after_one_went_listens_again()
    {
        var first = ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        Object.Destroy(first);
        Host.Step();
        // The flag has to fall when the first reporter goes, because the second could otherwise
        // take itself for already attached and never listen.
        Assert.False(ZBCrashReport.Initialized);
        ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        Assert.True(ZBCrashReport.Initialized);
        new GameObject("broken machine").AddComponent<Thrower>().remaining = 1;
        Host.Step(Seconds(2f));
        Assert.StartsWith("InvalidOperationException: the lever came off", Assert.Single(CrashLog), StringComparison.Ordinal);
    }

    [Fact]
    public void A_workers_exception_logged_while_a_report_is_sent_is_kept()
    {
        ZBProductIntializerInternal.AttachCrashReporter();
        Host.Step();
        bool workerRan = false;
        // Runs inside the reporter's own error log entry and makes another thread log an exception
        // at that very moment, while the first report is still being handled.
        void DuringReport(string condition, string trace, LogType type)
        {
            // Lets through just the error entry for the main failure on the main thread. The
            // worker's own entry also arrives here, and without this filter it could start further
            // workers.
            if (type != LogType.Error || !condition.StartsWith("main failure", StringComparison.Ordinal) || !EngineLoop.IsMainThread) return;
            var worker = new Thread(() => Debug.LogException(new InvalidOperationException("worker failure")));
            worker.Start();
            // The time limit turns a deadlock into a failed assertion: if the reporter held a lock
            // the worker needs, Join would return false after ten seconds.
            workerRan = worker.Join(TimeSpan.FromSeconds(10));
        }
        Application.logMessageReceivedThreaded += DuringReport;
        try
        {
            ZBCrashReport.OnUnHandledException(this, new UnhandledExceptionEventArgs(new InvalidOperationException("main failure"), false));
            Host.Step(Seconds(2.5f));
        }
        finally
        {
            // The event is static, so the handler is removed even if a step throws and cannot leak
            // into later tests.
            Application.logMessageReceivedThreaded -= DuringReport;
        }
        Assert.True(workerRan);
        var lines = CrashLog;
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("main failure", lines[0], StringComparison.Ordinal);
        Assert.Contains("worker failure", lines[1], StringComparison.Ordinal);
    }

    private sealed class Thrower : MonoBehaviour
    {
        /// <summary>
        /// How many more frames throw: with 1 the first Update throws and the next finds 0 and
        /// stays quiet.
        /// </summary>
        public int remaining;

        private void Update()
        {
            if (remaining-- > 0) throw new InvalidOperationException("the lever came off");
        }
    }
}
