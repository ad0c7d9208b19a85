/*
 * Checks the screen wipe and the camera moves for where they end, when they end and how often they
 * call back. Wipe builds an overlay with its ControlUV, and Poses builds a main camera, ten pose
 * cameras and the CamManager that moves between them. The wipe tests choose their frame rate
 * through RateHost, while the camera tests run in a bare World. The host must exist before either
 * helper makes its objects, and callbacks are counted so that a missing or a doubled call shows.
 */
using Vantor;

namespace Game.Tests.shell.kit;

[Collection(EngineCollection.Name)]
public sealed class WipeAndCameraTests
{
    /// <summary>
    /// The component's object is inactive until overlay and AnimaTime are set, so that it does not
    /// wake without its overlay.
    /// </summary>
    private static ControlUV Wipe(float animaTime)
    {
        var quad = new GameObject("overlay", typeof(MeshFilter), typeof(MeshRenderer));
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent"));
        var go = new GameObject("ControlUV");
        go.SetActive(false);
        var wipe = go.AddComponent<ControlUV>();
        wipe.overlay = quad;
        wipe.AnimaTime = animaTime;
        go.SetActive(true);
        return wipe;
    }

    [Theory]
    [InlineData(30, UVAnimaType.In, 2f)]
    [InlineData(144, UVAnimaType.In, 2f)]
    [InlineData(30, UVAnimaType.Out, 2f)]
    [InlineData(144, UVAnimaType.Out, 2f)]
    [InlineData(144, UVAnimaType.In, 0.5f)]
    public void A_wipe_ends_on_time_at_any_frame_rate(int fps, UVAnimaType type, float animaTime)
    {
        using var host = new RateHost(fps);
        var wipe = Wipe(animaTime);
        host.Step();
        Assert.False(wipe.overlay.activeSelf, "a scene starts uncovered");
        int calls = 0;
        float endedAt = -1f;
        wipe.StartAnima(type, () => { calls++; endedAt = Time.time; });
        float started = Time.time;

        // Stops at nine tenths of the time, then goes on past the end: for 2 s at 30 frames that
        // is 54 frames without a call, then 14 more, 68 against the 60 needed.
        host.Step((int)(animaTime * fps * 0.9f));
        Assert.Equal(0, calls);
        Assert.True(wipe.overlay.activeSelf);
        host.Step((int)(animaTime * fps * 0.2f) + 2);

        Assert.Equal(1, calls);
        Assert.InRange(endedAt - started, animaTime - 2f / fps, animaTime + 2f / fps);
        Assert.Equal(type == UVAnimaType.In ? ControlUV.ClosedSize : ControlUV.OpenSize, wipe.Size, 3);
        // A wipe In ends with the overlay covering the screen, a wipe Out ends with it switched
        // off.
        Assert.Equal(type == UVAnimaType.In, wipe.overlay.activeSelf);
        var mat = wipe.material;
        Assert.Equal(new Vector2(wipe.Size, wipe.Size), mat.GetTextureScale("_MainTex"));
        // This offset keeps the scaled texture centred: a size of 3 needs (3 - 1) * -0.5 = -1.
        Assert.Equal((wipe.Size - 1f) * -0.5f, mat.GetTextureOffset("_MainTex").x, 4);
    }

