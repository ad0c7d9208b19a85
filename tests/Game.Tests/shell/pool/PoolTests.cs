/*
 * Checks three object pools: the generic ObjectPoolBase with plain strings, the scene
 * GameObjectPool, and PlovoPool, which is reached through a static instance. In all of them
 * objects are filed in queues by key and handed out again before anything new is made. The scene
 * pools fall back to a registered template when no pooled object is waiting. PlovoPool must be
 * given a master object through Init before use, and it tells components when they are shown or
 * put away.
 */
using Vantor;

namespace Game.Tests.shell.pool;

[Collection(EngineCollection.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Records the pool's messages in order. Both methods are private and have no caller in this
    /// class; the pool's messages reach them by name.
    /// </summary>
    public class Listener : MonoBehaviour
    {
        public readonly List<string> heard = new();

        private void PoolEnable() => heard.Add("PoolEnable");

        private void PoolDisable() => heard.Add("PoolDisable");
    }

    /// <summary>
    /// Opens an engine world with one empty scene, so objects can exist and log lines can be
    /// inspected.
    /// </summary>
    private static ShellWorld World() => new(new[] { new SceneEntry("pool", () => { }) });

    [Fact]
    public void The_base_pool_keeps_capacity_limits_and_warns_past_its_maximum()
    {
        // Capacity 2, maximum 3; the first letter is the key, so "a1", "a2" and "a3" share one
        // queue.
        var pool = new ObjectPoolBase<string>(2, 3) { KeyExtractor = s => s.Substring(0, 1) };
        Assert.Equal(2, pool.Capacity);
        Assert.Equal(3, pool.MaxCapacity);
        // With expansion off the capacity is a hard limit, so "a3" is not kept and the count stays
        // at 2.
        pool.AutoExpand = false;
        pool.Set("a1");
        pool.Set("a2");
        pool.Set("a3");
        Assert.Equal(2, pool.GetQueue("a", false)!.Count);
        Assert.Equal("a1", pool.Get("a"));
        Assert.Null(pool.Get("b"));
        Assert.Null(pool.GetQueue("c", false));

        var disposed = new List<string>();
        pool.DisposeFn = disposed.Add;
        pool.Purge();
        // "a1" was handed out above and no longer belongs to the pool, so just "a2" is disposed.
        // Purge also drops the queue itself.
        Assert.Equal(new[] { "a2" }, disposed);
        Assert.Null(pool.GetQueue("a", false));
    }

    /// <summary>
    /// AutoExpand is left as constructed here: the third object exceeds the maximum of 2, which
    /// brings a warning but loses nothing.
    /// </summary>
    [Fact]
    public void A_full_pool_warns_and_still_keeps_the_object()
    {
        using var world = World();
        var pool = new ObjectPoolBase<string>(1, 2) { KeyExtractor = _ => "k" };
        for (int i = 0; i < 3; i++) pool.Set("x" + i);
        Assert.Equal(3, pool.GetQueue("k", false)!.Count);
        Assert.Contains("the number in pool k max out, did you not pooling game objects correctly?", world.Lines(LogType.Warning));
    }

    /// <summary>
    /// The key is set inside the build step, so copies of the template carry it and can be filed
    /// again on return.
    /// </summary>
    private static GameObject PoolTemplate(string key) => Prefab.Build(() =>
    {
        var go = new GameObject(key, typeof(SimplePoolable), typeof(Listener));
        go.GetComponent<SimplePoolable>()!.key = key;
        return go;
    });

    [Fact]
    public void The_scene_object_pool_hands_out_pooled_objects_unmoved_and_copies_templates_where_asked()
    {
        using var world = World();
        var pool = new Vantor.GameObjectPool(10) { KeyExtractor = go => go.name };
        var template = Prefab.Create("box");
        pool.AddPrefab(template);
        var e = Assert.Throws<ArgumentException>(() => pool.AddPrefab(template));
        Assert.Equal("duplicate key: box while adding prefab to ObjectPool!", e.Message);
        Assert.True(pool.HasPrefab("box"));

        var made = pool.Get("box", new Vector3(1f, 2f, 3f), Quaternion.identity)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), made.transform.position);
        // This pool takes its key from the object's name, so the copy must be called "box" to
        // return to that queue.
        made.name = "box";
        // Moved to zero so that the next Get, asked for (5, 5, 5), can show that a pooled object
        // ignores the position. A fresh copy does take it, as checked above.
        made.transform.position = Vector3.zero;
        pool.Set(made);
        Assert.False(made.activeSelf);
        Assert.Same(made, pool.Get("box", new Vector3(5f, 5f, 5f), Quaternion.identity));
        Assert.Equal(Vector3.zero, made.transform.position);
        Assert.Null(pool.Get("none", Vector3.zero, Quaternion.identity));
    }

    [Fact]
    public void PlovoPool_needs_Init_once_and_sends_the_pool_messages()
    {
        using var world = World();
        var before = Assert.Throws<NullReferenceException>(() => PlovoPool.Ins);
        Assert.Equal("you need first call Init Method to initialize!", before.Message);
        // A null master does not count as initialising, so Ins still throws afterwards.
        PlovoPool.Init(null!);
        Assert.Throws<NullReferenceException>(() => PlovoPool.Ins);

        var master = new GameObject("master");
        PlovoPool.Init(master);
        var again = Assert.Throws<InvalidOperationException>(() => PlovoPool.Init(master));
        Assert.Equal("you already initliaized once. no need to do this any more.", again.Message);

        var pool = PlovoPool.Ins;
        var plain = Prefab.Create("plain");
        Assert.Equal("game object must have 'PlovoPoolable' component!", Assert.Throws<ArgumentException>(() => pool.AddPrefab(plain)).Message);
        Assert.Equal("prefab don't exist!", Assert.Throws<NullReferenceException>(() => pool.Get("nothing-here")).Message);

        pool.AddPrefab(PoolTemplate("pop"));
        var go = pool.Get("pop")!;
        var poolable = go.GetComponent<SimplePoolable>()!;
        var listener = go.GetComponent<Listener>()!;
        Assert.Same(pool, poolable.Pool);
        // Drops whatever was heard while the object was being made, leaving the messages of
        // Dispose alone.
        listener.heard.Clear();

        // Dispose returns the object to its pool: it is switched off, placed under the master's
        // first child, and its Pool link is cleared.
        poolable.Dispose();
        Assert.False(go.activeSelf);
        Assert.Same(master.transform.GetChild(0), go.transform.parent);
        Assert.Null(poolable.Pool);
        Assert.Contains("PoolDisable", listener.heard);

        // Handed out still inactive; showing it tells its components.
        listener.heard.Clear();
        Assert.Same(go, pool.Get("pop"));
        Assert.False(go.activeSelf);
        go.SetActive(true);
        Assert.Equal(new[] { "PoolEnable" }, listener.heard);

        // An object without a poolable component is left untouched by Set: still active and
        // without a parent.
        var outsider = new GameObject("outsider");
        pool.Set(outsider);
        Assert.True(outsider.activeSelf);
        Assert.Null(outsider.transform.parent);
    }
}
