/*
 * Covers the pools for game objects and for components: where parked objects live, what survives a
 * scene load and what happens to refused ones. Set parks an object and returns false when it
 * refuses it; Get hands a parked one back or makes a new one. Destroyed objects are tested with
 * `== null`, which the engine overloads, because the C# reference itself stays non-null.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class GameObjectPoolTests : HostFixture
{
    [Fact]
    public void Normal_pool_parks_inactive_objects_at_the_scene_root_without_a_container()
    {
        var pool = new GameObjectPool(false);
        var parent = new GameObject("parent");
        var go = pool.Get()!;
        // Gives the object a parent so that its return to the scene root by Set can be seen.
        go.transform.SetParent(parent.transform, true);

        Assert.True(pool.Set(go));

        Assert.Null(pool.GetContainer());
        Assert.False(go.activeSelf);
        Assert.Null(go.transform.parent);
        Assert.Equal(0, NamedObjects("[GameObjectPool]"));

        Assert.Same(go, pool.Get());
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void Cross_scene_pool_keeps_parked_objects_under_its_container_across_a_scene_load()
    {
        var pool = new GameObjectPool(true, "[Sounds]");
        var go = pool.Get()!;
        pool.Set(go);

        var container = pool.GetContainer()!;
        Assert.Equal("[Sounds]", container.name);
        Assert.Same(container.transform, go.transform.parent);

        SwitchScene("Second");

        Assert.True(container != null);
        Assert.True(go != null);
        // Taken out again, the object leaves the container and is active, as one from a normal
        // pool would be.
        var again = pool.Get()!;
        Assert.Same(go, again);
        Assert.True(again.activeSelf);
        Assert.Null(again.transform.parent);
    }

    [Fact]
    public void Cross_scene_pool_without_a_name_uses_the_default_container_name()
    {
        var pool = new GameObjectPool(true);
        pool.Set(new GameObject("x"));
        Assert.Equal("[GameObjectPool]", pool.GetContainer()!.name);
    }

    [Fact]
    public void Objects_destroyed_while_parked_are_never_handed_out_again()
    {
        var pool = new GameObjectPool(false);
        var parked = new GameObject("parked");
        pool.Set(parked);

        // A single load takes the scene's objects, parked ones included.
        SwitchScene("Second");
        Assert.True(parked == null);

        var got = pool.Get()!;
        Assert.True(got != null);
        Assert.NotSame(parked, got);
    }

    [Fact]
    public void Refused_object_is_destroyed_and_not_parked()
    {
        // With room for one and no expansion, the second object is refused. The step lets its
        // destruction take effect before the check.
        var pool = new GameObjectPool(false, null, capacity: 1) { AutoExpand = false };
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.True(pool.Set(a));
        Assert.False(pool.Set(b));
        host.Step();

        Assert.True(b == null);
        Assert.True(a != null);
    }

    [Fact]
    public void Component_pool_adds_components_to_its_container_and_destroys_only_the_component()
    {
        var container = new GameObject("container");
        var parked = new List<string>();
        // Both components sit on the one container, so destroying its object for the refused `b`
        // would take the parked `a` with it. The refused component runs neither hook, which leaves
        // one "in" and one "out", both from `a`.
        var pool = new MonoBehaviourPool<PoolProbe>(container, p => parked.Add("in"), p => parked.Add("out"), 1, 1);

        var a = pool.Get()!;
        var b = pool.Get()!;
        Assert.Same(container, a.gameObject);
        Assert.True(pool.Set(a));
        Assert.False(pool.Set(b));
        host.Step();

        Assert.True(b == null);
        Assert.True(container != null);
        Assert.Same(a, pool.Get());
        Assert.Equal(new[] { "in", "out" }, parked);
    }
}

public class PoolProbe : MonoBehaviour
{
}
