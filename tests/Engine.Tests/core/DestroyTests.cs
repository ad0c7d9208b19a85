/*
 * Pins down when a destroyed object or component stops being usable: held references still work
 * until the frame ends, and after that they compare equal to null. Each test starts its own
 * HeadlessHost and moves time on through Step, so the asserts on either side of a Step show the
 * state before and after the deletion.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class DestroyTests
{
    public sealed class Counter : MonoBehaviour
    {
        public int value;
        public GameObject? victim;
        public bool seenAliveAfterDestroy;
        private void Update()
        {
            if (victim == null) return;
            Destroy(victim);
            // Evaluated straight after Destroy in the same Update, so the null test, the name and
            // the component lookup must all still succeed for the flag to become true.
            seenAliveAfterDestroy = victim != null && victim.name == "victim" && victim.GetComponent<Counter>() != null;
            victim = null;
        }
    }

    [Fact]
    public void Destroyed_mid_frame_is_usable_until_end_of_frame_then_null_through_held_references()
    {
        using var host = new HeadlessHost();
        var victim = new GameObject("victim");
        var comp = victim.AddComponent<Counter>();
        var child = new GameObject("child");
        child.transform.SetParent(victim.transform);
        var killer = new GameObject("killer").AddComponent<Counter>();
        killer.victim = victim;

        bool aliveInDraw = false;
        host.onDraw = () => aliveInDraw = victim != null;
        host.Step();

        Assert.True(killer.seenAliveAfterDestroy);
        Assert.True(aliveInDraw);
        Assert.True(victim == null);
        Assert.True(comp == null);
        Assert.True(child == null);
        Assert.False(victim);
        Assert.True(victim!.Equals(null));
        Assert.Null(GameObject.Find("victim"));
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        Object.Destroy(go, 0.5f);
        // At 1/60 s a frame, 29 steps give about 0.483 s, short of the 0.5 s delay; the 30th step
        // reaches it.
        host.Step(29);
        Assert.True(go != null);
        host.Step(1);
        Assert.True(go == null);
    }

    [Fact]
    public void Destroying_a_component_keeps_the_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var c = go.AddComponent<Counter>();
        Object.Destroy(c);
        Assert.NotNull(go.GetComponent<Counter>());
        host.Step();
        Assert.True(c == null);
        Assert.Null(go.GetComponent<Counter>());
        Assert.True(go != null);
    }
}
