/*
 * Exercises the singleton bases through small probe classes: what happens to a second component,
 * when an instance is created on demand, and when the static instance is let go. MonoSingleton
 * only registers components that something else adds, whereas LazyMonoSingleton builds its own
 * object on first read. Destruction takes effect when the host steps a frame, so the tests step
 * before they check that an object is gone.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

public class PlainSingletonProbe : MonoSingleton<PlainSingletonProbe>
{
    /// <summary>
    /// Counts OnAwake calls, which shows that a refused duplicate never reaches that hook.
    /// </summary>
    public int Awakened;

    protected override void OnAwake() => Awakened++;
}

public class OverridingSingletonProbe : MonoSingleton<OverridingSingletonProbe>
{
    /// <summary>
    /// The newest component wins, and the object of the earlier one is destroyed.
    /// </summary>
    public override bool OverrideWhenMultiple => true;
}

public class KeptDuplicateSingletonProbe : MonoSingleton<KeptDuplicateSingletonProbe>
{
    /// <summary>
    /// A second component is still refused as the instance and logged, but its object is left
    /// alive.
    /// </summary>
    public override bool DestroyWhenMultiple => false;
}

public class LazySingletonProbe : LazyMonoSingleton<LazySingletonProbe>
{
}

public class EasyAccessProbe
{
}

[Collection(EngineCollection.Name)]
public class SingletonTests : HostFixture
{
    [Fact]
    public void Second_component_singleton_logs_the_duplicate_and_its_object_is_destroyed()
    {
        // Reading Ins creates nothing here, so it is null until a component is added.
        Assert.Null(PlainSingletonProbe.Ins);
        var first = new GameObject("one").AddComponent<PlainSingletonProbe>();
        var secondObject = new GameObject("two");
        var second = secondObject.AddComponent<PlainSingletonProbe>();
        host.Step();

        Assert.Same(first, PlainSingletonProbe.Ins);
        // The engine's == treats a destroyed object as null, though the managed reference remains;
        // that is why second.Awakened can still be read below.
        Assert.True(secondObject == null);
        Assert.Equal(1, first.Awakened);
        Assert.Equal(0, second.Awakened);
        Assert.Contains("There's already an instance of Singleton \"Quenta.Tests.PlainSingletonProbe\" present!", log.Texts(LogType.Error));

        // The refused duplicate's destruction leaves the instance alone; the instance's own clears it.
        Assert.Same(first, PlainSingletonProbe.Ins);
        Object.Destroy(first.gameObject);
        host.Step();
        Assert.Null(PlainSingletonProbe.Ins);
    }

    [Fact]
    public void Overriding_singleton_replaces_the_first_whose_later_destruction_keeps_the_new_one()
    {
        var firstObject = new GameObject("one");
        firstObject.AddComponent<OverridingSingletonProbe>();
        var second = new GameObject("two").AddComponent<OverridingSingletonProbe>();

        // Checked before any frame has run: the replacement happens while the component is being
        // added, and only the old object's destruction waits for the step.
        Assert.Same(second, OverridingSingletonProbe.Ins);
        Assert.Contains("A new instance is replacing the old one: Quenta.Tests.OverridingSingletonProbe", log.Texts(LogType.Log));
        host.Step();
        Assert.True(firstObject == null);
        // The old instance's destruction must not clear Ins, since Ins no longer points to it.
        Assert.Same(second, OverridingSingletonProbe.Ins);
    }

    [Fact]
    public void Duplicate_that_is_not_destroyed_stays_alive_but_is_not_the_instance()
    {
        var first = new GameObject("one").AddComponent<KeptDuplicateSingletonProbe>();
        var second = new GameObject("two").AddComponent<KeptDuplicateSingletonProbe>();
        host.Step();

        Assert.True(second != null);
        Assert.Same(first, KeptDuplicateSingletonProbe.Ins);
        Assert.Single(log.Texts(LogType.Error));
    }

    [Fact]
    public void Lazy_singleton_is_made_once_on_an_object_named_after_its_type()
    {
        var a = LazySingletonProbe.Ins;
        var b = LazySingletonProbe.Ins;

        Assert.Same(a, b);
        Assert.Equal("LazySingletonProbe(LazyMonoSingleton)", a.gameObject.name);
        // Two reads of Ins must leave one object in the scene, not one per read.
        Assert.Equal(1, NamedObjects("LazySingletonProbe(LazyMonoSingleton)"));

        // Not kept across loads by the base: a scene switch takes it, and the next read makes a new one.
        SwitchScene("Second");
        Assert.True(a == null);
        Assert.NotSame(a, LazySingletonProbe.Ins);
    }

    [Fact]
    public void Lazy_singleton_outside_play_mode_logs_and_answers_null()
    {
        // Disposing the host ends play mode, after which a read of Ins must log and return null
        // instead of creating an object.
        host.Dispose();
        using var ulog = new RecordingULog();

        Assert.Null(LazySingletonProbe.Ins);
        Assert.Equal(new[] { "请勿在Editor模式下尝试访问LazyMonoSingleton!" }, ulog.Lines("Error"));
    }

    [Fact]
    public void Easy_access_makes_one_plain_instance()
    {
        Assert.Same(LazyEasyAccess<EasyAccessProbe>.Ins, LazyEasyAccess<EasyAccessProbe>.Ins);
    }

    [Fact]
    public void A_new_engine_run_starts_without_the_last_run_s_instances()
    {
        new GameObject("one").AddComponent<PlainSingletonProbe>();
        var lazy = LazySingletonProbe.Ins;
        // Starting a second host begins a new run in the same process, where static fields would
        // otherwise still hold the previous run's instances.
        using var next = new HeadlessHost();

        Assert.Null(PlainSingletonProbe.Ins);
        Assert.NotSame(lazy, LazySingletonProbe.Ins);
    }
}
