using Vantor;

namespace Game.Tests.stages.freezing;

[Collection(EngineCollection.Name)]
public sealed class FreezerTests : IDisposable
{
    private readonly LineFixture line = new();
    private readonly Freezer freezer;
    private readonly SpinGestureDetection dial;
    private readonly GameObject[] molds;
    private readonly GameObject coldFx;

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
        dial = dialGo.AddComponent<SpinGestureDetection>();
        dial.radius = 0.8f;
        dial.gestureClockwise = false;

        coldFx = new GameObject("coldFx");
        coldFx.SetActive(false);
        freezer = go.AddComponent<Freezer>();
        freezer.rotator = dial;
        freezer.coldFxPf = coldFx;
        freezer.pointer = new GameObject("needle").transform;
        line.Host.Step();
        molds = LineFixture.Three(3f);
    }

    public void Dispose() => line.Dispose();

    private void Frames(int n, float degreesPerFrame)
    {
        for (int i = 0; i < n && !freezer.FreezeCompleted; i++)
        {
            dial.rotation += degreesPerFrame;
            line.Host.Step();
        }
    }

    [Theory]
    // input: frames of turning at a pace (degrees a frame, negative is counted), then still frames.
    [InlineData("none", 0, 0f, 300)]
    [InlineData("halfway then still", 200, -6f, 120)]
    public void The_gauge_rises_only_by_turning_and_sinks_half_a_unit_a_second(string input, int turning, float pace, int still)
    {
        _ = input;
        freezer.GetReady(molds);
        Frames(turning, pace);
        float peak = freezer.rotation;
        Frames(still, 0f);

        Assert.False(freezer.FreezeCompleted);
        if (turning == 0)
        {
            Assert.Equal(0f, freezer.rotation);
            // The sinking does not pile up while the gauge stands at 0.
            Assert.Equal(0f, freezer.rotationDecline);
            return;
        }
        Assert.Equal(peak - freezer.targetDecline * still / 60f, freezer.rotation, 1);
        Assert.Equal(freezer.rotation / freezer.targetRotation, freezer.Progress, 3);
        // Turning again resumes from the sunk value.
        float sunk = freezer.rotation;
        Frames(10, pace);
        Assert.True(freezer.rotation > sunk + 1.5f);
    }

    [Fact]
    public void A_steady_circle_a_second_freezes_in_about_seven_and_a_half_seconds()
    {
        freezer.GetReady(molds);
        int frames = 0;
        while (!freezer.FreezeCompleted && frames < 900)
        {
            Frames(1, -6f);
            frames++;
        }
        Assert.True(freezer.FreezeCompleted);
        Assert.InRange(frames / 60f, 7.2f, 7.6f);
        Assert.Equal(freezer.targetRotation, freezer.rotation);
        Assert.False(freezer.IsFreezing);
        Assert.False(dial.enabled);
        // Afterwards the frost fades by 0.02 a second.
        float p = freezer.Progress;
        line.Host.Step(60);
        Assert.Equal(p - Freezer.FadePerSecond, freezer.Progress, 3);
    }

    [Fact]
    public void One_frame_far_past_the_target_stops_at_exactly_ninety()
    {
        freezer.GetReady(molds);
        line.Host.Step();
        dial.rotation = -5000f;
        line.Host.Step();
        Assert.True(freezer.FreezeCompleted);
        Assert.Equal(freezer.targetRotation, freezer.rotation);
        Assert.Equal(1f, freezer.Progress);
    }

    [Fact]
    public void The_childs_circles_on_the_dial_drive_the_gauge_the_counted_way_only()
    {
        freezer.GetReady(molds);
        line.Host.Step();
        var c = line.Camera.WorldToScreenPoint(dial.transform.position);
        Vector2 At(float deg) => new(c.x + 120f * MathF.Cos(deg * Mathf.Deg2Rad), c.y + 120f * MathF.Sin(deg * Mathf.Deg2Rad));
        var p = At(0f);
        line.Host.Pointer.Down(p.x, p.y);
        line.Host.Step();
        // Counter-clockwise on screen is the uncounted way.
        for (int d = 6; d <= 90; d += 6)
        {
            p = At(d);
            line.Host.Pointer.Move(p.x, p.y);
            line.Host.Step();
        }
        Assert.Equal(0f, freezer.rotation);
        // Clockwise circles, one a second, freeze.
        int frames = 0;
        for (float d = 90f; !freezer.FreezeCompleted && frames < 900; d -= 6f, frames++)
        {
            p = At(d);
            line.Host.Pointer.Move(p.x, p.y);
            line.Host.Step();
        }
        line.Host.Pointer.Up();
        line.Host.Step();
        Assert.True(freezer.FreezeCompleted);
        Assert.InRange(frames / 60f, 7.2f, 7.7f);
    }

    [Fact]
    public void The_door_opens_on_a_drag_only_after_the_freeze_with_one_cold_effect_per_mould()
    {
        var data = new PointerEventData(EventSystem.current!);
        freezer.GetReady(molds);
        line.Host.Step();
        freezer.OnBeginDrag(data);
        Assert.False(freezer.IsOpen);

        dial.rotation = -3000f;
        line.Host.Step();
        freezer.OnBeginDrag(data);
        Assert.True(freezer.IsOpen);
        freezer.AddColdFx(molds[1]);
        foreach (var m in molds)
        {
            int fx = 0;
            for (int i = 0; i < m.transform.childCount; i++)
                if (m.transform.GetChild(i).name == "coldFx") fx++;
            Assert.Equal(1, fx);
            Assert.Equal(1f, m.transform.GetChild(0).GetComponent<Renderer>()!.material!.GetFloat("_FrostTransparency"));
        }
    }
}