    [Fact]
    public void A_callback_set_by_one_caller_is_neither_dropped_nor_fired_twice_by_a_later_wipe()
    {
        using var host = new RateHost(60);
        var wipe = Wipe(1f);
        host.Step();
        int closed = 0;
        wipe.StartAnima(UVAnimaType.In, () => closed++);
        host.Step(10);
        // Starts 10 frames into a wipe of 60. The interrupted wipe never reaches its own end, yet
        // its callback is still owed, exactly once.
        wipe.StartAnima(UVAnimaType.Out); // another caller, no callback of its own
        host.Step(120);
        Assert.Equal(1, closed);

        // A caller that sets the callback itself and starts the routine directly gets it too.
        int opened = 0;
        wipe.OnComplete = () => opened++;
        // StartUV uses whatever OnComplete holds, so it must be set before the routine starts.
        wipe.StartCoroutine(wipe.StartUV(UVAnimaType.Out));
        host.Step(70);
        Assert.Equal(1, opened);
        Assert.Equal(1, closed);
        Assert.False(wipe.overlay.activeSelf);

        // A wipe without a callback calls nothing, not even a callback left set by someone else.
        int stale = 0;
        wipe.OnComplete = () => stale++;
        // StartAnima without a callback clears OnComplete, unlike the direct start above; the
        // stale one is gone for the next wipe too.
        wipe.StartAnima(UVAnimaType.In);
        host.Step(70);
        wipe.StartAnima(UVAnimaType.Out);
        host.Step(70);
        Assert.Equal(0, stale);
        Assert.Null(wipe.OnComplete);
        Assert.Equal((1, 1), (opened, closed));
    }

    private static (CamManager cams, Camera main) Poses()
    {
        var main = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" }.GetComponent<Camera>()!;
        // The poses below use 30 to 39 degrees, so a move that also changed the field of view
        // would show against 60.
        main.fieldOfView = 60f;
        var list = new GameObject("CameraList", typeof(TransformChildFinder)).GetComponent<TransformChildFinder>()!;
        string[] names = { "过场", "切水果吸取原液", "吸液体并切水果", "切水果近景", "弹出UI选模具后加液体加水果", "模具针筒", "加水果", "传送带_活动", "加把手", "送入冰箱_活动" };
        // Each pose has a place and a turn of its own, such as (6, 2.2, -4) and 20 degrees for
        // index 2, so ending on the wrong one fails the test.
        for (int i = 0; i < names.Length; i++)
        {
            var pose = new GameObject(names[i], typeof(Camera));
            pose.transform.SetParent(list.transform, false);
            pose.transform.position = new Vector3(i * 3f, 2f + i * 0.1f, -4f);
            pose.transform.eulerAngles = new Vector3(20f, i * 10f, 0f);
            var cam = pose.GetComponent<Camera>()!;
            cam.fieldOfView = 30f + i;
            cam.enabled = false;
        }
        var driverGo = new GameObject("KTG");
        driverGo.SetActive(false);
        var driver = driverGo.AddComponent<KTGIns>();
        driver.cameraList = list;
        // The driver with its camera list has to be in KTG.Ins before the CamManager is made and
        // initialised. The static field keeps the driver of the latest call.
        KTG.Ins = driver;
        var cams = new GameObject("CamManager", typeof(CamManager)).GetComponent<CamManager>()!;
        cams.Init();
        return (cams, main);
    }

