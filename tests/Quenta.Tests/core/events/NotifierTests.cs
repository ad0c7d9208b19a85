using Zobra.Quenta;

namespace Quenta.Tests;

public class NotifierTests
{
    private readonly Notifier n = new Notifier();
    private readonly List<string> calls = new List<string>();

    private Action Rec(string name) => () => calls.Add(name);

    [Fact]
    public void Send_calls_last_registered_first_with_one_shared_record()
    {
        var seen = new List<Notifier.Args>();
        n.Watch("k", Rec("A"));
        n.Watch("k", a => { calls.Add("B"); seen.Add(a); });
        n.Watch("k", Rec("C"));
        n.Watch("k", a => { calls.Add("D"); seen.Add(a); });
        var sender = new object();

        n.Send("k", sender, 42);

        Assert.Equal(new[] { "D", "C", "B", "A" }, calls);
        Assert.Equal(2, seen.Count);
        Assert.Same(seen[0], seen[1]);
        Assert.Equal("k", seen[0].key);
        Assert.Same(sender, seen[0].sender);
        Assert.Equal(42, seen[0].data);
    }

    [Fact]
    public void Same_callable_twice_registers_once_and_updates_its_one_shot_flag()
    {
        var a = Rec("A");
        n.Watch("k", a);
        n.Watch("k", a, autoRemove: true);

        n.Send("k", null);
        n.Send("k", null);

        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void Separately_made_callables_for_one_method_are_two_registrations_but_unwatch_removes_both()
    {
        var target = new Counter();
        n.Watch("k", target.Hit);
        n.Watch("k", target.Hit);
        n.Send("k", null);
        Assert.Equal(2, target.Hits);

        n.Unwatch("k", target.Hit);
        n.Send("k", null);
        Assert.Equal(2, target.Hits);
    }

    [Fact]
    public void One_shot_handler_runs_once_and_the_emptied_key_is_forgotten()
    {
        n.Watch("k", Rec("once"), autoRemove: true);
        n.Send("k", null);
        n.Send("k", null);
        Assert.Equal(new[] { "once" }, calls);

        // A forgotten key behaves like a fresh one.
        n.Watch("k", Rec("again"));
        n.Send("k", null);
        Assert.Equal(new[] { "once", "again" }, calls);
    }

    [Fact]
    public void Handler_that_unwatches_a_pending_handler_prevents_its_call_and_nobody_runs_twice()
    {
        Action a = Rec("A");
        Action b = Rec("B");
        n.Watch("k", a);
        n.Watch("k", b);
        n.Watch("k", () => { calls.Add("C"); n.Unwatch("k", a); });

        n.Send("k", null);

        Assert.Equal(new[] { "C", "B" }, calls);
    }

    [Fact]
    public void Handler_that_unwatches_itself_and_an_earlier_one_keeps_the_walk_correct()
    {
        Action? c = null;
        Action a = Rec("A");
        n.Watch("k", a);
        n.Watch("k", Rec("B"));
        c = () => { calls.Add("C"); n.Unwatch("k", c!); n.Unwatch("k", a); };
        n.Watch("k", c);

        n.Send("k", null);
        n.Send("k", null);

        Assert.Equal(new[] { "C", "B", "B" }, calls);
    }

    [Fact]
    public void Handler_registered_during_a_send_waits_for_the_next_send()
    {
        n.Watch("k", () => { calls.Add("A"); n.Watch("k", Rec("late")); });

        n.Send("k", null);
        Assert.Equal(new[] { "A" }, calls);

        n.Send("k", null);
        Assert.Equal(new[] { "A", "late", "A" }, calls);
    }

    [Fact]
    public void Nested_send_of_the_same_key_runs_to_completion_inside_the_handler()
    {
        int depth = 0;
        n.Watch("k", Rec("A"));
        n.Watch("k", () =>
        {
            calls.Add("B" + depth);
            if (depth++ == 0) n.Send("k", null);
        });

        n.Send("k", null);

        Assert.Equal(new[] { "B0", "B1", "A", "A" }, calls);
    }

    [Fact]
    public void Nested_send_that_empties_the_key_recycles_its_list_only_once()
    {
        Action? b = null;
        n.Watch("k", Rec("A"), autoRemove: true);
        b = () =>
        {
            calls.Add("B");
            n.Unwatch("k", b!);
            n.Send("k", null);
        };
        n.Watch("k", b);

        n.Send("k", null);
        Assert.Equal(new[] { "B", "A" }, calls);

        // Had the emptied list gone back to the spare pool twice, these two keys would share it.
        calls.Clear();
        n.Watch("x", Rec("X"));
        n.Watch("y", Rec("Y"));
        n.Send("x", null);
        Assert.Equal(new[] { "X" }, calls);
    }

    [Fact]
    public void Handler_exception_propagates_stops_the_walk_and_keeps_its_one_shot_registration()
    {
        n.Watch("k", Rec("A"));
        n.Watch("k", () => throw new InvalidOperationException("boom"), autoRemove: true);

        Assert.Throws<InvalidOperationException>(() => n.Send("k", null));
        Assert.Empty(calls);
        Assert.Throws<InvalidOperationException>(() => n.Send("k", null));
    }

    [Fact]
    public void Send_to_unknown_key_does_nothing_and_purge_drops_everything()
    {
        n.Send("nobody", null);
        n.Watch("a", Rec("a"));
        n.Watch("b", Rec("b"));
        n.Purge();
        n.Send("a", null);
        n.Send("b", null);
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_key_is_an_argument_error_naming_key(string? key)
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => n.Send(key!, null)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => n.Watch(key!, () => { })).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => n.Unwatch(key!, (Notifier.Args _) => { })).ParamName);
    }

    [Fact]
    public void Null_handler_is_an_argument_error_naming_handler()
    {
        Assert.Equal("handler", Assert.Throws<ArgumentNullException>(() => n.Watch("k", (Action)null!)).ParamName);
        Assert.Equal("handler", Assert.Throws<ArgumentNullException>(() => n.Unwatch("k", (Action<Notifier.Args>)null!)).ParamName);
    }

    private sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;
    }
}
