/*
 * Drives the click, ray cast, slide and lock helpers through simulated pointer input in a headless
 * host. A test places objects before a fixed camera, converts their world position to pixels, sets
 * the pointer and then steps the host, because a pointer change takes effect when a frame runs.
 * The constructor fixes screen size, camera and drag threshold, and the pixel distances in the
 * tests depend on those values.
 */
using Zobra;
using Zobra.Quenta;

namespace Quenta.Tests.core.input;

[Collection(EngineCollection.Name)]
public sealed class InputHelperTests : HostFixture
{
    private readonly EventSystem _es;

    public InputHelperTests()
    {
        Screen.SetResolution(1920, 1080, false);
        // The tag lets Camera.main find this camera, and the PhysicsRaycaster lets the event
        // system hit colliders. It looks along +z from -10, so objects near the origin are in
        // view.
        var cam = new GameObject("cam", typeof(Camera), typeof(PhysicsRaycaster)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        _es = new GameObject("es", typeof(EventSystem)).GetComponent<EventSystem>()!;
        // Lies between the 3 and 10 pixel moves of the 3D click test, so one counts as a click and
        // the other as a drag.
        _es.pixelDragThreshold = 5;
    }

    private static GameObject Cube(string name, Vector3 at, int layer = 0)
    {
        var go = new GameObject(name, typeof(BoxCollider)) { layer = layer };
        go.transform.position = at;
        return go;
    }

    /// <summary>
    /// Gives the pixel at which the pointer must stand to hit a world point; it needs the main
    /// camera from the constructor.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Runs frames until the real time since start reaches <paramref name="seconds"/>.</summary>
    private void RunTo(float seconds)
    {
        while (Time.realtimeSinceStartup < seconds - 1e-4f) host.Step();
    }

    [Fact]
    public void Debounced_clicks_count_in_real_time_and_the_first_click_counts_even_right_after_start()
    {
        var clicker = new GameObject("button", typeof(Button), typeof(AntiSpamClicker)).GetComponent<AntiSpamClicker>()!;
        var order = new List<string>();
        clicker.Click += (s, _) => order.Add(ReferenceEquals(s, clicker) ? "Click" : "wrong sender");
        clicker.clickEvent.AddListener(() => order.Add("clickEvent"));

        // No frame has run yet, so the clock is near zero. The click must still count, although
        // less than one interval has passed since the start.
        clicker.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "Click", "clickEvent" }, order);

