/*
 * Drives the welcome scene frame by frame in a fresh world per test and watches its sound, title,
 * camera, animals and the loading pop-up. OpenWelcome steps until the scene is active and returns
 * its manager; PressPlay then waits and taps the button, so it must come second. What lasts only a
 * few frames is caught by probes registered on LateUpdate, which sample after the frame's updates
 * while the host runs towards a condition. Animator states are read through InState, by name on
 * the base layer.
 */
using App.Scenes;
using Vantor;

namespace App.Tests;

/// <summary>The welcome road as a child plays it: the title opens, play is pressed, the animals walk, pick up and greet, and the loading pop-up shows on the way to the making scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class WelcomeSceneTests : IDisposable
{
    private static readonly string s_appData = Path.Combine(AppContext.BaseDirectory, "data");

    private readonly World _world = new(new WorldOptions { Scenes = SceneList.Build(), DataPath = s_appData });

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    private static bool InState(GameObject go, string state) => go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state);

    private WelcomeMrg OpenWelcome()
    {
        Host.RunFramesUntil(() => ActiveScene == WelcomeScene.Name, 1200);
        return Object.FindObjectOfType<WelcomeMrg>()!;
    }

    private void PressPlay()
    {
        // The button listens 1.2 s after the scene starts.
        Host.StepSeconds(1.3f);
        Host.TapOn(GameObject.Find(WelcomeScene.PlayButtonName)!);
    }

    [Fact]
    public void The_welcome_music_plays_on_after_the_title_jingle()
    {
        var device = new MixRecorder();
        // The recorder is attached before the scene opens so that it receives the sound from the
        // beginning. The device is static, which is why the finally block clears it even when an
        // assertion fails.
        AudioOutput.device = device;
        try
        {
            OpenWelcome();
            // The mix is cut in engine time, so the scene's start is noted here and the window
            // below is counted from it.
            double start = Time.time;
            Host.StepSeconds(12f);
            var music = GameObject.Find(WelcomeScene.MusicObjectName)!.GetComponent<AudioSource>()!;
            Assert.True(music.isPlaying && music.loop, "the welcome music is not playing in a loop");
            Assert.Equal(WelcomeScene.MusicName, music.clip!.name);
            // The jingle and the greeting are over by 3 s; from then on the music alone is heard.
            var mix = device.Mix(start + 3, start + 12, 22050);
            // The root mean square gives the average loudness over the nine seconds; a value of
            // 0.01 equals -40 dBFS, the limit asserted below.
            double rms = Math.Sqrt(mix.Average(x => (double)x * x));
            Console.WriteLine($"welcome scene from 3 to 12 s: {20 * Math.Log10(rms):0.0} dBFS rms");
            Assert.True(20 * Math.Log10(rms) > -40, $"the welcome scene is near silent after its jingle: {20 * Math.Log10(rms):0.0} dBFS");
        }
        finally { AudioOutput.device = null; }
    }

    [Fact]
    public void The_title_pops_open_from_nothing_and_settles_at_its_size()
    {
        var title = OpenWelcome().huanyingjiemian!;
        Host.RunFramesUntil(() => InState(title, "Shown"), 120);
        Assert.InRange(title.transform.localScale.x, 0.99f, 1.01f);
        // The title could reach its size and still have asked for something missing, so the log is
        // searched as well.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Contains("does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void After_play_the_interface_camera_carries_the_button_and_its_hint_off_the_screen()
    {
        var mgr = OpenWelcome();
        var play = (RectTransform)GameObject.Find(WelcomeScene.PlayButtonName)!.transform;
        var before = Host.ScreenOf(play.gameObject);
        // Screen y grows upwards from the bottom edge, so this range means the button starts in
        // the lower half of the window.
        Assert.InRange(before.y, 0f, Screen.height * 0.5f);
        PressPlay();
        Host.StepSeconds(1.6f);
        var cam = play.GetComponentInParent<Canvas>()!.eventCamera;
        // The button has to be drawn by the very camera that the manager moves, or the projection
        // below would prove nothing.
        Assert.Same(mgr.uicam, cam);
        var corners = new Vector3[4];
        foreach (var shown in new[] { play, (RectTransform)mgr.tipic!.transform })
        {
            // The corners come clockwise from the bottom left, so index 0 is the bottom left and
            // index 2 the top right.
            shown.GetWorldCorners(corners);
            var low = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
            var high = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
            // Only a rectangle entirely below or above the window counts as gone; one that is
            // partly visible, or that left sideways, fails.
            Assert.True(high.y < 0f || low.y > Screen.height, $"{shown.name} still shows between {low.y} and {high.y}");
        }
    }

    [Fact]
    public void The_animals_step_while_they_walk_then_swap_their_popsicles_as_they_pick_up_and_greet()
    {
        var mgr = OpenWelcome();
        var hema = mgr.hema!;
        var ciwei = mgr.ciwei!;
        var footL = hema.transform.Find(WelcomeAnimators.FootL)!;
        PressPlay();
        Assert.True(mgr.isClickBtn);

        // Every frame the hippo moves, its animator walks, and its feet swing back and forth.
        var previous = hema.transform.position;
        int moving = 0, walking = 0;
        float footMin = float.MaxValue, footMax = float.MinValue;
        using (EngineLoop.Register(FramePhase.LateUpdate, 0, () =>
        {
            // The hippo may be destroyed while the probe is still registered.
            if (hema == null) return;
            var now = hema.transform.position;
            // The squared distance avoids a root: 1e-8 stands for a move of 0.0001 units in one
            // frame, below which the hippo counts as still.
            if ((now - previous).sqrMagnitude > 1e-8f)
            {
                moving++;
                if (InState(hema, "Walk")) walking++;
                footMin = Mathf.Min(footMin, footL.localPosition.z);
                footMax = Mathf.Max(footMax, footL.localPosition.z);
            }
            // Updated on still frames too, so the distance is always that of a single frame.
            previous = now;
        }))
            Host.RunFramesUntil(() => (hema.transform.position - mgr.hemaTargetPos!.position).sqrMagnitude < 1e-6f, 600);
        // The walk's length is counted in frames, so a change of speed, distance or frame time can
        // push it out of this range.
        Assert.InRange(moving, 100, 130);
        // One moving frame may fall outside Walk, since movement and the animator's state change
        // need not land on the same frame.
        Assert.True(walking >= moving - 1, $"walked {walking} of {moving} moving frames");
        Assert.True(footMax - footMin > 0.5f, $"the foot swung only {footMax - footMin}");

        // Picking up: the standing popsicle goes into the right hand.
        Host.RunFramesUntil(() => mgr.hemaRArmPalm!.activeSelf && mgr.ciweiRArmPalm!.activeSelf, 120);
        Assert.False(mgr.frostelL!.activeSelf);
        Assert.False(mgr.frostelR!.activeSelf);

        // Greeting after the camera's 2 s: both hop, and the popsicle moves to the left hand.
        Host.RunFramesUntil(() => InState(hema, "Welcom") && InState(ciwei, "Welcom"), 200);
        Host.RunFramesUntil(() => mgr.hemaLArmPalm!.activeSelf && mgr.ciweiLArmPalm!.activeSelf, 120);
        Assert.False(mgr.hemaRArmPalm!.activeSelf);
        Assert.False(mgr.ciweiRArmPalm!.activeSelf);
        Assert.True(InState(mgr.player!, "Greet"));

        // Warnings are gathered at the end, so they cover the whole road from opening to greeting.
        var warnings = _world.Log.Texts(LogType.Warning).Where(l => l.StartsWith("Animator ", StringComparison.Ordinal)).ToList();
        Assert.Empty(warnings);
    }

    [Fact]
    public void On_the_way_to_the_making_scene_the_loading_pop_up_bounces_from_the_middle_of_its_state()
    {
        OpenWelcome();
        PressPlay();
        // A negative time means not seen yet. It also lies outside the asserted range, so the test
        // fails if the pop-up never shows.
        float firstTime = -1f;
        using (EngineLoop.Register(FramePhase.LateUpdate, 0, () =>
        {
            // Only the first sighting counts; later frames would report a time further along.
            if (firstTime >= 0f) return;
            var pop = Object.FindObjectOfType<LoadingPop>();
            if (pop == null) return;
            var state = pop.pop1!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0);
            if (state.IsName("hyjm1")) firstTime = state.normalizedTime;
        }))
            Host.RunFramesUntil(() => ActiveScene == WelcomeMrg.MakingSceneName, 1500);
        // Normalized time 0.5 is halfway through the state; the room up to 0.6 allows for the time
        // that passes before the first sample.
        Assert.InRange(firstTime, 0.5f, 0.6f);
    }
}
