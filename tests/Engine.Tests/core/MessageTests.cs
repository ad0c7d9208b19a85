/*
 * Covers the ways the engine reaches scripts by name or by event: SendMessage, BroadcastMessage,
 * tag lookups, and the GUI and visibility callbacks. The receiving scripts only count or list
 * their calls, and the tests read those counters afterwards. A theme shared by several tests is
 * that inactive objects and disabled scripts are passed over.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class MessageTests
{
    public sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> got = new();
        /// <summary>
        /// Private, while the method of the same name on Other is public: the message finds both,
        /// so access does not matter.
        /// </summary>
        private void Ping() => got.Add("ping");
        private void Take(string s) => got.Add("take:" + s);
        private void Count(int n) => got.Add("count:" + n);
    }

    public sealed class Other : MonoBehaviour
    {
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void SendMessage_calls_every_component_of_the_object_that_has_the_method()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("NativePluginEventHandler", typeof(Receiver), typeof(Other));
        go.SendMessage("Ping");
        go.SendMessage("Take", "json", SendMessageOptions.DontRequireReceiver);
        go.SendMessage("Count", 3);
        var r = go.GetComponent<Receiver>()!;
        Assert.Equal(new[] { "ping", "take:json", "count:3" }, r.got);
        Assert.Equal(1, go.GetComponent<Other>()!.pings);
    }

    [Fact]
    public void Missing_receiver_logs_only_when_required_and_inactive_objects_receive_nothing()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Keeps only entries of type Error, so ordinary log output cannot upset the counts.
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var go = new GameObject("x", typeof(Receiver));
        go.SendMessage("Nothing", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(errors);
        // Without the option a receiver is required, and the failure is reported as one logged
        // error rather than an exception.
        go.SendMessage("Nothing");
        Assert.Single(errors);
        go.SetActive(false);
        // Receiver does have a Ping method, so the empty list below comes from the inactive object
        // and not from a missing method.
        go.SendMessage("Ping", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(go.GetComponent<Receiver>()!.got);
    }

    [Fact]
    public void BroadcastMessage_reaches_active_children()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root", typeof(Other));
        var on = new GameObject("on", typeof(Other));
        var off = new GameObject("off", typeof(Other));
        on.transform.SetParent(root.transform);
        off.transform.SetParent(root.transform);
        // This child has the method too; switching it off is what keeps its counter at 0.
        off.SetActive(false);
        root.BroadcastMessage("Ping");
        Assert.Equal(1, root.GetComponent<Other>()!.pings);
        Assert.Equal(1, on.GetComponent<Other>()!.pings);
        Assert.Equal(0, off.GetComponent<Other>()!.pings);
    }

    [Fact]
    public void Tags_find_active_objects_in_scene_order()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { tag = "Fruit" };
        var b = new GameObject("b") { tag = "Fruit" };
        var c = new GameObject("c") { tag = "Fruit" };
        // The third object keeps its tag but is inactive, so the search returns only the first
        // two, in the order they were created.
        c.SetActive(false);
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Fruit"));
        Assert.Same(a, GameObject.FindWithTag("Fruit"));
        Assert.True(b.CompareTag("Fruit"));
    }

    public sealed class Gui : MonoBehaviour
    {
        public int guis, visible, invisible;
        private void OnGUI() => guis++;
        private void OnBecameVisible() => visible++;
        private void OnBecameInvisible() => invisible++;
    }

    [Fact]
    public void GUI_and_visibility_callbacks_reach_enabled_scripts()
    {
        using var host = new HeadlessHost();
        var g = new GameObject("g").AddComponent<Gui>();
        // The GUI pass runs every frame (layout and repaint events), only for enabled scripts.
        host.Step(2);
        // Kept as a baseline, because the number of OnGUI calls per frame is not fixed here: at
        // least one a frame is required, then no growth while disabled, then growth again.
        int seen = g.guis;
        Assert.True(seen >= 2, $"OnGUI ran {seen} times in two frames");
        g.enabled = false;
        host.Step();
        Assert.Equal(seen, g.guis);
        g.enabled = true;
        host.Step();
        Assert.True(g.guis > seen, "OnGUI did not resume once enabled again");
        // The flag picks the callback: true calls OnBecameVisible and false calls
        // OnBecameInvisible.
        ScriptCallbacks.SendBecameVisible(g.gameObject, true);
        ScriptCallbacks.SendBecameVisible(g.gameObject, false);
        Assert.Equal((1, 1), (g.visible, g.invisible));
        // A component reports the name of the object it sits on.
        Assert.Equal("g", ((Object)g).name);
    }
}