        order.Clear();
        // Stops game time while real time goes on. If the clicker measured game time, the clicks
        // below would all seem to happen at one moment.
        Time.timeScale = 0f;
        var fired = new List<float>();
        clicker.Click += (_, _) => fired.Add(Time.realtimeSinceStartup);
        // Clicks at 5 and 6 count. 5.5 comes half a second after a counted click and 6.9 comes 0.9
        // seconds after one, both too soon. A blocked click does not restart the wait, or 6 would
        // be blocked by 5.5.
        foreach (var at in new[] { 5f, 5.5f, 6f, 6.9f })
        {
            RunTo(at);
            clicker.OnClick();
        }
        Time.timeScale = 1f;
        Assert.Equal(new[] { 5f, 6f }, fired.Select(f => MathF.Round(f, 2)));
    }

    [Theory]
    [InlineData(AntiSpamClickMode.MouseDown, true, false)]
    [InlineData(AntiSpamClickMode.MouseClick, false, true)]
    public void Without_a_button_the_clicker_listens_to_press_or_click(AntiSpamClickMode mode, bool onPress, bool onClick)
    {
        // The mode is set on the template and the clicks are tested on a copy, so the copy has its
        // mode from the moment it starts up.
        var cube = Prefab.Build(() =>
        {
            var go = new GameObject("cube", typeof(BoxCollider), typeof(AntiSpamClicker));
            go.GetComponent<AntiSpamClicker>()!.clickMode = mode;
            return go;
        });
        var clicker = Object.Instantiate(cube).GetComponent<AntiSpamClicker>()!;
        int clicks = 0;
        clicker.Click += (_, _) => clicks++;
        var at = ScreenOf(Vector3.zero);
        host.Pointer.Down(at.x, at.y);
        host.Step();
        Assert.Equal(onPress ? 1 : 0, clicks);
        host.Pointer.Up(at.x, at.y);
        host.Step();
        // After the release both modes stand at one click: press mode has already counted and must
        // not count the release again.
        Assert.Equal(onPress || onClick ? 1 : 0, clicks);
    }

    [Fact]
    public void With_a_button_the_mode_is_ignored_and_the_button_click_counts()
    {
        var template = Prefab.Build(() =>
        {
            var go = new GameObject("button", typeof(RectTransform), typeof(Image), typeof(Button), typeof(AntiSpamClicker));
            // Would make the press count if there were no Button on the object; the zero after the
            // press below shows that it has no effect.
            go.GetComponent<AntiSpamClicker>()!.clickMode = AntiSpamClickMode.MouseDown;
            return go;
        });
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var button = Object.Instantiate(template);
        button.transform.SetParent(canvas.transform, false);
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400, 400);
        int clicks = 0;
        button.GetComponent<AntiSpamClicker>()!.Click += (_, _) => clicks++;
        // With a Button present the clicker adds no EventTrigger, so the click arrives by one
        // route.
        Assert.Null(button.GetComponent<EventTrigger>());
        host.Step();
        // The 400 by 400 button sits in the middle of the canvas, so the screen centre falls on
        // it.
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        host.Pointer.Down(centre.x, centre.y);
        host.Step();
        Assert.Equal(0, clicks);
        host.Pointer.Up(centre.x, centre.y);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(10f, 0)]
    [InlineData(3f, 1)]
    public void A_3D_click_fires_when_released_over_the_object_within_the_drag_threshold(float move, int expected)
    {
        var clicker = Cube("cube", Vector3.zero).AddComponent<AntiSpamClicker3D>();
        int clicks = 0;
        clicker.Click += (_, _) => clicks++;
        var at = ScreenOf(Vector3.zero);
        host.Pointer.Down(at.x, at.y);
        host.Step();
        host.Pointer.Move(at.x + move, at.y);
        host.Step();
        host.Pointer.Up(at.x + move, at.y);
        host.Step();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_3D_press_released_elsewhere_stays_pending_and_the_dead_time_blocks_presses()
    {
        var clicker = Cube("cube", Vector3.zero).AddComponent<AntiSpamClicker3D>();
        int clicks = 0;
        clicker.Click += (_, _) => clicks++;
        var on = ScreenOf(Vector3.zero);
        var off = new Vector2(on.x + 400, on.y);
        host.Pointer.Tap(on.x, on.y);
        Assert.Equal(1, clicks);

        // Waits out the dead time after the first tap, otherwise the next press would be ignored.
        host.StepSeconds(1.1f);
        host.Pointer.Down(on.x, on.y);
        host.Step();
        host.Pointer.Up(off.x, off.y);
        host.Step();
        // The press on the cube was released elsewhere and is still pending. This second press
        // starts off the cube, and the release over it lies 2 pixels from the first press but 398
        // from the second. It counts, so the first press is the one that matters.
        host.Pointer.Down(off.x, off.y);
        host.Step();
        host.Pointer.Move(on.x + 2, on.y);
        host.Step();
        host.Pointer.Up(on.x + 2, on.y);
        host.Step();
        Assert.Equal(2, clicks);

        // Within the dead time a full press and release over it does nothing.
        host.Pointer.Tap(on.x, on.y);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Without_an_event_system_nothing_is_on_top()
    {
        var cube = Cube("cube", Vector3.zero);
        var clicker = cube.AddComponent<AntiSpamClicker3D>();
        int clicks = 0;
        clicker.Click += (_, _) => clicks++;
        Object.Destroy(_es.gameObject);
        // Destroy takes effect at the end of a frame, so one has to run before the event system is
        // gone.
        host.Step();
        var at = ScreenOf(Vector3.zero);
        host.Pointer.Tap(at.x, at.y);
        Assert.Equal(0, clicks);
        Assert.Empty(UniversalRaycaster.Cast());
        Assert.False(UniversalRaycaster.IsOnTop(cube));
    }

    [Fact]
    public void Ray_casts_at_the_pointer_filter_by_layer_and_first_or_any_hit()
    {
        // Both cubes lie on the camera's axis with the front one in layer 4, so the same pixel
        // hits both and the mask decides which is seen first.
        var back = Cube("back", new Vector3(0, 0, 3));
        var front = Cube("front", Vector3.zero, layer: 4);
        var at = ScreenOf(Vector3.zero);
        host.Pointer.Down(at.x, at.y);
        host.Step();

        Assert.True(UniversalRaycaster.IsOnTop(front));
        // The mask keeps all layers but 4, which removes the front cube and leaves the back one on
        // top.
        Assert.True(UniversalRaycaster.IsOnTop(back, ~(1 << 4)));
        // This cast looks at the nearest hit alone, and the front cube covers the back one.
        // CastFromMouseAll below accepts a hit at any depth.
        Assert.False(RayUtil.CastFromMouse(back));
        Assert.True(RayUtil.CastFromMouse(front, out var hit));
        Assert.Equal(front.GetComponent<BoxCollider>(), hit.collider);
        Assert.True(RayUtil.CastFromMouseAll(back));
        Assert.True(RayUtil.CastFromMouseAll(back.GetComponent<BoxCollider>()!, out var hits));
        // The array holds what the ray met, not just the collider asked for.
        Assert.Equal(2, hits.Length);
        Assert.True(RayUtil.CastFromMouse(back, layerMask: ~(1 << 4)));
        // Fails on two counts: the cube is about 10 units away, beyond the limit of 5, and mask 1
        // covers layer 0 but not layer 4.
        Assert.False(RayUtil.CastFromMouse(front, maxDistance: 5f, layerMask: 1));
    }

    /// <summary>
    /// The limit lies between 95 and 96.5 pixels sideways and between 53 and 55 upwards, which fits
    /// 5% of the 1920 by 1080 screen. The (128.56, 153.21) row is long enough but about 50 degrees
    /// off. In the fifth row the directions are 180 and -179 degrees, one degree apart although the
    /// plain difference is 359; the sixth crosses the half turn from the other side, about 15
    /// degrees apart.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 95f, 0f, false)]
    [InlineData(1f, 0f, 96.5f, 0f, true)]
    [InlineData(1f, 0f, 100f, 0f, true)]
    [InlineData(1f, 0f, 128.56f, 153.21f, false)]
    [InlineData(-1f, 0f, -300f, -5.236f, true)]
    [InlineData(-1f, -0.18f, -298.86f, 26.15f, true)]
    [InlineData(0f, 1f, 0f, 53f, false)]
    [InlineData(0f, 1f, 0f, 55f, true)]
    public void Slides_count_by_length_along_the_move_and_angle_across_the_half_turn(float dx, float dy, float mx, float my, bool expected)
    {
        var from = new Vector2(900, 500);
        // The pointer must be down and a frame run before Start, so that the slide begins from
        // this position.
        host.Pointer.Down(from.x, from.y);
        host.Step();
        var slide = new MouseSlideDetector();
        slide.Start(new Vector3(dx, dy, 0));
        Assert.True(slide.Started);
        host.Pointer.Move(from.x + mx, from.y + my);
        host.Step();
        Assert.Equal(expected, slide.Stop());
        Assert.False(slide.Started);
    }

    [Fact]
    public void Animation_lock_holds_position_and_rotation_after_the_frame_moved_them()
    {
        var go = new GameObject("locked");
        go.transform.position = new Vector3(1, 2, 3);
        var lockIt = go.AddComponent<AnimationLock>();
        var mover = go.AddComponent<Mover>();
        // Lets the mover act once, so the held pose differs from the starting one and a lock that
        // returned to the start would fail.
        host.Step();
        lockIt.LockPosition = true;
        lockIt.LockRotation = true;
        var held = go.transform.position;
        var heldRot = go.transform.rotation;
        // The mover shifts x by 0.1 in each frame, so the position would be 0.5 further without
        // the lock. Equality shows that the lock restores the pose after the mover's Update.
        host.Step(5);
        Assert.Equal(held, go.transform.position);
        Assert.Equal(heldRot.eulerAngles, go.transform.rotation.eulerAngles);
        // Releases the position alone; rotation stays locked, and movement resumes from the next
        // frames.
        lockIt.LockPosition = false;
        host.Step(2);
        Assert.NotEqual(held, go.transform.position);
        Assert.True(mover.enabled);
    }

    [Fact]
    public void Buttonize_adds_a_debounced_clicker_and_reports_a_missing_animation_plug_in()
    {
        var go = new GameObject("buttonized", typeof(BoxCollider));
        go.Buttonize(0.25f, null, "am://zobra/SFX/tap");
        var clicker = go.GetComponent<AntiSpamClicker3D>();
        Assert.NotNull(clicker);
        // Reads a private field by its name, so renaming _interval in the clicker breaks this
        // check.
        Assert.Equal(0.25f, clicker!.Reflection().GetFieldValue<float>("_interval"));
        // The message is compared word for word. The missing plug-in is reported as an error, yet
        // the clicker is still added.
        Assert.Contains("没有找到SimpleAnimation库,请到插件市场下载", log.Texts(LogType.Error));
        Assert.Equal(0, clicker.clickEvent.listenerCount);
    }

    private sealed class Mover : MonoBehaviour
    {
        private void Update()
        {
            transform.position += new Vector3(0.1f, 0, 0);
            transform.Rotate(0, 5, 0);
        }
    }
}
