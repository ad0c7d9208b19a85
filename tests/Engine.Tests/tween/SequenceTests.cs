/*
 * Checks how a tween sequence lays its children, gaps and callbacks on one timeline and plays
 * them. A TweenClock replaces the frame loop, so each test chooses the exact time of every frame.
 * Tests mostly build a sequence over the two floats of a Box, take a zero-length frame, and then
 * step to known times and compare. The clock resets the shared tween state when it is made and
 * when it is disposed, which keeps tweens from leaking between tests.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class SequenceTests : IDisposable
{
    private readonly TweenClock _clock = new();

    public void Dispose() => _clock.Dispose();

    private sealed class Box
    {
        public float a, b;
        public readonly List<string> log = new();
    }

    /// <summary>
    /// Linear easing makes each expected value proportional to elapsed time. The target is reached
    /// through a getter, so a child can start from the value the one before it left.
    /// </summary>
    private static Tweener<float> A(Box box, float to, float d) => Tweens.To(() => box.a, x => box.a = x, to, d).SetEase(Ease.Linear);
    private static Tweener<float> B(Box box, float to, float d) => Tweens.To(() => box.b, x => box.b = x, to, d).SetEase(Ease.Linear);

    [Fact]
    public void Shake_of_chained_rotations_ends_on_the_exact_values_and_completes_once()
    {
        // The lock wiggle: to 15, to -15, to 15, back to 0.
        var box = new Box();
        int completed = 0;
        var s = Tweens.Sequence()
            .Append(A(box, 15f, 0.1f)).Append(A(box, -15f, 0.2f)).Append(A(box, 15f, 0.2f)).Append(A(box, 0f, 0.1f))
            .OnComplete(() => completed++);
        Assert.Equal(0.6f, s.Duration(), 5);

        // A frame of zero length comes first, so the times stepped afterwards add up from the
        // start of the timeline.
        _clock.Step(0f);
        _clock.Step(0.1f);
        Assert.Equal(15f, box.a, 3);
        // At 0.2 s the second step is half-way from 15 to -15, which is 0.
        _clock.Step(0.1f);
        Assert.Equal(0f, box.a, 3);
        // These 36 frames add 0.6 s to the 0.2 s already played, well past the end, so the final
        // value must be clamped to exactly 0 and completion must not repeat.
        _clock.Steps(36, 1f / 60f);
        Assert.Equal(0f, box.a);
        Assert.Equal(1, completed);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void One_long_frame_plays_every_step_in_order()
    {
        var box = new Box();
        var s = Tweens.Sequence()
            .Append(A(box, 10f, 0.5f).OnComplete(() => box.log.Add("a1")))
            .AppendCallback(() => box.log.Add("cb"))
            .Append(A(box, 20f, 0.5f).OnComplete(() => box.log.Add("a2")))
            .OnComplete(() => box.log.Add("seq"));
        _clock.Step(0f);
        // One 5 s frame crosses the whole 1 s timeline. The children must still finish in timeline
        // order, with the sequence's own completion last.
        _clock.Step(5f);
        Assert.Equal(20f, box.a);
        Assert.Equal(new[] { "a1", "cb", "a2", "seq" }, box.log);
    }

    [Fact]
    public void Join_insert_and_interval_place_steps_on_the_timeline()
    {
        var box = new Box();
        var s = Tweens.Sequence()
            .Append(A(box, 10f, 1f))
            .Join(B(box, 4f, 0.5f))
            .AppendInterval(1f)
            .Insert(0.5f, B(box, 8f, 0.5f))
            .AppendCallback(() => box.log.Add("end"));
        // Layout: a fills 0 to 1, the joined b starts with it and ends at 0.5, the gap fills 1 to
        // 2, and the inserted b fills 0.5 to 1 without adding length. The callback sits at 2.
        Assert.Equal(2f, s.Duration(), 5);

        _clock.Step(0f);
        _clock.Step(0.25f);
        Assert.Equal(2.5f, box.a, 3);
        Assert.Equal(2f, box.b, 3);
        _clock.Step(0.5f);
        Assert.Equal(7.5f, box.a, 3);
        Assert.Equal(6f, box.b, 3);            // second b tween starts from 4 at 0.5
        // This frame ends at 1.5 s, inside the gap, so the callback must still be waiting.
        _clock.Step(0.75f);
        Assert.Empty(box.log);
        _clock.Step(0.5f);
        Assert.Equal(new[] { "end" }, box.log);
        Assert.Equal(8f, box.b);
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        var box = new Box();
        // Each prepend goes to the very front, so the later call plays first: b from 0 to 0.5, the
        // gap to 1, then a from 1 to 2.
        Tweens.Sequence().Append(A(box, 10f, 1f)).PrependInterval(0.5f).Prepend(B(box, 1f, 0.5f));
        _clock.Step(0f);
        _clock.Step(0.5f);
        Assert.Equal(1f, box.b);
        Assert.Equal(0f, box.a);
        _clock.Step(1f);
        Assert.Equal(5f, box.a, 3);
    }

    [Fact]
    public void Kill_with_complete_plays_the_rest_at_once()
    {
        var box = new Box();
        int completed = 0;
        var s = Tweens.Sequence()
            .Append(A(box, 10f, 1f)).AppendCallback(() => box.log.Add("cb")).Append(B(box, 3f, 1f))
            .OnComplete(() => completed++);
        _clock.Step(0f);
        _clock.Step(0.2f);
        // Killed at 0.2 s with completion asked for: the rest of a, the callback, all of b and the
        // sequence's OnComplete must happen within this call.
        s.Kill(true);
        Assert.Equal(10f, box.a);
        Assert.Equal(3f, box.b);
        Assert.Equal(new[] { "cb" }, box.log);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_sequence_ends_the_waits_on_its_children()
    {
        var box = new Box();
        var child = A(box, 1f, 1f);
        var s = Tweens.Sequence().Append(child);
        // The wait is stepped by hand in place of a coroutine: MoveNext returns true while the
        // child is alive and false once it has ended.
        IEnumerator wait = child.WaitForCompletion();
        _clock.Step(0f);
        Assert.True(wait.MoveNext());
        s.Kill();
        Assert.False(wait.MoveNext());
        Assert.False(child.IsActive());
    }

    [Fact]
    public void Restart_loops_replay_children_and_callbacks_each_cycle()
    {
        var box = new Box();
        int calls = 0, completed = 0;
        Tweens.Sequence().Append(A(box, 10f, 1f)).AppendCallback(() => calls++).SetLoops(3)
            .OnComplete(() => completed++);
        _clock.Step(0f);
        // At 1.5 s the second cycle is half done: a has gone back to 0 and climbed to 5, and the
        // callback has run once, at the end of the first cycle.
        _clock.Step(1.5f);
        Assert.Equal(5f, box.a, 3);
        Assert.Equal(1, calls);
        _clock.Step(1.5f);
        Assert.Equal(10f, box.a);
        Assert.Equal(3, calls);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_steps_back()
    {
        var box = new Box();
        Tweens.Sequence().Append(A(box, 10f, 1f)).Append(B(box, 10f, 1f)).SetLoops(2, LoopType.Yoyo);
        _clock.Step(0f);
        // One pass lasts 2 s, so this lands on the turning point, with b at its end.
        _clock.Step(2f);
        Assert.Equal(10f, box.b);
        _clock.Step(1.5f);                    // half-way back: b is at its start, a half-way back
        Assert.Equal(0f, box.b, 3);
        Assert.Equal(5f, box.a, 3);
        _clock.Step(0.5f);
        Assert.Equal(0f, box.a, 3);
    }

    [Fact]
    public void A_running_tween_or_a_started_sequence_refuses_changes()
    {
        var box = new Box();
        var running = A(box, 1f, 1f);
        _clock.Step(0.1f);
        // The tween has already been stepped on its own, so the append leaves the sequence empty
        // and its length 0.
        var s = Tweens.Sequence().Append(running);
        Assert.Equal(0f, s.Duration());
        // This frame starts the empty sequence, which is what makes it refuse the next append.
        _clock.Step(0.1f);
        s.Append(B(box, 1f, 1f));
        Assert.Equal(0f, s.Duration());
    }

    [Fact]
    public void Nested_endless_loops_count_once()
    {
        var box = new Box();
        // A child with endless loops would have no finite slot, so it counts as one pass: 0.5 +
        // 0.5 = 1 s. It then ends at 1 and does not swing back.
        var s = Tweens.Sequence().Append(A(box, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo)).Append(B(box, 1f, 0.5f));
        Assert.Equal(1f, s.Duration(), 5);
        _clock.Step(0f);
        _clock.Step(1f);
        Assert.Equal(1f, box.a);
        Assert.Equal(1f, box.b);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Delay_of_a_child_is_part_of_its_slot()
    {
        var box = new Box();
        var s = Tweens.Sequence().Append(A(box, 10f, 1f).SetDelay(0.5f)).Append(B(box, 1f, 1f));
        Assert.Equal(2.5f, s.Duration(), 5);
        _clock.Step(0f);
        // The delay has just run out here, so a is still 0. Half a second later it is half-way
        // through its 1 s move.
        _clock.Step(0.5f);
        Assert.Equal(0f, box.a);
        _clock.Step(0.5f);
        Assert.Equal(5f, box.a, 3);
    }
}
