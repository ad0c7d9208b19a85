/*
 * Tests a stopwatch that measures wall-clock time and a reminder that shows a hint object after
 * delays in scaled game time. The stopwatch reads its time through a replaceable static function,
 * which the fixture points at a field that Wait moves forward, so its results are exact and take
 * no real waiting. The reminder is driven by host frames instead and does not use that field.
 */
using Quenta.Tests.Helpers;
using Zobra.Quenta;

namespace Quenta.Tests.core.timing;

[Collection(EngineCollection.Name)]
public sealed class StopwatchAndReminderTests : HostFixture
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly LogSink _sink;

    public StopwatchAndReminderTests()
    {
        // After the fixture's own logger, so the framework's log calls land here.
        _sink = new LogSink();
        // The delegate reads the field on each call, so a later Wait is seen without installing it
        // again.
        RealtimeStopwatch.Now = () => _now;
    }

    public override void Dispose()
    {
        // The clock is static, so leaving the fake in place would freeze time for later users of
        // the stopwatch. The sink goes before the base fixture, in reverse order of creation.
        RealtimeStopwatch.Now = () => DateTime.Now;
        _sink.Dispose();
        base.Dispose();
    }

    private void Wait(double seconds) => _now = _now.AddSeconds(seconds);

    /// <summary>
    /// Filters the sink anew on each read, so it includes lines logged since the last one and
    /// leaves out other levels.
    /// </summary>
    private string[] Results => _sink.Lines.Where(l => l.StartsWith("ULog.Info: ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Stop_logs_the_running_time_and_clears_it()
    {
        var sw = new RealtimeStopwatch("loading");
        Wait(1.5);
        sw.Stop();
        Assert.Equal(new[] { "ULog.Info: loading\ntook: 1.5000 seconds." }, Results);
        Assert.False(sw.IsRunning);
        sw.DisplayResult();
        // Stop has cleared the elapsed time, so showing the result again logs a second line with
        // zero.
        Assert.EndsWith("took: 0.0000 seconds.", Results[1]);
    }

    [Fact]
    public void Paused_time_is_not_counted_and_a_second_pause_counts_once()
    {
        var sw = new RealtimeStopwatch("step");
        Wait(1);
        sw.Pause();
        Wait(5);
        sw.Pause();
        Wait(5);
        sw.Resume();
        Wait(0.25);
        sw.Stop();
        // 1 s before the pause plus 0.25 s after the resume. The ten seconds between are left out,
        // and the second pause neither adds its time nor needs a second resume.
        Assert.EndsWith("took: 1.2500 seconds.", Results.Single());

        // Stopped while paused, then started again: a fresh measurement.
        sw.Start();
        Wait(2);
        sw.Pause();
        sw.Stop();
        sw.Start();
        Wait(0.5);
        sw.Dispose();
        // Skips the 1.25 s result checked above. The third run begins unpaused although the second
        // was stopped while paused, and Dispose logs a running stopwatch's result just as Stop
        // does.
        Assert.Equal(new[] { "took: 2.0000 seconds.", "took: 0.5000 seconds." }, Results.Skip(1).Select(r => r.Substring(r.IndexOf("took", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_stopwatch_that_never_started_refuses_control_and_disposes_quietly()
    {
        var sw = new RealtimeStopwatch("idle", startImmediately: false);
        foreach (Action a in new Action[] { sw.Pause, sw.Resume, () => sw.Stop() })
            Assert.Equal("Stopwatch is not Started yet!", Assert.Throws<InvalidOperationException>(a).Message);
        sw.Dispose();
        Assert.Empty(Results);
    }

    [Fact]
    public void Reminder_shows_its_hint_after_the_delays_of_scaled_time()
    {
        var hint = new GameObject("hint");
        // The fields are set in the template, so the instance already has its hint and delays when
        // it wakes up.
        var template = Prefab.Build(() =>
        {
            var go = new GameObject("reminder", typeof(Reminder));
            var r = go.GetComponent<Reminder>()!;
            r.targetObj = hint;
            r.InitDelay = 2f;
            r.ActivateDelay = 1f;
            return go;
        });
        var reminder = Object.Instantiate(template).GetComponent<Reminder>()!;
        Assert.False(hint.activeSelf);

        // Five seconds exceed both delays, which shows that the countdown waits for StartReminder.
        host.StepSeconds(5f);
        Assert.False(hint.activeSelf);

        reminder.StartReminder();
        int frames = 0;
        while (!hint.activeSelf && frames < 1000)
        {
            host.Step();
            frames++;
        }
        // 2 s of 1/60 s frames plus the extra millisecond: the first frame past 2 s.
        Assert.Equal(121, frames);

        // Suppress hides the hint and begins the shorter ActivateDelay of 1 s. The three seconds
        // at time scale zero do not count towards it; the 1.02 s afterwards do, with a frame to
        // spare.
        reminder.Suppress();
        Assert.False(hint.activeSelf);
        Time.timeScale = 0f;
        host.StepSeconds(3f);
        Assert.False(hint.activeSelf);
        Time.timeScale = 1f;
        host.StepSeconds(1.02f);
        Assert.True(hint.activeSelf);

        reminder.StopReminder();
        Assert.False(hint.activeSelf);
        // After StopReminder, Suppress no longer starts a countdown: two seconds pass, twice the
        // delay, and the hint stays hidden.
        reminder.Suppress();
        host.StepSeconds(2f);
        Assert.False(hint.activeSelf);
    }
}
