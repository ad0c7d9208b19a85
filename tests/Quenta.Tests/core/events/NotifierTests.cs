/*
 * Pins the delivery rules of Notifier, where handlers are watched under a string key and Send
 * walks them from last registered to first. Many of the tests concern what a handler may do while
 * that walk is under way: unwatch itself or others, watch, send again or throw. Handlers write
 * names into _calls, and the order of that list is the evidence. xunit creates a new instance per
 * test, so the notifier and the list start empty.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

public class NotifierTests
{
    private readonly Notifier _n = new Notifier();
    private readonly List<string> _calls = new List<string>();

    /// <summary>
    /// Each call makes a new delegate with its own captured name, so two results of Rec("A") are
    /// not equal. A test that later unwatches a handler must keep it in a variable.
    /// </summary>
    private Action Rec(string name) => () => _calls.Add(name);

    [Fact]
    public void Send_calls_last_registered_first_with_one_shared_record()
    {
        var seen = new List<Notifier.Args>();
        _n.Watch("k", Rec("A"));
        // Handlers with and without an argument are mixed under one key to show that they share
        // one order, and that a single Args object serves the whole send.
        _n.Watch("k", a => { _calls.Add("B"); seen.Add(a); });
        _n.Watch("k", Rec("C"));
        _n.Watch("k", a => { _calls.Add("D"); seen.Add(a); });
        var sender = new object();

        _n.Send("k", sender, 42);

        Assert.Equal(new[] { "D", "C", "B", "A" }, _calls);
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
        _n.Watch("k", a);
        // Adds no second entry but turns the existing one into a one-shot. Without the first rule
        // A would run twice in the first send; without the second it would run again in the next.
        _n.Watch("k", a, autoRemove: true);

        _n.Send("k", null);
        _n.Send("k", null);

        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void Separately_made_callables_for_one_method_are_two_registrations_but_unwatch_removes_both()
    {
        var target = new Counter();
        // Each use of target.Hit creates a new delegate object. Watch treats the two as different,
        // but Unwatch, given a third, removes both because they are equal in target and method.
        _n.Watch("k", target.Hit);
        _n.Watch("k", target.Hit);
        _n.Send("k", null);
        Assert.Equal(2, target.Hits);

        _n.Unwatch("k", target.Hit);
        _n.Send("k", null);
        Assert.Equal(2, target.Hits);
    }

    [Fact]
    public void One_shot_handler_runs_once_and_the_emptied_key_is_forgotten()
    {
        _n.Watch("k", Rec("once"), autoRemove: true);
        _n.Send("k", null);
        _n.Send("k", null);
        Assert.Equal(new[] { "once" }, _calls);

        // A forgotten key behaves like a fresh one.
        _n.Watch("k", Rec("again"));
        _n.Send("k", null);
        Assert.Equal(new[] { "once", "again" }, _calls);
    }

    [Fact]
    public void Handler_that_unwatches_a_pending_handler_prevents_its_call_and_nobody_runs_twice()
    {
        Action a = Rec("A");
        Action b = Rec("B");
        _n.Watch("k", a);
        _n.Watch("k", b);
        // Registered last, so it runs first and removes A before the walk gets there; B must still
        // run exactly once.
        _n.Watch("k", () => { _calls.Add("C"); _n.Unwatch("k", a); });

        _n.Send("k", null);

        Assert.Equal(new[] { "C", "B" }, _calls);
    }

    [Fact]
    public void Handler_that_unwatches_itself_and_an_earlier_one_keeps_the_walk_correct()
    {
        Action? c = null;
        Action a = Rec("A");
        _n.Watch("k", a);
        _n.Watch("k", Rec("B"));
        // C runs at the end of the list A, B, C and removes itself and A, which leaves B at a new
        // position. The walk must still reach B once, and the second send calls B alone.
        c = () => { _calls.Add("C"); _n.Unwatch("k", c!); _n.Unwatch("k", a); };
        _n.Watch("k", c);

        _n.Send("k", null);
        _n.Send("k", null);

        Assert.Equal(new[] { "C", "B", "B" }, _calls);
    }

    [Fact]
    public void Handler_registered_during_a_send_waits_for_the_next_send()
    {
        _n.Watch("k", () => { _calls.Add("A"); _n.Watch("k", Rec("late")); });

        _n.Send("k", null);
        Assert.Equal(new[] { "A" }, _calls);

        _n.Send("k", null);
        // In the second send the late handler is newer than A and so runs first. A then registers
        // another one, which has to wait for a third send.
        Assert.Equal(new[] { "A", "late", "A" }, _calls);
    }

    [Fact]
    public void Nested_send_of_the_same_key_runs_to_completion_inside_the_handler()
    {
        int depth = 0;
        _n.Watch("k", Rec("A"));
        _n.Watch("k", () =>
        {
            _calls.Add("B" + depth);
            // The old value of depth is tested, so the nested send happens once. B0 starts it, B1
            // and A run inside, then the outer walk resumes with its own A.
            if (depth++ == 0) _n.Send("k", null);
        });

        _n.Send("k", null);

        Assert.Equal(new[] { "B0", "B1", "A", "A" }, _calls);
    }

    [Fact]
    public void Nested_send_that_empties_the_key_recycles_its_list_only_once()
    {
        Action? b = null;
        _n.Watch("k", Rec("A"), autoRemove: true);
        b = () =>
        {
            _calls.Add("B");
            _n.Unwatch("k", b!);
            // B has just removed itself, so this inner send runs the one-shot A and empties the
            // key while the outer walk is still active. The outer walk must then find nothing left
            // to call.
            _n.Send("k", null);
        };
        _n.Watch("k", b);

        _n.Send("k", null);
        Assert.Equal(new[] { "B", "A" }, _calls);

        // Had the emptied list gone back to the spare pool twice, these two keys would share it.
        _calls.Clear();
        _n.Watch("x", Rec("X"));
        _n.Watch("y", Rec("Y"));
        // With a shared list this send would also have called Y, ahead of X.
        _n.Send("x", null);
        Assert.Equal(new[] { "X" }, _calls);
    }

    [Fact]
    public void Handler_exception_propagates_stops_the_walk_and_keeps_its_one_shot_registration()
    {
        _n.Watch("k", Rec("A"));
        // Registered last, so it throws before A is reached. A one-shot is removed only after it
        // returns normally, which is why the second send throws again.
        _n.Watch("k", () => throw new InvalidOperationException("boom"), autoRemove: true);

        Assert.Throws<InvalidOperationException>(() => _n.Send("k", null));
        Assert.Empty(_calls);
        Assert.Throws<InvalidOperationException>(() => _n.Send("k", null));
    }

    [Fact]
    public void Send_to_unknown_key_does_nothing_and_purge_drops_everything()
    {
        _n.Send("nobody", null);
        _n.Watch("a", Rec("a"));
        _n.Watch("b", Rec("b"));
        _n.Purge();
        _n.Send("a", null);
        _n.Send("b", null);
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_key_is_an_argument_error_naming_key(string? key)
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _n.Send(key!, null)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _n.Watch(key!, () => { })).ParamName);
        // The typed parameter picks the overload taking an Args handler; the Watch line above uses
        // the plain one.
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => _n.Unwatch(key!, (Notifier.Args _) => { })).ParamName);
    }

    [Fact]
    public void Null_handler_is_an_argument_error_naming_handler()
    {
        // The casts choose an overload, since a bare null would fit both.
        Assert.Equal("handler", Assert.Throws<ArgumentNullException>(() => _n.Watch("k", (Action)null!)).ParamName);
        Assert.Equal("handler", Assert.Throws<ArgumentNullException>(() => _n.Unwatch("k", (Action<Notifier.Args>)null!)).ParamName);
    }

    /// <summary>
    /// Offers a named method on an object, from which distinct but equal delegates can be made; Rec
    /// cannot give that.
    /// </summary>
    private sealed class Counter
    {
        public int Hits;

        public void Hit() => Hits++;
    }
}
