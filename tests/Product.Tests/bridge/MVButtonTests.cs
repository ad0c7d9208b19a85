/*
 * Drives the video button with a simulated pointer and checks what reaches the Android layer. Rig
 * builds a device, a canvas and one button, collects the button's down and up events, and steps a
 * frame after each pointer action. A press and release on the button raises the events at once,
 * while the video list opens only after the activation delay, so tests that expect no opening step
 * well past that delay before they look.
 */
using Host;
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class MVButtonTests
{
    /// <summary>
    /// The server address is needed as well as the switch: the address handed to playVideoList is
    /// built from it.
    /// </summary>
    private const string Config = "[app]\nenable_mv_button = true\nzb_server_url = http://127.0.0.1:9\n";

    private sealed class Rig : IDisposable
    {
        public readonly PeripheryDevice Device;
        public readonly GameObject Button = null!;
        public readonly List<string> Events = new();

        public Rig(string channel = "A001")
        {
            Device = new PeripheryDevice(channel: channel, config: Config);
            // Pointer input reaches the button through the event system and the canvas's
            // raycaster; without either, no press would arrive.
            new GameObject("EventSystem", typeof(EventSystem));
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
            Button = new GameObject("TV", typeof(RectTransform), typeof(Image));
            // Keeping the local position puts the button at the canvas centre, where On points. It
            // is 200 wide and high, so at a canvas scale of 1 the point Off lies outside once the
            // screen is more than 280 in either direction (280 / 2 - 100 = 40).
            Button.transform.SetParent(canvas.transform, false);
            ((RectTransform)Button.transform).sizeDelta = new Vector2(200f, 200f);
            var mv = Button.AddComponent<MVButton>();
            // The engine's comparison treats a destroyed object as null. Where the channel has no
            // video entry the button is already gone here, and setting it up must be skipped.
            if (Button != null && mv != null)
            {
                mv.activateDelay = 0.3f;
                mv.OnButtonDown += () => Events.Add("down");
                mv.OnButtonUp += () => Events.Add("up");
            }
            // Past the debounces that count from the app's start.
            Device.Host.StepSeconds(2.5f);
        }

        public HeadlessHost Host => Device.Host;
        public Vector2 On => new(Screen.width / 2f, Screen.height / 2f);
        public Vector2 Off => new(40f, 40f);

        /// <summary>
        /// One frame per action lets the event system handle it before the next action or check.
        /// </summary>
        public void Press(Vector2 at) { Host.Pointer.Down(at.x, at.y); Host.Step(); }
        public void MoveTo(Vector2 at) { Host.Pointer.Move(at.x, at.y); Host.Step(); }
        public void Release() { Host.Pointer.Up(); Host.Step(); }

        public void Dispose() => Device.Dispose();
    }

    [Fact]
    public void A_release_over_the_button_opens_the_video_list_after_its_delay_and_closing_it_unmutes()
    {
        using var rig = new Rig();
        rig.Press(rig.On);
        Assert.Equal(new[] { "down" }, rig.Events);
        rig.Release();
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        // The up event has come, but the delay has not passed, so nothing is asked of the host
        // yet.
        Assert.Empty(rig.Device.Calls("playVideoList"));
        rig.Host.RunFramesUntil(() => rig.Device.Periphery.VideoListShowing, 60);
        Assert.Equal("16", Assert.Single(rig.Device.Calls("requestAdList")).Argument);
        Assert.StartsWith("http://127.0.0.1:9/api.php?s=/Apps2d/get_app_video_list/app_key/", Assert.Single(rig.Device.Calls("playVideoList")).Argument);
        Assert.Contains("Youtube按钮被点击", rig.Device.Log);

        // Taps the place computed from the host's own panel layout, so the test follows if that
        // layout changes with the screen.
        rig.Device.TapGui(HostPanels.CloseRect(HostPanels.VideoRect(Screen.width, Screen.height)));
        Assert.False(rig.Device.Periphery.VideoListShowing);
        Assert.Contains("onOnlineMVPlayerClose", rig.Device.Native.Recorder.Names(HostRecorder.Kind.Callback));
    }

    [Fact]
    public void The_switches_are_made_and_logged_once_however_many_buttons_ask()
    {
        // The rig's button asks first; the second button and the two reads below must not make the
        // switches anew.
        using var rig = new Rig();
        var second = new GameObject("TV 2", typeof(RectTransform), typeof(Image));
        second.AddComponent<MVButton>();
        Assert.False(MVButton.NoMvButton);
        Assert.False(MVButton.NoMvButton);
        rig.Host.Step();
        // Made on first use in the run: at most once here, never once a read.
        Assert.InRange(rig.Device.Log.Count(l => l.StartsWith("ZBProductSwitch:", StringComparison.Ordinal)), 0, 1);
    }

    [Fact]
    public void Dragging_off_the_button_cancels_the_press()
    {
        using var rig = new Rig();
        rig.Press(rig.On);
        rig.MoveTo(rig.Off);
        // Leaving the button already raises "up". Coming back and releasing adds no event, as the
        // press is over.
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        rig.MoveTo(rig.On);
        rig.Release();
        rig.Host.StepSeconds(1f);
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        Assert.Empty(rig.Device.Calls("playVideoList"));
    }

    [Fact]
    public void A_press_outside_released_on_the_button_does_nothing()
    {
        using var rig = new Rig();
        // Entering with the pointer held down does not count as a press; it has to start on the
        // button.
        rig.Press(rig.Off);
        rig.MoveTo(rig.On);
        rig.Release();
        rig.Host.StepSeconds(1f);
        Assert.Empty(rig.Events);
        Assert.Empty(rig.Device.Calls("playVideoList"));
    }

    [Fact]
    public void Two_presses_within_the_debounce_open_one_video_list()
    {
        using var rig = new Rig();
        rig.Press(rig.On);
        rig.Release();
        // Again before the list covers the button.
        rig.Host.StepSeconds(0.1f);
        // The second press comes 0.1 s after the first release, before the 0.3 s delay is over.
        // Both presses raise their events, yet only one list opens.
        rig.Press(rig.On);
        rig.Release();
        rig.Host.StepSeconds(1f);
        Assert.Equal(new[] { "down", "up", "down", "up" }, rig.Events);
        Assert.Single(rig.Device.Calls("playVideoList"));
    }

    [Theory]
    [InlineData("A024")]
    [InlineData("A000")]
    [InlineData("A005")]
    public void Where_the_video_entry_is_off_the_button_is_gone_at_once(string channel)
    {
        using var rig = new Rig(channel);
        // True through the engine's comparison with a destroyed object; the field itself still
        // holds a reference.
        Assert.True(rig.Button == null);
    }

    [Fact]
    public void An_international_build_asks_a_grown_up_before_its_web_view()
    {
        using var rig = new Rig("A030");
        Assert.True(rig.Button != null);
        rig.Press(rig.On);
        rig.Release();
        rig.Host.StepSeconds(1f);
        // The check stands in front of the list: after a full second showVerify has been called
        // once and playVideoList not at all.
        Assert.Single(rig.Device.Calls("showVerify"));
        Assert.Empty(rig.Device.Calls("playVideoList"));
    }
}
