/*
 * Builds a bare freezer with its dial, needle and cold effect, and checks how the gauge fills,
 * sinks and completes and when the door may open. A test first hands the moulds over with
 * GetReady, then turns the dial, by setting its rotation or by dragging with the pointer, and
 * steps frames so that the freezer takes the turn in. Negative rotation raises the gauge; at
 * targetRotation the freeze completes, the dial is disabled and a drag can open the door. Times
 * are worked out at 60 frames a second.
 */
using Vantor;

namespace Game.Tests.stages.freezing;

[Collection(EngineCollection.Name)]
public sealed class FreezerTests : IDisposable
{
    private readonly LineFixture _line = new();
    private readonly Freezer _freezer;
    private readonly SpinGestureDetection _dial;
    private readonly GameObject[] _molds;
    private readonly GameObject _coldFx;

    public FreezerTests()
    {
        var ctrl = new AnimatorController { name = "freezer" };
        ctrl.AddParameter("speed", AnimatorControllerParameterType.Float);
        ctrl.AddParameter("open", AnimatorControllerParameterType.Bool);
        ctrl.AddParameter("ready", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("done", AnimatorControllerParameterType.Trigger);
        var go = new GameObject("freezer", typeof(Animator), typeof(BoxCollider));
        go.transform.position = new Vector3(0f, 0.6f, 2f);
        go.GetComponent<BoxCollider>()!.size = new Vector3(3f, 3f, 0.2f);
        go.GetComponent<Animator>()!.runtimeAnimatorController = ctrl;

        var dialGo = new GameObject("dial", typeof(BoxCollider));
        dialGo.transform.position = new Vector3(0f, 0.6f, 1f);
        dialGo.GetComponent<BoxCollider>()!.size = new Vector3(2.4f, 2.4f, 0.1f);
        _dial = dialGo.AddComponent<SpinGestureDetection>();
        _dial.radius = 0.8f;
        _dial.gestureClockwise = false;

        _coldFx = new GameObject("coldFx");
        _coldFx.SetActive(false);
        _freezer = go.AddComponent<Freezer>();
        _freezer.rotator = _dial;
        _freezer.coldFxPf = _coldFx;
        _freezer.pointer = new GameObject("needle").transform;
        _line.Host.Step();
        _molds = LineFixture.Three(3f);
    }

    public void Dispose() => _line.Dispose();

    /// <summary>
    /// Turns the dial before each step, so the freezer meets one increment a frame, and stops early
    /// once the freeze completes. With 0 degrees the frames only let time pass.
    /// </summary>
    private void Frames(int n, float degreesPerFrame)
    {
        for (int i = 0; i < n && !_freezer.FreezeCompleted; i++)
        {
            _dial.rotation += degreesPerFrame;
            _line.Host.Step();
        }
    }

    [Theory]
    // input: frames of turning at a pace (degrees a frame, negative is counted), then still frames.
    [InlineData("none", 0, 0f, 300)]
    [InlineData("halfway then still", 200, -6f, 120)]
    public void The_gauge_rises_only_by_turning_and_sinks_half_a_unit_a_second(string input, int turning, float pace, int still)
    {
        _ = input;
        _freezer.GetReady(_molds);
        Frames(turning, pace);
        float peak = _freezer.rotation;
        Frames(still, 0f);

        Assert.False(_freezer.FreezeCompleted);
        if (turning == 0)
        {
            Assert.Equal(0f, _freezer.rotation);
            // The sinking does not pile up while the gauge stands at 0.
            Assert.Equal(0f, _freezer.rotationDecline);
            return;
        }
        // 120 still frames are 2 seconds, so the gauge should stand 2 * targetDecline under its
        // peak, which is one unit at half a unit a second.
        Assert.Equal(peak - _freezer.targetDecline * still / 60f, _freezer.rotation, 1);
        Assert.Equal(_freezer.rotation / _freezer.targetRotation, _freezer.Progress, 3);
        // Turning again resumes from the sunk value.
        float sunk = _freezer.rotation;
        Frames(10, pace);
        // Ten frames at 6 degrees add 60 degrees, about 2 units at the roughly 30 degrees a unit
        // of the steady circle below, so 1.5 leaves room for rounding.
        Assert.True(_freezer.rotation > sunk + 1.5f);
    }

    [Fact]
    public void A_steady_circle_a_second_freezes_in_about_seven_and_a_half_seconds()
    {
        _freezer.GetReady(_molds);
        int frames = 0;
        // The cap of 900 frames, 15 seconds, makes a gauge that never fills fail the assertion
        // below instead of hanging the run.
        while (!_freezer.FreezeCompleted && frames < 900)
        {
            Frames(1, -6f);
            frames++;
        }
        Assert.True(_freezer.FreezeCompleted);
        // 6 degrees a frame is 360 a second; 7.5 seconds of that is 2700 degrees for 90 units, or
        // about 30 degrees a unit.
        Assert.InRange(frames / 60f, 7.2f, 7.6f);
        Assert.Equal(_freezer.targetRotation, _freezer.rotation);
        Assert.False(_freezer.IsFreezing);
        Assert.False(_dial.enabled);
        // Afterwards the frost fades by 0.02 a second.
        float p = _freezer.Progress;
        _line.Host.Step(60);
        Assert.Equal(p - Freezer.FadePerSecond, _freezer.Progress, 3);
    }

    [Fact]
    public void One_frame_far_past_the_target_stops_at_exactly_ninety()
    {
        _freezer.GetReady(_molds);
        _line.Host.Step();
        // At about 30 degrees a unit this one jump is worth some 167 units, so the gauge can equal
        // targetRotation only if it is held there.
        _dial.rotation = -5000f;
        _line.Host.Step();
        Assert.True(_freezer.FreezeCompleted);
        Assert.Equal(_freezer.targetRotation, _freezer.rotation);
        Assert.Equal(1f, _freezer.Progress);
    }

    [Fact]
    public void The_childs_circles_on_the_dial_drive_the_gauge_the_counted_way_only()
    {
        _freezer.GetReady(_molds);
        _line.Host.Step();
        var c = _line.Camera.WorldToScreenPoint(_dial.transform.position);
        // A point 120 pixels from the dial's centre, with the angle growing counter-clockwise from
        // the right: At(90) lies straight above the centre.
        Vector2 At(float deg) => new(c.x + 120f * MathF.Cos(deg * Mathf.Deg2Rad), c.y + 120f * MathF.Sin(deg * Mathf.Deg2Rad));
        var p = At(0f);
        _line.Host.Pointer.Down(p.x, p.y);
        _line.Host.Step();
        // Counter-clockwise on screen is the uncounted way.
        for (int d = 6; d <= 90; d += 6)
        {
            p = At(d);
            _line.Host.Pointer.Move(p.x, p.y);
            _line.Host.Step();
        }
        Assert.Equal(0f, _freezer.rotation);
        // Clockwise circles, one a second, freeze.
        int frames = 0;
        // Starts at 90 degrees, where the first loop left the finger, so the pressed finger
        // reverses without a jump that could count as a turn.
        for (float d = 90f; !_freezer.FreezeCompleted && frames < 900; d -= 6f, frames++)
        {
            p = At(d);
            _line.Host.Pointer.Move(p.x, p.y);
            _line.Host.Step();
        }
        _line.Host.Pointer.Up();
        _line.Host.Step();
        Assert.True(_freezer.FreezeCompleted);
        Assert.InRange(frames / 60f, 7.2f, 7.7f);
    }

    [Fact]
    public void The_door_opens_on_a_drag_only_after_the_freeze_with_one_cold_effect_per_mould()
    {
        var data = new PointerEventData(EventSystem.current!);
        _freezer.GetReady(_molds);
        _line.Host.Step();
        _freezer.OnBeginDrag(data);
        Assert.False(_freezer.IsOpen);

        // About 100 units in one frame, past the target of 90, so the same drag that was ignored
        // above now opens the door.
        _dial.rotation = -3000f;
        _line.Host.Step();
        _freezer.OnBeginDrag(data);
        Assert.True(_freezer.IsOpen);
        // The other two moulds get their effect without this call, so for this one it is a repeat,
        // and the count below shows that a repeat adds no second effect.
        _freezer.AddColdFx(_molds[1]);
        foreach (var m in _molds)
        {
            int fx = 0;
            for (int i = 0; i < m.transform.childCount; i++)
                if (m.transform.GetChild(i).name == "coldFx") fx++;
            // The count goes by the exact name, so an effect under a mould must keep the prefab's
            // plain name, with no clone suffix.
            Assert.Equal(1, fx);
            Assert.Equal(1f, m.transform.GetChild(0).GetComponent<Renderer>()!.material!.GetFloat("_FrostTransparency"));
        }
    }
}
