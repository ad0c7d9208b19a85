
namespace Testing.Tests;

/// <summary>The kit's circling gesture, its waits in game seconds, and a world restarted as after a kill.</summary>
[Collection(EngineCollection.Name)]
public sealed class CircleAndRestartTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Scenes = new[] { new SceneEntry(ToyStage.Name, ToyStage.Build) } });

    public void Dispose() => _world.Dispose();

    /// <summary>The turn the finger has made round the dial's centre, clockwise as the screen shows it, in degrees.</summary>
    private sealed class Dial : MonoBehaviour, IBeginDragHandler, IDragHandler
    {
        public Vector2 centre;
        public float turned;
        private float _last;

        public void OnBeginDrag(PointerEventData e) => _last = Angle(e.position);

        public void OnDrag(PointerEventData e)
        {
            float a = Angle(e.position);
            turned += Mathf.DeltaAngle(a, _last);
            _last = a;
        }

        private float Angle(Vector2 p) => Mathf.Atan2(p.y - centre.y, p.x - centre.x) * Mathf.Rad2Deg;
    }

    private Dial MakeDial()
    {
        _world.Host.Step();
        var go = new GameObject("Dial", typeof(BoxCollider));
        go.GetComponent<BoxCollider>()!.size = new Vector3(3f, 3f, 3f);
        var dial = go.AddComponent<Dial>();
        dial.centre = _world.Host.ScreenOf(go.transform.position);
        return dial;
    }

    [Fact]
    public void Circling_a_dial_goes_clockwise_and_stops_as_soon_as_the_condition_holds()
    {
        var dial = MakeDial();
        int frames = _world.Host.CircleOn(dial.gameObject, 0.8f, () => dial.turned >= 360f);
        // Six degrees a frame: one whole turn is sixty moves, give or take the drag's start.
        Assert.InRange(frames, 60, 64);
        Assert.InRange(dial.turned, 360f, 372f);
    }

    [Fact]
    public void Circling_that_never_gets_there_fails_naming_its_condition()
    {
        var dial = MakeDial();
        var e = Assert.Throws<PlayFailedException>(() => _world.Host.CircleOn(dial.gameObject, 0.8f, () => dial.turned < -1f, maxSeconds: 0.5f));
        Assert.Equal("CircleOn(Dial): 'dial.turned < -1f' did not hold after 30 frames of circling", e.Message);
        Assert.True(dial.turned > 100f, "the finger went round the other way");
    }

    [Fact]
    public void A_wait_in_game_seconds_runs_sixty_frames_a_second_and_names_its_condition()
    {
        var host = _world.Host;
        host.Step();
        float start = Time.time;
        Assert.Equal(30, host.RunSecondsUntil(() => Time.time - start >= 0.5f - 1e-4f, 1f));
        var e = Assert.Throws<PlayFailedException>(() => host.RunSecondsUntil(() => Time.time < 0f, 0.25f));
        Assert.Equal("RunSecondsUntil: 'Time.time < 0f' did not hold within 0.25 s of game time (ran 15 frames)", e.Message);
    }

    [Fact]
    public void A_wait_on_another_thread_gives_each_frame_its_frame_time_and_names_its_condition()
    {
        var host = _world.Host;
        host.Step();
        // Work that takes a quarter of a second of wall time: two seconds of frames at full speed would
        // be over long before it, at the frame rate they are not.
        using var done = new ManualResetEventSlim();
        using var timer = new Timer(_ => done.Set(), null, 250, Timeout.Infinite);
        int frames = host.RunSecondsAtFrameRateUntil(() => done.IsSet, 2f);
        Assert.InRange(frames, 1, 119);
        var e = Assert.Throws<PlayFailedException>(() => host.RunSecondsAtFrameRateUntil(() => Time.time < 0f, 0.25f));
        Assert.Equal("RunSecondsAtFrameRateUntil: 'Time.time < 0f' did not hold within 0.25 s of game time (ran 15 frames)", e.Message);
    }

    [Fact]
    public void A_restart_keeps_the_written_folder_and_the_log_goes_on_being_captured()
    {
        File.WriteAllText(_world.PersistentFile("kept.txt"), "saved");
        var before = _world.Host;
        _world.Restart();
        Assert.NotSame(before, _world.Host);
        Assert.Equal("saved", File.ReadAllText(_world.PersistentFile("kept.txt")));
        _world.Host.Step();
        Assert.NotNull(Object.FindObjectOfType<BowlStage>());
        Debug.LogError("after the restart");
        Assert.Contains("after the restart", _world.Errors);
    }
}
