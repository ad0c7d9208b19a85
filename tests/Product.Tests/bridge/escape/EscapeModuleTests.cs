/*
 * Drives escape modules through simulated Escape presses and checks which handlers run, in what
 * order, and when they are dropped. In the first class the Recording subclass writes its own
 * action into the same list as the handlers, so one comparison covers the whole sequence. Module
 * must come before Press, because it creates, activates and steps the module that the key reaches.
 * The second class checks what the Android module sends to the device layer for a given
 * configuration.
 */
using Zobra.Product;

namespace Product.Tests.bridge.escape;

[Collection(EngineCollection.Name)]
public sealed class EscapeModuleTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance of the class per test case, so each case has its own
    /// world, and Dispose ends it before the next case in the collection starts.
    /// </summary>
    private readonly World _world = new(new WorldOptions { Platform = RuntimePlatform.Android, Language = "en" });

    public void Dispose() => _world.Dispose();

    /// <summary>A module that records its own action after the handlers'.</summary>
    private sealed class Recording : ZobraEscapeModuleBase
    {
        public readonly List<string> calls = new();

        public override void OnEscapeClick() => calls.Add("own");
    }

    /// <summary>
    /// The module is activated and given one frame before it is returned, so handlers are added to
    /// a module that is already running.
    /// </summary>
    private Recording Module()
    {
        var m = new GameObject("AndroidEscape").AddComponent<Recording>();
        m.IsActive = true;
        _world.Host.Step();
        return m;
    }

    /// <summary>
    /// The press takes effect only as frames run, so the two steps must come before any assertion
    /// on the calls.
    /// </summary>
    private void Press()
    {
        _world.Host.Keys.Press(KeyCode.Escape);
        _world.Host.Step(2);
    }

    [Fact]
    public void Handlers_run_newest_first_before_the_modules_own_action_and_a_true_function_stops_the_rest()
    {
        var m = Module();
        object owner = new();
        // Handlers are added oldest first, so the expected list reads upwards from the last one
        // added. The throwing handler sits between the newest action and the declining function:
        // its exception is logged, and those below it still run.
        m.AddExtraEscape(owner, () => m.calls.Add("oldest action"));
        m.AddExtraEscapeWithInterupt(owner, () => { m.calls.Add("declining function"); return false; });
        m.AddExtraEscape(owner, () => throw new InvalidOperationException("handler broke"));
        m.AddExtraEscape(owner, () => m.calls.Add("newest action"));
        Press();
        Assert.Equal(new[] { "newest action", "declining function", "oldest action", "own" }, m.calls);
        Assert.True(_world.Log.Has(LogType.Exception, "handler broke"));
        Assert.True(_world.Log.Has(LogType.Log, "Android Escape Handling!!!"));

        m.calls.Clear();
        // Being added last, this function runs first. Its true result stops the four older
        // handlers and also the module's own action, which leaves one entry in the list.
        m.AddExtraEscapeWithInterupt(owner, () => { m.calls.Add("consumer"); return true; });
        Press();
        Assert.Equal(new[] { "consumer" }, m.calls);
    }

    [Fact]
    public void An_inactive_module_ignores_the_key()
    {
        var m = Module();
        m.IsActive = false;
        m.AddExtraEscape(this, () => m.calls.Add("action"));
        Press();
        Assert.Empty(m.calls);
    }

    [Fact]
    public void Handlers_of_no_owner_or_of_a_destroyed_owner_are_dropped_without_running()
    {
        var m = Module();
        var owner = new GameObject("owner");
        m.AddExtraEscape(null, () => m.calls.Add("no owner"));
        m.AddExtraEscape(owner, () => m.calls.Add("destroyed owner"));
        m.AddExtraEscape(this, () => m.calls.Add("live owner"));
        // Destroy takes effect as the frame ends, so a step is needed before the press for the
        // owner to count as destroyed.
        Object.Destroy(owner);
        _world.Host.Step();
        Press();
        Assert.Equal(new[] { "live owner", "own" }, m.calls);
        // The press itself prunes the list: of the three handlers added, the one with the live
        // owner remains.
        Assert.Single(m.ExtraObjects);
    }

    [Fact]
    public void The_ten_second_clean_up_drops_dead_handlers_between_presses()
    {
        var m = Module();
        var owner = new GameObject("owner");
        m.AddExtraEscape(owner, () => m.calls.Add("destroyed owner"));
        m.AddExtraEscape(this, () => m.calls.Add("live owner"));
        Object.Destroy(owner);
        _world.Host.Step(2);
        // Destroying the owner does not remove its handler at once, so both are still listed after
        // two frames. Stepping past ten seconds lets the clean-up run, and with no press in
        // between the call list must stay empty.
        Assert.Equal(2, m.ExtraObjects.Count);
        _world.Host.Step((int)(10.2f / HeadlessHost.FrameTime));
        Assert.Same(this, Assert.Single(m.ExtraObjects).Ref);
        Assert.Empty(m.calls);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removal_goes_by_the_very_handler_object()
    {
        var m = Module();
        object owner = new();
        int runs = 0;
        Action count = () => runs++;
        m.AddExtraEscape(owner, count);
        m.AddExtraEscape(owner, count);
        Press();
        Assert.Equal(2, runs);

        // Another delegate of the same code is another handler.
        m.RemoveExtraEscape(owner, (Action)(() => runs++));
        Assert.Equal(2, m.ExtraObjects.Count);
        // One removal takes out both registrations of the same delegate, so the list goes from two
        // to empty.
        m.RemoveExtraEscape(owner, count);
        Assert.Empty(m.ExtraObjects);

        // The runs stand at 2 from the first press. Removal by owner drops both the counting
        // handler and the one adding 10, so the next press adds 100 from the other owner and gives
        // 102.
        m.AddExtraEscape(owner, count);
        m.AddExtraEscape(owner, () => runs += 10);
        m.AddExtraEscape(this, () => runs += 100);
        m.RemoveExtraEscape(owner);
        Press();
        Assert.Equal(102, runs);
    }
}

/// <summary>The domestic module hands the promotion target to the Android layer's back panel when configured.</summary>
[Collection(EngineCollection.Name)]
public sealed class DomesticEscapeTests
{
    /// <summary>
    /// The config text is the single input that changes. With the target set the log says True and
    /// one preference request goes out; with no config it says False and none is sent.
    /// </summary>
    [Theory]
    [InlineData("super_app_selfad_target_and = com.zobra.sister\n", "True")]
    [InlineData("", "False")]
    public void The_back_panel_learns_the_configured_promotion_target(string config, string logged)
    {
        using var device = new FakeDevice(config: config);
        device.Host.Step();
        new GameObject("AndroidEscape").AddComponent<ZobraEscapeAndroid>();
        device.Host.Step(2);
        Assert.Contains("super-app-escape: " + logged, device.Log);
        var sent = device.Requests.Where(r => r.StartsWith("zobra://base/setSharedPreferences", StringComparison.Ordinal)).ToList();
        if (logged == "False")
        {
            Assert.Empty(sent);
            return;
        }
        // The request's arguments are JSON after the first question mark. Splitting into at most
        // two parts keeps any later question mark inside the JSON. The value entry is itself JSON
        // held as a string, so it is compared as text.
        var args = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(Assert.Single(sent).Split('?', 2)[1])!;
        Assert.Equal("back_panel_and_elect_app_data", args["key"]);
        Assert.Equal("{\"appKey\":\"com.zobra.sister\",\"params\":\"\"}", args["value"]);
    }
}
