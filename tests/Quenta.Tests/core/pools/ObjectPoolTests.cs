/*
 * Pins down the rules of the generic ObjectPool: its limits, hand-out order, double returns,
 * purging and disposal. RecordingPool fills in the pool's hooks so that each call leaves a line in
 * Events, and the tests compare that list with the return values of Set and Get. LogCapture shows
 * whether a refusal was silent or logged the overflow error.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Compared whole with the logged entry, so it must match the pool's message to the character.
    /// </summary>
    private const string Overflow = "缓存池溢出!请检查缓存操作是否正确!";

    private readonly LogCapture _log = new LogCapture();

    public void Dispose() => _log.Dispose();

    private sealed class Thing
    {
        public readonly int Id;

        public Thing(int id) => Id = id;
    }

    /// <summary>A pool that records what its hooks see.</summary>
    private sealed class RecordingPool : ObjectPool<Thing>
    {
        public readonly List<string> Events = new List<string>();
        private int _made;

        public RecordingPool(int capacity = 20, int maxCapacity = 500, bool withMaker = true) : base(capacity, maxCapacity)
        {
            // Things made by the pool count up from 1000, which tells them apart from those a test
            // creates itself. Without a maker, Get can only return what was queued.
            if (withMaker) instantiateFn = () => new Thing(1000 + _made++);
            disposeFn = t => Events.Add("dispose " + t.Id);
            inPoolFn = t => Events.Add("in " + t.Id);
            outPoolFn = t => Events.Add("out " + t.Id);
        }
    }

    [Fact]
    public void Default_pool_keeps_500_and_the_501st_is_refused_with_the_overflow_error_and_destroyed()
    {
        var pool = new RecordingPool();
        // The starting capacity is only 20, so reaching 500 also shows that the pool expands by
        // default.
        for (int i = 0; i < 500; i++) Assert.True(pool.Set(new Thing(i)));
        Assert.DoesNotContain(Overflow, _log.Lines);

        Assert.False(pool.Set(new Thing(500)));

        Assert.Equal(new[] { Overflow }, _log.Texts(LogType.Error));
        // The refused object goes straight to the dispose hook without an "in" event.
        Assert.Equal("dispose 500", pool.Events[^1]);
        Assert.Equal(500, pool.Count);
    }

    [Fact]
    public void Without_auto_expand_objects_beyond_capacity_are_destroyed_silently()
    {
        var pool = new RecordingPool(capacity: 2) { AutoExpand = false };
        Assert.True(pool.Set(new Thing(1)));
        Assert.True(pool.Set(new Thing(2)));
        Assert.False(pool.Set(new Thing(3)));
        Assert.Equal(new[] { "in 1", "in 2", "dispose 3" }, pool.Events);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Without_auto_expand_a_lower_max_capacity_still_complains()
    {
        // The maximum of 1 lies below the capacity of 5, so the second object meets the maximum
        // first. That limit logs its error even though expansion is off.
        var pool = new RecordingPool(capacity: 5, maxCapacity: 1) { AutoExpand = false };
        Assert.True(pool.Set(new Thing(1)));
        Assert.False(pool.Set(new Thing(2)));
        Assert.Equal(new[] { Overflow }, _log.Texts(LogType.Error));
    }

    [Fact]
    public void Get_hands_out_the_oldest_through_the_hook_and_makes_new_ones_without_it()
    {
        var pool = new RecordingPool();
        pool.Set(new Thing(1));
        pool.Set(new Thing(2));
        Assert.Equal(1, pool.Get()!.Id);
        Assert.Equal(2, pool.Get()!.Id);
        // The queue is empty by now, so this one is newly made, and a new object does not pass
        // through the "out" hook.
        Assert.Equal(1000, pool.Get()!.Id);
        Assert.Equal(new[] { "in 1", "in 2", "out 1", "out 2" }, pool.Events);
    }

    [Fact]
    public void Get_on_an_empty_pool_without_a_maker_returns_null()
    {
        Assert.Null(new RecordingPool(withMaker: false).Get());
    }

    [Fact]
    public void An_object_handed_back_twice_is_queued_once_and_not_destroyed()
    {
        // With no maker, the null from the second Get proves that the object was queued only once.
        // The refused second return must not dispose it, because the pool still holds it.
        var pool = new RecordingPool(withMaker: false);
        var a = new Thing(1);
        Assert.True(pool.Set(a));
        Assert.False(pool.Set(a));

        Assert.Equal(1, pool.Count);
        Assert.DoesNotContain("dispose 1", pool.Events);
        Assert.Same(a, pool.Get());
        Assert.Null(pool.Get());
        // Once handed out it may come back again.
        Assert.True(pool.Set(a));
    }

    [Fact]
    public void Purge_destroys_each_queued_object_once_and_the_pool_stays_usable()
    {
        var pool = new RecordingPool(withMaker: false);
        pool.Set(new Thing(1));
        pool.Set(new Thing(2));
        // Drops the two "in" events so that only the effects of Purge remain.
        pool.Events.Clear();

        pool.Purge();

        Assert.Equal(new[] { "dispose 1", "dispose 2" }, pool.Events);
        Assert.Null(pool.Get());
        Assert.True(pool.Set(new Thing(1)));
    }

    [Fact]
    public void Dispose_is_final_and_idempotent()
    {
        var pool = new RecordingPool();
        pool.Set(new Thing(1));
        pool.Dispose();
        pool.Dispose();

        // The second Dispose adds no event. Get, Set and Purge then throw, and the message names
        // the runtime type, not the base class.
        Assert.Equal(new[] { "in 1", "dispose 1" }, pool.Events);
        var e = Assert.Throws<ObjectDisposedException>(() => pool.Get());
        Assert.Contains(typeof(RecordingPool).FullName!, e.Message);
        Assert.Throws<ObjectDisposedException>(() => pool.Set(new Thing(2)));
        Assert.Throws<ObjectDisposedException>(() => pool.Purge());
    }
}
