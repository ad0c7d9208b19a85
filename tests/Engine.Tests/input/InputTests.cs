/*
 * Drives Input through a HeadlessHost: pointer and key events are queued on the host, a frame is
 * run, and the assertions read what Input reports for that frame. An event shows in Input after
 * the Step that follows it, so the order of queueing and stepping is what the tests rely on. Down
 * and up flags hold for the frame of the change, while the held state lasts between them. The key
 * name table needs no host.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class InputTests
{
    [Fact]
    public void Pointer_press_hold_release_drive_mouse_button_and_touch_phases()
    {
        using var host = new HeadlessHost();
        host.Pointer.Down(100, 200);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(100, 200, 0), Input.mousePosition);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        // The finger went from (100, 200) to (110, 200) since the last frame, so deltaPosition is
        // (10, 0).
        host.Pointer.Move(110, 200);
        host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(10, 0), Input.GetTouch(0).deltaPosition);

        // No event is queued before this step: the finger stays down and its phase falls from
        // Moved to Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        host.Pointer.Up();
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        // The ended touch still counts on the frame of its release, so it takes one more frame for
        // touchCount to reach 0.
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_seen_on_two_frames_in_order()
    {
        using var host = new HeadlessHost();
        host.Keys.Press(KeyCode.Space);
        host.Pointer.Down(5, 5);
        // Press queues a key down and a key up. Frame 1 takes the down, frame 2 the up and the
        // pointer's down, frame 3 the pointer's up, so no press is lost to a release in the same
        // frame.
        host.Pointer.Up();
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.False(Input.GetMouseButton(0));   // later events wait behind the key's release
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.True(Input.GetMouseButtonDown(0));
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        host.Step();
        Assert.False(Input.anyKey);
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Single_touch_mode_drops_extra_fingers(bool multi, int expected)
    {
        using var host = new HeadlessHost();
        Input.multiTouchEnabled = multi;
        host.Pointer.Down(10, 10, 0);
        host.Pointer.Down(50, 50, 1);
        host.Step();
        Assert.Equal(expected, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
    }

    /// <summary>
    /// A digit in brackets names the keypad key, and an unknown name gives KeyCode.None instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("a", KeyCode.A)]
    [InlineData("f1", KeyCode.F1)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("[3]", KeyCode.Keypad3)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("nonsense", KeyCode.None)]
    public void Key_names(string name, KeyCode key) => Assert.Equal(key, Input.KeyFromName(name));

    [Fact]
    public void Drag_moves_in_steps_and_releases()
    {
        using var host = new HeadlessHost();
        var seen = new List<Vector3>();
        EngineLoop.Register(FramePhase.Update, 0, () => { if (Input.GetMouseButton(0)) seen.Add(Input.mousePosition); });
        // Drag runs the frames itself. Four moves over 40 pixels are 10 pixels each, and the press
        // at 0 adds a fifth sample; the release frame adds none because the hook records while the
        // button is held.
        host.Pointer.Drag(new Vector2(0, 0), new Vector2(40, 0), frames: 4);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, seen.Select(v => v.x));
        Assert.False(Input.GetMouseButton(0));
    }
}
