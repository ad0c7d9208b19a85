/*
 * Checks which objects receive pointer events and in what order, from simulated presses and drags
 * down to plain ray casts. Scene builds a camera, a physics ray caster and an event system inside
 * a headless host, then a test adds cubes or canvas images carrying handler components. The host's
 * pointer plays taps and drags, the handlers write to one shared log, and the tests compare that
 * log as a whole or by position. Ordering and filtering of hits is checked through RaycastAll, and
 * ExecuteEvents is also called directly. The log is static, so it has to be cleared before each
 * scene is used.
 */
namespace Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here, because Probe.Log,
/// Camera.main and EventSystem.current are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class EventSystemTests
{
    /// <summary>Records every pointer event it receives as "name:Event".</summary>
    public sealed class Probe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// One list for all handlers, PressOnly and Relay included, so the order of events across
        /// different objects can be read from it.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Holds the event object itself and not a snapshot, so a test sees its state at the time
        /// of reading. Scene clears only Log, so a test must cause its own drag before it reads
        /// this or the two fields below.
        /// </summary>
        public static PointerEventData? LastBeginDrag;
        public static PointerEventData? LastUp;
        /// <summary>
        /// Copied out at each drag event, so it keeps the last dragged position whatever happens to
        /// the event object afterwards.
        /// </summary>
        public static Vector2 LastDragPosition;

        public void OnPointerDown(PointerEventData e) => Log.Add(name + ":Down");
        public void OnPointerUp(PointerEventData e) { Log.Add(name + ":Up"); LastUp = e; }
        public void OnPointerClick(PointerEventData e) => Log.Add(name + ":Click");
        public void OnPointerEnter(PointerEventData e) => Log.Add(name + ":Enter");
        public void OnPointerExit(PointerEventData e) => Log.Add(name + ":Exit");
        public void OnBeginDrag(PointerEventData e) { Log.Add(name + ":BeginDrag"); LastBeginDrag = e; }
        public void OnDrag(PointerEventData e) { Log.Add(name + ":Drag"); LastDragPosition = e.position; }
        public void OnEndDrag(PointerEventData e) => Log.Add(name + ":EndDrag");
        public void OnDrop(PointerEventData e) => Log.Add(name + ":Drop");
    }

    /// <summary>Takes presses and clicks but no drags.</summary>
    public sealed class PressOnly : MonoBehaviour, IPointerDownHandler, IPointerClickHandler
    {
        /// <summary>
        /// Up, enter and drag are not implemented, so their absence from the log of a PressOnly
        /// object comes from the type and says nothing about whether the pointer moved.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Probe.Log.Add(name + ":Down");
        public void OnPointerClick(PointerEventData e) => Probe.Log.Add(name + ":Click");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The threshold is in pixels: a press
    /// that moves less than this stays a click.
    /// </summary>
    private static HeadlessHost Scene(int threshold = 5)
    {
        var host = new HeadlessHost();
        Probe.Log.Clear();
        var cam = new GameObject("cam", typeof(Camera), typeof(PhysicsRaycaster)) { tag = "MainCamera" };
        // The camera stands ten units back and looks along +z, so the world origin falls on the
        // centre of the screen. Tests that tap the middle of the screen rely on this. The
        // MainCamera tag lets Camera.main find it, which ScreenOf needs.
        cam.transform.position = new Vector3(0, 0, -10);
        new GameObject("es", typeof(EventSystem)).GetComponent<EventSystem>()!.pixelDragThreshold = threshold;
        return host;
    }

    /// <summary>A 1x1x1 box whose centre sits at the screen centre plus (dx, dy) pixels, roughly.</summary>
    private static GameObject Cube(string name, Vector3 at)
    {
        var go = new GameObject(name, typeof(BoxCollider));
        // The position is in world units. ScreenOf turns it into the pixels a pointer needs.
        go.transform.position = at;
        go.AddComponent<Probe>();
        return go;
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        // Works only after Scene has made the main camera. The z of the result is the depth from
        // the camera and is dropped.
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(10f, false)]
    public void Drag_threshold_decides_between_click_and_drag(float move, bool click)
    {
        using var host = Scene(threshold: 5);
        Cube("cube", Vector3.zero);
        var at = ScreenOf(Vector3.zero);
        // With a threshold of 5, a move of 3 px ends as a click and one of 10 px as a drag without
        // a click. Even 10 px stays on the cube, so it receives its own drop, between Up and
        // EndDrag.
        host.Pointer.Drag(at, at + new Vector2(move, 0), frames: 2);

        var expected = click
            ? new[] { "cube:Enter", "cube:Down", "cube:Up", "cube:Click" }
            : new[] { "cube:Enter", "cube:Down", "cube:BeginDrag", "cube:Drag", "cube:Drag", "cube:Up", "cube:Drop", "cube:EndDrag" };
        Assert.Equal(expected, Probe.Log);
    }

    [Fact]
    public void A_move_and_release_in_one_frame_still_drags_to_where_the_pointer_lifted()
    {
        // A slow frame can see the last move and the release together; the dragged thing must
        // still follow the finger to where it lifted before the drag ends.
        using var host = Scene();
        Cube("cube", Vector3.zero);
        var at = ScreenOf(Vector3.zero);
        host.Pointer.Down(at.x, at.y);
        host.Step();
        var end = at + new Vector2(120, 0);
        // No move is sent between press and release, so the release is the only news of the 120
        // px. The drag must begin, reach the end point and finish from that alone.
        host.Pointer.Up(end.x, end.y);
        host.Step(2);

        Assert.Equal(end, Probe.LastDragPosition);
        int drag = Probe.Log.IndexOf("cube:Drag"), ended = Probe.Log.IndexOf("cube:EndDrag");
        // IndexOf gives -1 for a missing entry. The first half catches a missing Drag, and the
        // second a missing EndDrag as well as a wrong order.
        Assert.True(drag >= 0 && drag < ended, string.Join(", ", Probe.Log));
        Assert.DoesNotContain("cube:Click", Probe.Log);
    }

    [Fact]
    public void Drag_carries_press_position_first_pressed_object_and_current_hit()
    {
        using var host = Scene();
        var cube = Cube("cube", Vector3.zero);
        Cube("target", new Vector3(3, 0, 0));
        var from = ScreenOf(Vector3.zero);
        var to = ScreenOf(new Vector3(3, 0, 0));
        host.Pointer.Drag(from, to, frames: 6);

        var begin = Probe.LastBeginDrag!;
        Assert.NotNull(begin);
        // The press position and pressed object stay those of the press, although the pointer has
        // moved on by the time the drag begins.
        Assert.Equal(from, begin.pressPosition);
        Assert.Same(cube, begin.pointerPressRaycast.gameObject);
        // Released over the other cube: the drop goes there, the end of the drag to the dragged one.
        Assert.Contains("target:Drop", Probe.Log);
        Assert.Equal("cube:EndDrag", Probe.Log[^1]);
        Assert.DoesNotContain("cube:Click", Probe.Log);
        // The release is delivered to the pressed cube, yet its current hit names the object under
        // the pointer, the target.
        Assert.Same(Probe.LastUp!.pointerCurrentRaycast.gameObject, GameObject.Find("target"));
        Assert.True(Probe.Log.IndexOf("cube:Exit") < Probe.Log.IndexOf("target:Enter"));
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy()
    {
        using var host = Scene();
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>();
        var child = new GameObject("child", typeof(BoxCollider));
        // The parent has the handlers but no collider, and the child has the collider but no
        // handlers. Both stay at the origin, so a tap at the centre hits the child and each event
        // has to climb to the parent.
        child.transform.SetParent(parent.transform, false);
        host.Pointer.Tap(Screen.width / 2f, Screen.height / 2f);
        Assert.Equal(new[] { "parent:Enter", "parent:Down", "parent:Up", "parent:Click" }, Probe.Log);
    }

    [Fact]
    public void Begin_and_end_drag_reach_only_objects_with_a_drag_handler()
    {
        using var host = Scene();
        var go = new GameObject("press", typeof(BoxCollider));
        go.AddComponent<PressOnly>();
        var c = new Vector2(Screen.width / 2f, Screen.height / 2f);
        host.Pointer.Drag(c, c + new Vector2(20, 0), frames: 4);   // past the threshold, still on the box
        // No drag handler: no drag events, and the moved press is still a click on the same object.
        Assert.Equal(new[] { "press:Down", "press:Click" }, Probe.Log);
    }

    [Fact]
    public void User_interface_is_hit_before_3D_objects_behind_it()
    {
        using var host = Scene();
        Cube("cube", Vector3.zero);
        var canvasGo = new GameObject("canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var imgGo = new GameObject("image", typeof(RectTransform));
        imgGo.transform.SetParent(canvasGo.transform, false);
        ((RectTransform)imgGo.transform).sizeDelta = new Vector2(200, 200);
        imgGo.AddComponent<Image>();
        imgGo.AddComponent<Probe>();
        // Lets the canvas lay itself out before the ray cast. The image is 200 px square about the
        // screen centre, right in front of the cube.
        host.Step();

        var data = new PointerEventData(EventSystem.current) { position = new Vector2(Screen.width / 2f, Screen.height / 2f) };
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(data, results);
        // RaycastAll returns both hits, front first. A tap then goes to the first one alone, so
        // the cube logs nothing.
        Assert.Equal(new[] { "image", "cube" }, results.Select(r => r.gameObject!.name));

        host.Pointer.Tap(data.position.x, data.position.y);
        Assert.Equal(new[] { "image:Enter", "image:Down", "image:Up", "image:Click" }, Probe.Log);

        // A group that does not block ray casts lets the pointer through to the cube.
        Probe.Log.Clear();
        // The group sits on the canvas object and covers the image below it. The image was still
        // under the pointer from the first tap, so its Exit comes before the cube's Enter.
        canvasGo.AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Pointer.Tap(data.position.x + 1, data.position.y);
        Assert.Equal(new[] { "image:Exit", "cube:Enter", "cube:Down", "cube:Up", "cube:Click" }, Probe.Log);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_a_button_clicks_only_while_interactable()
    {
        using var host = Scene();
        var canvasGo = new GameObject("canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        GameObject Panel(string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(canvasGo.transform, false);
            ((RectTransform)go.transform).sizeDelta = new Vector2(300, 300);
            go.AddComponent<Image>();
            return go;
        }
        Panel("back").AddComponent<Probe>();
        // Made after "back" with the same size and place, so it covers it fully. The empty log
        // below shows that the panel behind gets nothing.
        var front = Panel("front");
        var button = front.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var c = new Vector2(Screen.width / 2f, Screen.height / 2f);

        host.Pointer.Tap(c.x, c.y);
        Assert.Equal(1, clicks);
        Assert.Empty(Probe.Log);

        // From here one switch at a time is turned off and the others are on: the button's own
        // flag, the group's flag, then the component. The count must stay at 1 for each, and rises
        // to 2 once all are on again.
        button.interactable = false;
        host.Pointer.Tap(c.x, c.y);
        Assert.Equal(1, clicks);
        canvasGo.AddComponent<CanvasGroup>().interactable = false;
        button.interactable = true;
        host.Pointer.Tap(c.x, c.y);
        Assert.Equal(1, clicks);
        canvasGo.GetComponent<CanvasGroup>()!.interactable = true;
        button.enabled = false;
        host.Pointer.Tap(c.x, c.y);
        Assert.Equal(1, clicks);
        button.enabled = true;
        host.Pointer.Tap(c.x, c.y);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Camera_depth_orders_3D_hits_of_two_cameras()
    {
        using var host = Scene();
        var overlayCam = new GameObject("ui cam", typeof(Camera), typeof(PhysicsRaycaster));
        overlayCam.transform.position = new Vector3(100, 0, -10);
        overlayCam.GetComponent<Camera>()!.depth = 10;
        Cube("world", Vector3.zero);
        // It lies 15 units from its own camera and the other cube 10 from its own, so sorting by
        // distance alone would put "world" first. Each cube is at the centre of its own camera's
        // view, so one pixel hits both.
        Cube("belt item", new Vector3(100, 0, 5));   // farther, but seen by the deeper camera
        var c = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = c }, results);
        Assert.Equal(new[] { "belt item", "world" }, results.Select(r => r.gameObject!.name));
    }

    [Fact]
    public void The_physics_ray_caster_sees_only_layers_its_camera_draws_and_its_mask_allows()
    {
        using var host = Scene();
        // At z = -2 it is 8 units from the camera, against 10 for "seen", so it comes first while
        // both are allowed.
        Cube("hidden", new Vector3(0, 0, -2)).layer = 3;
        Cube("seen", Vector3.zero);
        var cam = Camera.main!;
        var c = new Vector2(Screen.width / 2f, Screen.height / 2f);
        List<string> Hits()
        {
            var results = new List<RaycastResult>();
            EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = c }, results);
            return results.Select(r => r.gameObject!.name).ToList();
        }
        Assert.Equal(new[] { "hidden", "seen" }, Hits());
        // All bits but layer 3. The value -1 below sets every bit again, so the following check
        // depends on the event mask alone.
        cam.cullingMask = ~(1 << 3);
        Assert.Equal(new[] { "seen" }, Hits());
        cam.cullingMask = -1;
        cam.GetComponent<PhysicsRaycaster>()!.eventMask = 1 << 3;
        Assert.Equal(new[] { "hidden" }, Hits());
        // Outside the camera's viewport nothing is hit.
        cam.rect = new Rect(0.6f, 0f, 0.4f, 1f);
        // The viewport now starts at 60 % of the width and the tested pixel is at 50 %. The mask
        // still allows "hidden", so only the viewport can empty the list.
        Assert.Empty(Hits());
    }

    /// <summary>Relays every press it gets to its target, from inside its own handler.</summary>
    public sealed class Relay : MonoBehaviour, IPointerDownHandler
    {
        public GameObject? target;
        public void OnPointerDown(PointerEventData e)
        {
            Probe.Log.Add(name + ":Down");
            // Delivers to the target before returning, so the target's entries land between this
            // one and those of the remaining handlers on this object.
            ExecuteEvents.Execute(target, e, ExecuteEvents.pointerDownHandler);
        }
    }

    [Fact]
    public void An_event_delivered_from_inside_a_handler_reaches_its_target_and_the_outer_handlers_still_run()
    {
        using var host = new HeadlessHost();
        // Scene is not used here, so the test clears the log itself. No event system is needed
        // either: the handlers are called directly.
        Probe.Log.Clear();
        var outer = new GameObject("outer", typeof(Relay), typeof(Probe));
        var inner = new GameObject("inner", typeof(Probe), typeof(PressOnly));
        outer.GetComponent<Relay>()!.target = inner;
        host.Step();
        var data = new PointerEventData(null);

        Assert.True(ExecuteEvents.Execute(outer, data, ExecuteEvents.pointerDownHandler));
        // Relay logs the first entry, then both handlers on "inner" log one each, and only then
        // does the Probe on "outer" get its turn. The nested call must not disturb the outer one's
        // remaining handlers.
        Assert.Equal(new[] { "outer:Down", "inner:Down", "inner:Down", "outer:Down" }, Probe.Log);

        // A disabled handler is passed over; an object without handlers reports none.
        Probe.Log.Clear();
        inner.GetComponent<PressOnly>()!.enabled = false;
        Assert.True(ExecuteEvents.Execute(inner, data, ExecuteEvents.pointerDownHandler));
        Assert.Equal(new[] { "inner:Down" }, Probe.Log);
        Assert.False(ExecuteEvents.Execute(new GameObject("none"), data, ExecuteEvents.pointerDownHandler));
    }
}
