/*
 * Checks transform tweens against the frame order of the host: Update, LateUpdate, then the tween
 * step. Tests spawn objects, start tweens either directly or from inside a Mover's Update, and
 * step a whole number of frames. Sixty frames make one second, so a frame count can be read as a
 * share of a duration. Mover also records the position seen in LateUpdate and runs the coroutines
 * that wait for a tween.
 */
namespace Engine.Tests;

/// <summary>Tweens in the real frame loop of the headless host (1/60 s per frame).</summary>
[Collection(EngineCollection.Name)]
public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Starts a tween from its Update on a chosen frame and records what LateUpdate saw.</summary>
    public sealed class Mover : MonoBehaviour
    {
        public Func<Transform, Tween>? make;
        public Tween? tween;
        public Vector3 seenInLateUpdate;
        public readonly List<string> log = new();

        private void Update()
        {
            if (make == null) return;
            tween = make(transform);
            // Clearing the factory makes it run once; otherwise each later Update would start
            // another tween.
            make = null;
        }

        private void LateUpdate() => seenInLateUpdate = transform.position;

        public IEnumerator WaitFor(Tween t)
        {
            log.Add("wait " + Time.frameCount);
            // Yielding the tween's wait parks this routine until the tween ends, whether it
            // completes or is killed.
            yield return t.WaitForCompletion();
            log.Add("resumed " + Time.frameCount);
        }
    }

    private Mover Spawn(string name = "m")
    {
        var go = new GameObject(name);
        return go.AddComponent<Mover>();
    }

    [Fact]
    public void Move_made_in_update_lands_exactly_one_second_later_and_steps_after_late_update()
    {
        var m = Spawn();
        int completed = 0;
        m.make = t => t.DoMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _host.Step();                         // made in this frame's Update: no time yet
        Assert.Equal(Vector3.zero, m.transform.position);
        // Half of the 60 frames have now counted, so x is half of 6. The frame that made the tween
        // added no time.
        _host.Step(30);
        Near(new Vector3(3, 0, 0), m.transform.position);
        Assert.True(m.seenInLateUpdate.x < m.transform.position.x);   // the tween ran after LateUpdate
        // This makes 59 counted frames, one short of the full second, so completion must not have
        // been reported yet.
        _host.Step(29);
        Assert.Equal(0, completed);
        _host.Step();
        Assert.Equal(new Vector3(6, 0, 0), m.transform.position);
        Assert.Equal(1, completed);
        // Extra frames after the end show that the completion callback does not fire again.
        _host.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Sequence_on_a_transform_ends_on_exact_values_and_completes_once()
    {
        var m = Spawn();
        int completed = 0;
        var t = m.transform;
        var s = Tweens.Sequence()
            .Append(t.DoLocalRotate(new Vector3(0, 0, 15), 0.1f))
            .Append(t.DoLocalRotate(new Vector3(0, 0, -15), 0.2f))
            .Append(t.DoLocalRotate(new Vector3(0, 0, 15), 0.2f))
            .Append(t.DoLocalRotate(Vector3.zero, 0.1f))
            .Join(t.DoScale(2f, 0.1f))
            .OnComplete(() => completed++);
        // The sequence lasts 0.6 s, or 36 frames, because the joined scale shares the slot of the
        // last rotation. Forty frames go safely past the end.
        _host.Step(40);
        Assert.False(s.IsActive());
        Assert.Equal(1, completed);
        // The angle between rotations is compared, not the components, since a quaternion and its
        // negative describe the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.identity, t.localRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
    }

    [Fact]
    public void Routine_waiting_for_a_tween_resumes_on_completion_and_on_kill()
    {
        var m = Spawn();
        var done = m.transform.DoMoveX(1f, 0.5f);
        var cut = m.transform.DoScale(3f, 5f);
        m.StartCoroutine(m.WaitFor(done));
        m.StartCoroutine(m.WaitFor(cut));
        // The 0.5 s move takes 30 frames and one more lets its routine resume. The 5 s scale is
        // still running, so only one routine may have logged "resumed".
        _host.Step(31);
        Assert.Contains(m.log, l => l.StartsWith("resumed", StringComparison.Ordinal));
        Assert.Single(m.log, l => l.StartsWith("resumed", StringComparison.Ordinal));
        cut.Kill();
        _host.Step();
        Assert.Equal(2, m.log.Count(l => l.StartsWith("resumed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tween_runs_on_while_its_object_is_inactive()
    {
        var m = Spawn();
        m.transform.DoLocalMove(new Vector3(0, 2, 0), 0.5f);
        // An inactive object gets no Update calls, so reaching the target shows that the tween
        // step does not depend on the object being active.
        m.gameObject.SetActive(false);
        _host.Step(31);
        Assert.Equal(new Vector3(0, 2, 0), m.transform.localPosition);
    }

    [Fact]
    public void Destroyed_target_kills_its_tweens_without_completion()
    {
        var m = Spawn();
        int completed = 0;
        var tw = m.transform.DoMove(Vector3.one, 1f).OnComplete(() => completed++);
        _host.Step(5);
        // Destroy takes effect at the end of the frame rather than at once, so frames are stepped
        // before the tween is checked.
        Object.Destroy(m.gameObject);
        _host.Step(2);
        Assert.False(tw.IsActive());
        Assert.Equal(0, completed);
        // A full second more would have carried the 1 s move to its end, had it still been alive.
        _host.Step(60);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void At_time_scale_zero_real_time_tweens_and_delayed_calls_go_on()
    {
        var m = Spawn();
        int called = 0;
        Time.timeScale = 0f;
        var scaled = m.transform.DoMoveX(1f, 0.5f);
        var real = m.transform.DoMoveY(1f, 0.5f).SetUpdate(true);
        // No SetUpdate is given here, yet the call is expected at time scale 0: a delayed call
        // runs on real time by default, unlike a move.
        Tweens.DelayedCall(0.5f, () => called++);
        _host.Step(31);
        Assert.Equal(0f, m.transform.position.x);
        Assert.Equal(1f, m.transform.position.y);
        Assert.Equal(1, called);
        // The scaled tween is not stopped or finished; it stays in play but receives no time.
        Assert.True(scaled.IsPlaying());
        Assert.False(real.IsActive());
        Time.timeScale = 1f;
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way_and_beyond_360_turns_the_full_angle()
    {
        var a = Spawn("a").transform;
        var b = Spawn("b").transform;
        a.DoRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        // Only the mode differs from the line above. The default goes to 270 by the short way,
        // which is -90, while this one turns through the full 270 degrees and so stands at 135
        // half-way.
        b.DoRotate(new Vector3(0, 270, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(315f, a.eulerAngles.y, 1);      // -45 on the way to -90
        Assert.Equal(135f, b.eulerAngles.y, 1);
        _host.Step(30);
        Assert.Equal(270f, a.eulerAngles.y, 1);
        Assert.Equal(270f, b.eulerAngles.y, 1);
    }

    [Fact]
    public void Snapping_local_move_and_relative_yoyo_bobbing()
    {
        var a = Spawn("a").transform;
        var b = Spawn("b").transform;
        b.localPosition = new Vector3(0, 1, 0);
        a.DoLocalMove(new Vector3(10, 0, 0), 1f, snapping: true).SetEase(Ease.Linear);
        b.DoLocalMove(new Vector3(0, 0.5f, 0), 0.5f).SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        // After 20 of 60 frames the unsnapped x would be 3.33; snapping rounds it to 3.
        _host.Step(20);
        Assert.Equal(3f, a.localPosition.x);
        _host.Step(15);
        // Relative to its start, b moves between 1 and 1.5, with 30 frames to a leg. Frame 35 is 5
        // frames into the way back: 1.5 - 0.5 * 5/30 = 1.417.
        Assert.Equal(1.5f - 0.5f * (5f / 30f), b.localPosition.y, 3);
        // Many more legs must stay within the same range, which shows that the relative offset is
        // not added again on each loop.
        _host.Step(600);
        Assert.InRange(b.localPosition.y, 1f, 1.5f);
    }

    [Fact]
    public void Path_move_walks_the_points_from_the_current_position()
    {
        var t = Spawn().transform;
        t.position = new Vector3(0, 0, 0);
        t.DoPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 3) }, 1f).SetEase(Ease.Linear);
        // The legs are 1 and 3 units long, so at constant speed a quarter of the second ends
        // exactly at the corner.
        _host.Step(15);
        Near(new Vector3(1, 0, 0), t.position);
        _host.Step(45);
        Assert.Equal(new Vector3(1, 0, 3), t.position);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point()
    {
        var t = Spawn().transform;
        t.position = new Vector3(0, 0, 0);
        t.DoLookAt(new Vector3(5, 0, 0), 0.5f);
        _host.Step(31);
        // The point lies along +x from the origin, so the forward axis must end on Vector3.right.
        Near(Vector3.right, t.forward);
    }

    [Fact]
    public void Kill_by_transform_stops_only_its_own_tweens()
    {
        var a = Spawn("a").transform;
        var b = Spawn("b").transform;
        a.DoMoveX(1f, 1f);
        a.DoScale(2f, 1f);
        var other = b.DoMoveX(1f, 1f);
        _host.Step(2);
        // DoKill returns how many tweens it stopped: the move and the scale both belong to a,
        // while b's move must go on.
        Assert.Equal(2, a.DoKill());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsPlaying());
    }
}
