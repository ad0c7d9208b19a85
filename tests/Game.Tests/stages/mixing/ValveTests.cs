/*
 * Follows a ValveControl from the first turn of its dial to completion, with animators for the jug
 * and tube and two looping sounds. Turn writes the dial's rotation directly, so most of the checks
 * need no pointer; the hint test taps the valve's collider through a camera. Turning past the
 * start angle starts the flow, the flow empties the jug, the jug's end sets over, and the tube's
 * end then sets Completed and raises OnComplete.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class ValveTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Created by the field initialiser, so the host exists before the constructor makes its
        /// first object.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly ValveControl Valve;
        public readonly SpinGestureDetection Dial;
        public readonly AudioSource Flow, Noise;
        public int Completions;

        public Rig()
        {
            AudioOutput.device = null;
            var go = new GameObject("valve", typeof(BoxCollider));
            Dial = go.AddComponent<SpinGestureDetection>();
            var jug = new GameObject("jug");
            new GameObject("juice").transform.SetParent(jug.transform, false);
            MixingRig.Animate(jug, MixingAnimators.Jug("juice"));
            var tube = new GameObject("tube");
            new GameObject("stream").transform.SetParent(tube.transform, false);
            MixingRig.Animate(tube, MixingAnimators.Tube("stream"));
            Valve = go.AddComponent<ValveControl>();
            Valve.valve = Dial;
            Valve.container = jug.GetComponent<Animator>();
            Valve.tube = tube.GetComponent<Animator>();
            Valve.minFlowSpd = 0.5f;
            Valve.maxFlowSpd = 1f;
            // With the speeds 0.5 and 1, a change time of one second makes the flow speed change
            // by 0.5 per second.
            Valve.flowSpdChangeTime = 1f;
            Flow = MixingRig.Source(go, "004原料流入混合池", true);
            Noise = MixingRig.Source(jug, "005旋转开关-1", true);
            Valve.flowSound = Flow;
            Valve.spinNoise = Noise;
            Valve.OnComplete += (_, _) => Completions++;
            Host.Step();
        }

        /// <summary>Turns the dial on by <paramref name="degrees"/> in each of <paramref name="frames"/> frames.</summary>
        public void Turn(float degrees, int frames)
        {
            // One step per change lets the valve see the dial moving in every frame; a single
            // large change would look like one turn and then a stop.
            for (int i = 0; i < frames; i++)
            {
                Dial.rotation += degrees;
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The start angle itself is not enough, and either direction of turning counts.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(1, 0.01f, true)]
    [InlineData(-1, 0.01f, true)]
    public void Starts_only_past_its_start_angle(int sign, float beyond, bool starts)
    {
        using var rig = new Rig();
        rig.Dial.rotation = sign * (rig.Valve.tuning.StartAngle + beyond);
        rig.Host.Step();
        Assert.Equal(starts, rig.Valve.started);
        Assert.Equal(starts, rig.Valve.tube!.GetBool("flow"));
    }

    [Fact]
    public void The_flow_rises_while_turning_and_falls_to_silence_when_the_finger_stops()
    {
        using var rig = new Rig();
        // A slow jug, so it is still pouring when the flow has stopped.
        rig.Valve.container!.speed = 0.3f;
        rig.Turn(6f, 2);
        Assert.True(rig.Valve.started);
        // Rising from 0.5 to 1 takes one second, 60 frames; 62 leave a small margin.
        rig.Turn(2f, 62);
        Assert.Equal(1f, rig.Valve.curFlowSpd, 3);
        Assert.True(rig.Flow.isPlaying && rig.Noise.isPlaying);
        // About 0.75 of flow a second for a second, at the valve's pour rate per unit of flow: the jug is empty.
        Assert.Equal(0f, rig.Valve.FluidLeft);
        // An empty jug is not yet over: its slowed animation still has to reach its end.
        Assert.False(rig.Valve.over);

        // Stopped: the speed falls by (max - min) per second, and the sounds stop the frame it reaches 0.
        int frames = 0;
        // The cap of 200 frames ends the loop if the flow never stops, and the range check below
        // then fails.
        while (rig.Valve.curFlowSpd > 0f && frames < 200)
        {
            rig.Host.Step();
            frames++;
            if (rig.Valve.curFlowSpd > 0f) Assert.True(rig.Flow.isPlaying || rig.Valve.over);
        }
        // Falling from 1 to 0 at 0.5 per second takes two seconds, 120 frames, with two frames
        // allowed either way.
        Assert.InRange(frames, 118, 122);
        Assert.False(rig.Flow.isPlaying);
        // The noise source may still be playing here, but not as a loop.
        Assert.False(rig.Noise.isPlaying && rig.Noise.loop);
    }

    [Fact]
    public void It_completes_once_when_the_jug_then_the_tube_reach_their_end()
    {
        using var rig = new Rig();
        rig.Turn(6f, 2);
        int guard = 0;
        while (!rig.Valve.over && guard++ < 600) rig.Turn(3f, 1);
        // The jug's end closes the tube's flow at once, while Completed waits until the tube has
        // run out, within the next second.
        Assert.True(rig.Valve.over);
        Assert.False(rig.Valve.Completed);
        Assert.Equal(0f, rig.Valve.FluidLeft);
        Assert.False(rig.Valve.tube!.GetBool("flow"));

        rig.Host.StepSeconds(1f);
        Assert.True(rig.Valve.Completed);
        Assert.Equal(1, rig.Completions);
        Assert.False(rig.Dial.enabled);
        // Turning on after completion must not raise the event a second time.
        rig.Turn(3f, 10);
        Assert.Equal(1, rig.Completions);

        rig.Valve.Deactivate();
        Assert.False(rig.Valve.container!.gameObject.activeSelf);
        Assert.False(rig.Valve.tube.gameObject.activeSelf);
    }

    [Fact]
    public void A_touch_hides_the_hints_until_the_valve_is_done()
    {
        using var rig = new Rig();
        int hides = 0;
        void OnHide() => hides++;
        GNotify.GAME.Watch(GNotify.Messages.MIX_HIDE_MIXER_TOUR, OnHide);
        try
        {
            // The camera looks from five units away at the origin, where the valve stands, so the
            // projected origin is a point on its collider.
            var cam = new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -5f);
            rig.Host.Step();
            var c = Camera.main!.WorldToScreenPoint(Vector3.zero);
            rig.Host.Pointer.Tap(c.x, c.y);
            Assert.Equal(1, hides);
            rig.Valve.completed = true;
            // The dial is kept enabled, so the missing second notification comes from the
            // completed flag and not from a dial that ignores touches.
            rig.Dial.enabled = true;
            rig.Host.Pointer.Tap(c.x, c.y);
            Assert.Equal(1, hides);
        }
        finally
        {
            // The watcher is registered on the shared GNotify.GAME, so it is removed even when an
            // assertion fails.
            GNotify.GAME.Unwatch(GNotify.Messages.MIX_HIDE_MIXER_TOUR, OnHide);
        }
    }
}
