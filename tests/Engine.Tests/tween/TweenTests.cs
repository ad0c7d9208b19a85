/*
 * Checks tweens by stepping a clock by hand and comparing values, states and callback counts with
 * numbers worked out in advance. Each test makes its tweens over local variables through a getter
 * and a setter lambda, then advances time with TweenClock and asserts after chosen steps. Many
 * tests first take a step of zero seconds, which starts the tween without using up any of its
 * time, so the steps after it add up to the exact elapsed time. Linear ease is set wherever a
 * value part-way through is worked out by hand.
 */
namespace Engine.Tests;

/// <summary>The tween timeline driven directly, one tween step per simulated frame.</summary>
[Collection(EngineCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so each
    /// test has its own clock and no tween time carries over.
    /// </summary>
    private readonly TweenClock _clock = new();

    public void Dispose() => _clock.Dispose();

    [Fact]
    public void Linear_float_ends_exactly_and_completes_once()
    {
        float v = 0f;
        int completed = 0, killed = 0;
        Tweener<float>? t = null;
        // The tween is made inside the running frame, as a script's update would make it, so that
        // frame's 1/60 s must not count. A tween made between frames behaves differently: there
        // the next step counts in full.
        _clock.Frame(Frame, () => t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++));
        Assert.Equal(0f, v);                 // the frame it was made in adds no time
        // 30 frames of 1/60 s are half of the one second, so 10 becomes 5. After 59 frames the
        // tween still plays, and the 60th ends it.
        _clock.Steps(30, Frame);
        Assert.Equal(5f, v, 3);
        _clock.Steps(29, Frame);
        Assert.True(t!.IsPlaying());
        _clock.Steps(1, Frame);
        // Compared without tolerance: sixty float additions of 1/60 need not sum to exactly 1, yet
        // the last value must be the end value itself.
        Assert.Equal(10f, v);
        Assert.False(t.IsActive());
        // Steps past the end show that a finished tween is not stepped again, which would raise
        // either count above one.
        _clock.Steps(5, Frame);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Tween_made_between_frames_counts_the_next_frame()
    {
        float v = 0f;
        _clock.Step(Frame);
        // Two frames long and made after a step has finished, so the next step counts whole: one
        // frame of two gives 0.5.
        Tweens.To(() => v, x => v = x, 1f, 2 * Frame).SetEase(Ease.Linear);
        _clock.Step(Frame);
        Assert.Equal(0.5f, v, 4);
    }

    [Fact]
    public void Default_ease_is_used_when_none_is_set()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        _clock.Step(0f);
        _clock.Step(0.5f);
        // With a duration of one second the elapsed 0.5 s is also the fraction handed to Evaluate.
        // OutQuad gives 1 - 0.5 * 0.5 = 0.75 there, which a linear tween would miss.
        Assert.Equal(Tweens.Evaluate(Tweens.DefaultEase, 0.5f), v, 5);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Fact]
    public void Delay_holds_the_value_and_start_is_read_after_the_delay()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _clock.Step(0f);
        _clock.Step(0.25f);
        v = 4f;                              // changed during the delay: the tween starts from here
        // This step uses up the 0.5 s delay exactly, so the tween starts with no time of its own
        // and reads 4 as its start. Half a second later it stands at 4 + (10 - 4) * 0.5 = 7. A
        // start read when the tween was made would give 5.
        _clock.Step(0.25f);
        Assert.Equal(4f, v);
        _clock.Step(0.5f);
        Assert.Equal(7f, v, 4);
        _clock.Step(0.5f);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Chained_tweens_start_where_the_previous_one_ended()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 2f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.To(() => v, x => v = x, 6f, 0.5f).SetEase(Ease.Linear));
        _clock.Step(0f);
        _clock.Step(0.5f);
        Assert.Equal(2f, v);
        _clock.Step(0f);                     // the follow-up was made in a callback: it joins next frame
        // The follow-up reads its start when it begins, after the first tween has written 2. Half
        // of its 0.5 s gives 2 + (6 - 2) * 0.5 = 4.
        _clock.Step(0.25f);
        Assert.Equal(4f, v, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.0f, 0f)]
    [InlineData(LoopType.Yoyo, 3.0f, 10f)]
    [InlineData(LoopType.Incremental, 1.25f, 12.5f)]
    [InlineData(LoopType.Incremental, 3.0f, 30f)]
    public void Loops_follow_their_type(LoopType type, float at, float expected)
    {
        float v = 0f;
        // Three cycles of one second from 0 to 10. At 1.25 s the second cycle is a quarter
        // through: Restart gives 2.5, Yoyo runs back from 10 to 7.5, and Incremental adds the
        // finished cycle for 12.5. At 3 s the Yoyo's third cycle has run forward to 10, and
        // Incremental has added up to 30.
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        _clock.Step(0f);
        // One step may cross several cycle ends, so the loop count has to come from the total time
        // and not from one wrap per step.
        _clock.Step(at);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Endless_yoyo_never_completes_and_counts_cycles()
    {
        float v = 0f;
        int cycles = 0, completed = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => cycles++).OnComplete(() => completed++);
        _clock.Step(0f);
        _clock.Steps(100, 0.1f);            // 10 s = 20 cycles
        Assert.True(t.IsActive());
        // A range, because a hundred float additions of 0.1 may stop just short of 10 s and leave
        // the twentieth cycle uncounted.
        Assert.InRange(cycles, 19, 20);
        Assert.Equal(0, completed);
        Assert.InRange(v, 0f, 1f);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        float v = 3f;
        // Relative makes the 2 an offset: 3 + 2 = 5. Taken as an absolute end it would give 2.
        Tweens.To(() => v, x => v = x, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        _clock.Step(0f);
        _clock.Step(1f);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _clock.Step(0f);
        // Scaled time stands still while real time moves on half a second, as in a paused game.
        // Only the tween with SetUpdate(true) reads the second figure.
        _clock.Step(deltaTime: 0f, unscaled: 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_completion_once()
    {
        float v = 0f;
        int completed = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetLoops(3, LoopType.Restart).OnComplete(() => completed++);
        _clock.Step(0f);
        _clock.Step(0.3f);
        t.Kill(true);
        // Killing a dead tween again must do nothing, or completion would be counted twice. The
        // first kill skips the rest of all three loops and writes the end value, 8.
        t.Kill(true);
        Assert.Equal(8f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
        _clock.Step(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_completion()
    {
        float v = 0f;
        int completed = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _clock.Step(0f);
        _clock.Step(0.5f);
        t.Kill();
        _clock.Step(1f);
        Assert.Equal(4f, v, 4);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_step_reads_the_start_and_lands_on_the_end()
    {
        float v = 1f;
        var t = Tweens.To(() => v, x => v = x, 2f, 1f).SetRelative();
        // No step has run, so the start has not been read yet. The kill must read it first, since
        // a relative end needs it: 1 + 2 = 3.
        t.Kill(true);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void Kill_by_target_spares_others_and_KillAll_cuts_everything()
    {
        var owner = new object();
        float a = 0f, b = 0f, c = 0f;
        var ta = Tweens.To(() => a, x => a = x, 1f, 1f).SetTarget(owner);
        var tb = Tweens.To(() => b, x => b = x, 1f, 1f).SetTarget(owner);
        var tc = Tweens.To(() => c, x => c = x, 1f, 1f);
        var delayed = Tweens.DelayedCall(5f, () => { });

        Assert.True(Tweens.IsTweening(owner));
        // Kill returns how many tweens it ended, here the two that share the owner. KillAll then
        // counts the two left, one of which is the delayed call, itself a tween.
        Assert.Equal(2, Tweens.Kill(owner));
        Assert.False(ta.IsActive() || tb.IsActive());
        Assert.True(tc.IsActive());
        Assert.False(Tweens.IsTweening(owner));

        Assert.Equal(2, Tweens.KillAll());
        Assert.False(tc.IsActive() || delayed.IsActive());
    }

    [Fact]
    public void Kill_all_from_a_callback_during_a_step_is_safe()
    {
        float a = 0f, b = 0f;
        var ta = Tweens.To(() => a, x => a = x, 1f, 0.1f).OnComplete(() => Tweens.KillAll());
        var tb = Tweens.To(() => b, x => b = x, 1f, 1f);
        _clock.Step(0f);
        // The first tween ends inside this step, and its callback kills the second while the step
        // is still under way. The step after it shows that the clock carries on with both gone.
        _clock.Step(0.2f);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
        _clock.Step(0.2f);
    }

    [Fact]
    public void Failing_setter_ends_only_its_own_tween()
    {
        float ok = 0f;
        // Nothing here catches the exception, so the step itself must hold it back. The good
        // tween, made after the bad one, still has to be advanced in the same step.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var good = Tweens.To(() => ok, x => ok = x, 1f, 1f).SetEase(Ease.Linear);
        _clock.Step(0f);
        _clock.Step(0.5f);
        Assert.False(bad.IsActive());
        Assert.True(good.IsActive());
        Assert.Equal(0.5f, ok, 4);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes_where_it_was()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        _clock.Step(0f);
        _clock.Step(0.25f);
        t.Pause();
        // This half second passes during the pause and must not be made up later. After Play the
        // tween has run 0.25 + 0.25 s, hence 0.5.
        _clock.Step(0.5f);
        Assert.Equal(0.25f, v, 4);
        Assert.False(t.IsPlaying());
        t.Play();
        _clock.Step(0.25f);
        Assert.Equal(0.5f, v, 4);
    }

    [Fact]
    public void Int_and_snapped_tweens_move_in_whole_steps()
    {
        int n = 0;
        float f = 0f;
        Tweens.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        Tweens.To(() => f, x => f = x, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        _clock.Step(0f);
        // 0.33 of the way to 10 is 3.3, which both the int tween and the snapped float must show
        // as 3.
        _clock.Step(0.33f);
        Assert.Equal(3, n);
        Assert.Equal(3f, f);
    }

    [Fact]
    public void Virtual_float_hands_every_value_to_its_callback()
    {
        var seen = new List<float>();
        Tweens.Virtual.Float(2f, 4f, 1f, seen.Add).SetEase(Ease.Linear);
        // The step of zero seconds already hands over the start value, 2. Three steps therefore
        // give three values.
        _clock.Step(0f);
        _clock.Step(0.5f);
        _clock.Step(0.5f);
        Assert.Equal(new[] { 2f, 3f, 4f }, seen);
    }

    [Fact]
    public void Delayed_call_runs_in_real_time_by_default_and_kill_cancels_it()
    {
        int real = 0, scaled = 0, cancelled = 0;
        Tweens.DelayedCall(1f, () => real++);
        Tweens.DelayedCall(1f, () => scaled++, ignoreTimeScale: false);
        var gone = Tweens.DelayedCall(1f, () => cancelled++);
        _clock.Step(0f);
        // Two steps of 0.6 s real time pass the one second mark while scaled time stays at zero,
        // so only the default call runs. The cancelled one is killed between them, at 0.6 s.
        _clock.Step(deltaTime: 0f, unscaled: 0.6f);
        gone.Kill();
        _clock.Step(deltaTime: 0f, unscaled: 0.6f);
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);
        Assert.Equal(0, cancelled);
        _clock.Step(deltaTime: 1f, unscaled: 1f);
        Assert.Equal(1, real);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void Waiting_routine_resumes_on_completion_or_on_kill()
    {
        float v = 0f;
        var done = Tweens.To(() => v, x => v = x, 1f, 0.5f);
        var killed = Tweens.To(() => v, x => v = x, 1f, 5f);
        IEnumerator waitDone = done.WaitForCompletion();
        IEnumerator waitKilled = killed;     // a tween can be yielded as it is
        _clock.Step(0f);
        // MoveNext returning true keeps a coroutine waiting, and false lets it go on. The wait
        // ends once the tween is no longer active, whether it finished or was killed.
        Assert.True(waitDone.MoveNext());
        Assert.True(waitKilled.MoveNext());
        _clock.Step(0.5f);
        killed.Kill();
        Assert.False(waitDone.MoveNext());
        Assert.False(waitKilled.MoveNext());
    }

    [Fact]
    public void Callbacks_come_in_order_start_update_step_complete_kill()
    {
        var log = new List<string>();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _clock.Step(0f);
        // Two seconds cover both cycles of 0.5 s at once. The step callback comes once per cycle
        // crossed, but update comes once for the whole step, after them and before complete. The
        // first update in the list belongs to the step of zero seconds.
        _clock.Step(2f);
        Assert.Equal(new[] { "start", "update", "step", "step", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void Colour_and_alpha_tweens_reach_their_ends()
    {
        var c = new Color(1f, 0f, 0f, 1f);
        var fade = new Color(0.2f, 0.4f, 0.6f, 0.6f);
        Tweens.To(() => c, x => c = x, new Color(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.ToAlpha(() => fade, x => fade = x, 0f, 1f).SetEase(Ease.Linear);
        _clock.Step(0f);
        _clock.Step(0.5f);
        Assert.Equal(0.5f, c.r, 4);
        Assert.Equal(0.5f, c.b, 4);
        // Alpha goes from 0.6 half-way to 0, so 0.3. Green keeps its 0.4, because ToAlpha may
        // touch no other channel.
        Assert.Equal(0.3f, fade.a, 4);
        Assert.Equal(0.4f, fade.g, 4);
        _clock.Step(0.5f);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), c);
        Assert.Equal(0f, fade.a);
    }
}