    /// <summary>
    /// Pairs each move with its time in seconds; 0 marks a move that arrives at once.
    /// </summary>
    public static TheoryData<string, float> Moves => new()
    {
        { nameof(CamManager.ToTransitionCam), 1f }, { nameof(CamManager.ToCutFruitSuckJuiceCam), 1f }, { nameof(CamManager.ToCutFruitCam), 1f },
        { nameof(CamManager.ToCutFruitCloseCam), 0.5f }, { nameof(CamManager.ToChooseMouldCam), 1f }, { nameof(CamManager.ToChooseMouldJuiceCam), 1f },
        { nameof(CamManager.ToAddFruitInMouldCam), 1f }, { nameof(CamManager.ToConveyorBeltsCam), 1f }, { nameof(CamManager.ToAddStickCam), 0f },
        { nameof(CamManager.ToImportCam), 0f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_named_move_ends_on_its_pose_in_its_time_and_calls_back_once(string move, float seconds)
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var (cams, main) = Poses();
        int calls = 0;
        Action done = () => calls++;
        var method = typeof(CamManager).GetMethod(move)!;
        // Reflection does not fill in optional parameters, so a move that takes a second argument
        // is given 0 for it.
        method.Invoke(cams, method.GetParameters().Length == 2 ? new object[] { done, 0f } : new object[] { done });
        // Without its leading "To", the method's name is that of the pose property: ToAddStickCam
        // leads to AddStickCam.
        var pose = (Camera)typeof(CamManager).GetProperty(move.Substring(2))!.GetValue(cams)!;

        if (seconds > 0f)
        {
            host.StepSeconds(seconds * 0.5f);
            Assert.Equal(0, calls);
        }
        host.StepSeconds(seconds + 0.05f);

        Assert.Equal(1, calls);
        Assert.True(Vector3.Distance(pose.transform.position, main.transform.position) < 1e-3f);
        Assert.True(Quaternion.Angle(pose.transform.rotation, main.transform.rotation) < 0.1f);
        Assert.Equal(60f, main.fieldOfView); // the standard move leaves the field of view alone
    }

    [Fact]
    public void A_newer_standard_move_takes_the_camera_and_the_older_still_calls_back_when_its_time_is_up()
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var (cams, main) = Poses();
        var order = new List<string>();
        cams.ToTransitionCam(() => order.Add("first"));
        host.StepSeconds(0.5f);
        cams.ToCutFruitCloseCam(() => order.Add("second")); // 0.5 s, ends with the first one's time
        host.StepSeconds(0.25f);
        var halfway = main.transform.position;
        host.StepSeconds(0.3f);

        // Both moves end at about 1 s, the second being 0.5 + 0.5, so the names are sorted and the
        // order of the calls is left open.
        Assert.Equal(new[] { "first", "second" }, order.OrderBy(x => x).ToArray());
        Assert.True(Vector3.Distance(cams.CutFruitCloseCam.transform.position, main.transform.position) < 1e-3f);
        // At 0.75 s the newer move is halfway; had the older one still driven the camera, it would
        // be close to its own pose by then.
        Assert.True(Vector3.Distance(cams.TransitionCam.transform.position, halfway) > 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_camera_move_calls_back_once_the_making_scene_is_gone(bool superseded)
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var (cams, _) = Poses();
        var calls = new List<string>();
        cams.ToTransitionCam(() => calls.Add("first"));
        host.StepSeconds(0.3f);
        if (superseded) cams.ToAddStickCam(() => calls.Add("second"));
        // Two frames are enough for the instant second move to call back before the scene goes.
        // The first still has about 0.7 s left, and the 1.5 s below would show a late call from
        // it.
        host.Step(2);
        Object.Destroy(cams.gameObject); // the scene is left while the first move still has time to run
        host.StepSeconds(1.5f);

        Assert.Equal(superseded ? new[] { "second" } : Array.Empty<string>(), calls.ToArray());
    }

    [Fact]
    public void A_second_camera_move_stops_the_first_where_it_stands_and_its_wait_ends()
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var (cams, main) = Poses();
        var a = cams.ChooseMouldCam;
        var b = cams.AddStickCam;
        // Serves only as a component on which the waiting routine can run.
        var routineHost = new GameObject("routines").AddComponent<ClickModle>();
        bool firstWaitEnded = false;
        IEnumerator Wait()
        {
            yield return CameraUtil.MoveCameraYield(main, a, 2f, true);
            firstWaitEnded = true;
        }
        routineHost.StartCoroutine(Wait());
        host.StepSeconds(1f);
        Assert.False(firstWaitEnded);
        // Half a degree inside both ends shows the field of view is on its way: CameraUtil's moves
        // carry it along, while the standard moves of CamManager leave it alone.
        Assert.InRange(main.fieldOfView, Math.Min(60f, a.fieldOfView) + 0.5f, Math.Max(60f, a.fieldOfView) - 0.5f);

        var second = CameraUtil.MoveCameraTween(main, b, 1f, false);
        host.Step(2);
        // The first move had a second left to run, so only its being stopped can have ended the
        // wait this early.
        Assert.True(firstWaitEnded, "the routine waiting on the first move resumes once it is stopped");
        host.StepSeconds(1.1f);

        Assert.False(second.IsActive());
        Assert.True(Vector3.Distance(b.transform.position, main.transform.position) < 1e-3f);
        Assert.Equal(b.fieldOfView, main.fieldOfView, 3);
        Assert.True(Quaternion.Angle(b.transform.rotation, main.transform.rotation) < 0.1f);
    }
}
