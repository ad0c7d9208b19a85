namespace Engine.Tests;

/// <summary>A tween kept after its end and played again: the same run as a new tween, made of nothing new.</summary>
[Collection(EngineCollection.Name)]
public sealed class TweenRestartTests : IDisposable
{
    private readonly TweenClock _clock = new();

    public void Dispose() => _clock.Dispose();

    private sealed class Box
    {
        public float a;
        public readonly List<string> log = new();
    }

    private static Sequence Nudge(Box box, bool keep)
    {
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => box.a, x => box.a = x, 10f, 0.2f).SetEase(Ease.OutSine))
            .AppendCallback(() => box.log.Add("top"))
            .Append(Tweens.To(() => box.a, x => box.a = x, 2f, 0.1f).SetRelative().SetEase(Ease.Linear))
            .SetDelay(0.05f)
            .OnStart(() => box.log.Add("start"))
            .OnComplete(() => box.log.Add("end"));
        return keep ? s.SetAutoKill(false) : s;
    }

    // The value after each frame of a run, and the callbacks in order.
    private List<string> Run(Box box)
    {
        var trace = new List<string>();
        for (int f = 0; f < 30; f++)
        {
            _clock.Step(1f / 60f);
            trace.Add(box.a.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture));
        }
        trace.AddRange(box.log);
        box.log.Clear();
        return trace;
    }

    [Fact]
    public void A_restarted_sequence_plays_as_a_new_one_made_then_from_the_values_it_finds()
    {
        var fresh = new Box { a = 4f };
        Nudge(fresh, keep: false);
        var expected = Run(fresh);

        var kept = new Box { a = 1f };
        var s = Nudge(kept, keep: true);
        Run(kept);
        Assert.True(s.IsActive() && s.IsComplete());
        // Moved meanwhile: the replay starts from where the value is now, as a new tween would.
        kept.a = 4f;
        Assert.True(s.Restart());

        Assert.Equal(expected, Run(kept));
        Assert.True(s.IsActive() && s.IsComplete());
    }

    [Fact]
    public void A_replay_makes_nothing_new()
    {
        var box = new Box();
        var s = Nudge(box, keep: true);
        Run(box);
        Assert.True(s.Restart());
        Run(box);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Restart();
        for (int f = 0; f < 30; f++) _clock.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(12f, box.a, 3);
    }

    [Fact]
    public void A_killed_or_nested_tween_is_not_restarted_and_a_kept_one_goes_with_its_target()
    {
        var box = new Box();
        var killed = Nudge(box, keep: true);
        killed.Kill();
        Assert.False(killed.Restart());

        var child = Tweens.To(() => box.a, x => box.a = x, 1f, 0.1f);
        Tweens.Sequence().Append(child);
        Assert.False(child.Restart());

        // Kept after its end on an object that is then destroyed: killed on the next step, its kill heard.
        using var host = new HeadlessHost();
        var go = new GameObject("item");
        int kills = 0;
        var kept = go.transform.DoScale(2f, 0.1f).SetAutoKill(false).OnKill(() => kills++);
        host.Step(20);
        Assert.True(kept.IsActive() && kept.IsComplete());
        Object.Destroy(go);
        host.Step(2);
        Assert.False(kept.IsActive());
        Assert.Equal(1, kills);
        Assert.False(kept.Restart());
    }

    [Fact]
    public void A_restarted_sequence_keeps_its_timeline()
    {
        var box = new Box();
        var s = Nudge(box, keep: true);
        Run(box);
        s.Restart();
        var other = new Box();
        s.Append(Tweens.To(() => other.a, x => other.a = x, 100f, 0.1f));
        Assert.Equal(0.3f, s.Duration(), 5);
        Run(box);
        Assert.Equal(12f, box.a, 3);
        // Refused, the tween plays on its own.
        Assert.Equal(100f, other.a);
    }
}
