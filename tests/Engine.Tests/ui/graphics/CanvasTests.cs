/*
 * Checks the user interface from layout to drawing: where rectangles land, what draw items a
 * canvas produces, how text is wrapped and fitted, and which element a pointer hits. Tests build a
 * canvas and child rectangles, then read corners directly or call UIDrawing.Build, whose items
 * carry their points in screen pixels with y upwards. Several tests measure the bytes allocated on
 * the current thread around a call, so whatever is made only once must be made before the measured
 * span. The smaller classes after the first cover a canvas placed before a camera, hovering and
 * two-finger presses, and text measurement.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class CanvasTests
{
    private static (GameObject Canvas, RectTransform Root) MakeCanvas(float scale = 1f)
    {
        var go = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        // The scale has to be set before the forced update, which gives the root its size.
        // Children can then be placed and read without a host step.
        go.GetComponent<Canvas>()!.scaleFactor = scale;
        Canvas.ForceUpdateCanvases();
        return (go, (RectTransform)go.transform);
    }

    /// <summary>
    /// Size means different things by anchors: with equal anchors it is the real size, and with
    /// anchors apart it is added to the span between them. Without a pivot argument the default
    /// centre pivot stays, so pos is then the rectangle's centre relative to its anchor.
    /// </summary>
    private static RectTransform Child(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = (RectTransform)new GameObject("child", typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        // Anchors come before size and position, because both of those are measured against them.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        if (pivot.HasValue) rt.pivot = pivot.Value;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_then_enable_order_without_nested_ones()
    {
        using var host = new HeadlessHost();
        var canvases = new Canvas[4];
        int[] orders = { 2, 0, 2, 0 };
        for (int i = 0; i < canvases.Length; i++)
        {
            canvases[i] = MakeCanvas().Canvas.GetComponent<Canvas>()!;
            canvases[i].sortingOrder = orders[i];
        }
        var nested = new GameObject("nested", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        nested.transform.SetParent(canvases[0].transform, false);
        // The two with order 0 come first and the two with order 2 after, each pair in the order
        // it was made: 1, 3, 0, 2. The nested canvas is missing from the list and takes its root's
        // place, 2.
        Assert.Equal(new[] { canvases[1], canvases[3], canvases[0], canvases[2] }, Canvas.OrderedRoots());
        Assert.Equal(2, canvases[0].renderOrder);
        Assert.Equal(2, nested.renderOrder);
    }

    [Fact]
    public void Anchors_place_rectangles_in_screen_pixels_and_follow_a_resize()
    {
        using var host = new HeadlessHost();
        var (_, root) = MakeCanvas();
        // Top-right corner, pivot at its own top-right, 10 px in from the edges.
        var rt = Child(root, Vector2.one, Vector2.one, new Vector2(-10, -10), new Vector2(100, 50), Vector2.one);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The pivot, the rectangle's own top-right corner, stands 10 px in from both edges. Less
        // the size of 100 by 50, the bottom-left corner is 110 and 60 px from them. Corner 0 is
        // bottom-left and corner 2 top-right.
        Assert.Equal(new Vector3(Screen.width - 110, Screen.height - 60, 0), corners[0]);
        Assert.Equal(new Vector3(Screen.width - 10, Screen.height - 10, 0), corners[2]);

        // A stretched child spans the parent less its offsets.
        var bar = Child(root, new Vector2(0, 0), new Vector2(1, 0), Vector2.zero, new Vector2(-40, 30), new Vector2(0.5f, 0));
        // The anchors span the whole width, so a size of -40 leaves the parent's width less 40.
        Assert.Equal(Screen.width - 40, bar.rect.width, 3);

        Screen.SetHostSize(800, 600);
        // The new size reaches the rectangles with this step. Offsets stay as set and the results
        // move: 800 - 10 = 790, 600 - 10 = 590, and 800 - 40 = 760 for the bar.
        host.Step();
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(790, 590, 0), corners[2]);
        Assert.Equal(new Vector2(-10, -10), rt.anchoredPosition);
        Assert.Equal(760f, bar.rect.width, 3);
    }

    [Theory]
    [InlineData(1366, 768, 1f, 1f)]
    [InlineData(2732, 1536, 1f, 2f)]
    [InlineData(1920, 768, 1f, 1f)]     // match height: a wider screen keeps the scale
    [InlineData(1920, 768, 0f, 1.4055637f)]
    public void Scaler_matches_width_or_height_of_the_reference(int w, int h, float match, float expected)
    {
        var scaler = new GameObject("s", typeof(CanvasScaler)).GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366, 768);
        scaler.matchWidthOrHeight = match;
        // Match 1 uses the height alone, 1536 / 768 = 2, and match 0 the width alone, 1920 / 1366
        // = 1.4056. ScaleFor is given the size as arguments, so no host or screen is needed.
        Assert.Equal(expected, scaler.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Scaled_canvas_draws_and_hits_in_canvas_units()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas(scale: 2f);
        canvasGo.AddComponent<GraphicRaycaster>();
        new GameObject("es", typeof(EventSystem));
        var rt = Child(root, Vector2.zero, Vector2.zero, new Vector2(50, 50), new Vector2(40, 40));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.red;
        host.Step();

        var item = UIDrawing.Build(canvasGo.GetComponent<Canvas>()!).Single();
        // The child is centred on 50 and 40 wide, so it runs from 30 to 70 canvas units. Times the
        // scale of 2 that is 60 to 140 px, and the hit test below has to agree with the drawing to
        // the pixel: 139 is in, 141 is out.
        Assert.Equal(new Vector2(60, 60), item.points.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(140, 140), item.points.Aggregate(Vector2.Max));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(139, 61), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(141, 61), null));
    }

    [Fact]
    public void Image_fill_and_group_alpha_shape_what_is_drawn()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas();
        var rt = Child(root, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.zero);
        var img = rt.gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 0.25f;
        canvasGo.AddComponent<CanvasGroup>().alpha = 0.5f;
        var canvas = canvasGo.GetComponent<Canvas>()!;

        var item = UIDrawing.Build(canvas).Single();
        // A quarter of the 200 px width is 50, so the drawn part ends at 100 + 50. The group's
        // alpha of 0.5 multiplies the image's own, which is 1.
        Assert.Equal(150f, item.points.Max(p => p.x), 3);
        Assert.Equal(0.5f, item.color.a, 3);

        img.fillAmount = 0f;
        // An image filled to zero gives no draw item at all, not an item without area.
        Assert.Empty(UIDrawing.Build(canvas));
        img.fillAmount = 1f;
        img.cornerRadius = 20f;
        var round = UIDrawing.Build(canvas).Single();
        // Round corners: no point at the rectangle's exact corner, every point inside it.
        Assert.DoesNotContain(new Vector2(100, 100), round.points);
        // The small tolerance allows for float rounding in the points of the arcs.
        Assert.All(round.points, p => Assert.True(p.x >= 100 - 1e-3 && p.x <= 300 + 1e-3 && p.y >= 100 - 1e-3 && p.y <= 200 + 1e-3));
    }

    [Fact]
    public void Images_of_one_shape_share_their_outline_and_each_still_lands_where_it_stands()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas();
        Image Badge(float x, float radius, Color colour)
        {
            var img = Child(root, Vector2.zero, Vector2.zero, new Vector2(x, 50), new Vector2(70, 70), Vector2.zero).gameObject.AddComponent<Image>();
            img.cornerRadius = radius;
            img.color = colour;
            return img;
        }
        // The first two have the same size and radius and so the same shape. The third differs
        // only in its radius, which is enough to need an outline of its own.
        Badge(0, 35f, Color.red);
        Badge(200, 35f, Color.green);
        Badge(400, 20f, Color.blue);

        var items = UIDrawing.Build(canvasGo.GetComponent<Canvas>()!);
        var (a, b, c) = (items[0], items[1], items[2]);
        Assert.Same(a.triangles, b.triangles);
        Assert.Same(a.uvs, b.uvs);
        Assert.NotSame(a.triangles, c.triangles);
        // Shared outline, own place and colour: the second badge is the first moved 200 px along.
        Assert.NotSame(a.points, b.points);
        // Points hold final screen positions, so they cannot be shared between badges as triangles
        // and texture coordinates are.
        Assert.Equal(a.points.Select(p => p + new Vector2(200, 0)), b.points);
        Assert.Equal(Color.green, b.color);
        Assert.All(c.points, p => Assert.InRange(p.x, 400 - 1e-3, 470 + 1e-3));

        // A badge of a known shape, first drawn, makes only its own item and points; a new shape makes its outline too.
        var canvas = canvasGo.GetComponent<Canvas>()!;
        // Room for eight items, more than the five drawn in the end, so growth of the list does
        // not enter the measurement.
        var list = new List<UIDrawItem>(8);
        long FirstDraw(float radius)
        {
            // The badge is made before the count starts, so only the drawing is measured. The list
            // still holds the last build, which spaces the badges: the first goes to 600, the
            // second to 600 + 4 * 100 = 1000.
            Badge(600 + list.Count * 100, radius, Color.white);
            long before = GC.GetAllocatedBytesForCurrentThread();
            UIDrawing.Build(canvas, null, true, list);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The calls run from left to right, so the known shape is drawn first and becomes item 3,
        // after the three earlier badges.
        long known = FirstDraw(35f), fresh = FirstDraw(12f);
        Assert.Same(a.triangles, list[3].triangles);
        // Compared as a ratio, since exact byte counts depend on the runtime.
        Assert.True(known * 2 < fresh, $"a known shape cost {known} bytes, a new one {fresh}");
    }

    [Fact]
    public void Images_shaped_ahead_while_asleep_draw_first_without_allocating_and_as_the_unprepared_do()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas();
        // Each badge is two images, a body and a smaller one centred in it, and is returned
        // inactive. Preparing must therefore reach children and work on objects that are asleep.
        GameObject Badge(float x, float radius)
        {
            var rt = Child(root, Vector2.zero, Vector2.zero, new Vector2(x, 50), new Vector2(64, 56), Vector2.zero);
            rt.gameObject.AddComponent<Image>().cornerRadius = radius;
            var hole = Child(rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(14, 22));
            hole.gameObject.AddComponent<Image>().cornerRadius = radius / 2f;
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        }
        var canvas = canvasGo.GetComponent<Canvas>()!;
        var list = new List<UIDrawItem>(8);
        var plain = Badge(0, 14f);
        plain.SetActive(true);
        UIDrawing.Build(canvas, null, true, list);
        // Copied into arrays now, because the next build refills the same list. The shift of 300
        // px is where the second badge will stand.
        var expected = list.Select(i => i.points.Select(p => p + new Vector2(300, 0)).ToArray()).ToList();

        var prepared = Badge(300, 14f);
        // Drawing the plain badge has already made outlines of these shapes. What a first draw
        // would still allocate for this badge itself, such as its points, has to be made here.
        UIDrawing.Prepare(prepared);
        // Only one badge is awake for the measured build, so the two items found are the prepared
        // badge's body and its inner image.
        plain.SetActive(false);
        prepared.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIDrawing.Build(canvas, null, true, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // What is drawn is the plain badge's picture, 300 px along.
        Assert.Equal(2, list.Count);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(expected[i].Length, list[i].points.Length);
            // Compared within a tolerance, since a point computed at 300 px and one shifted there
            // may round differently.
            for (int k = 0; k < expected[i].Length; k++) Assert.True((expected[i][k] - list[i].points[k]).magnitude < 1e-3f, $"image {i}, point {k}");
        }
    }

    [Fact]
    public void A_best_fit_label_is_fitted_again_only_when_its_text_or_rectangle_changes()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas();
        var rt = Child(root, Vector2.zero, Vector2.zero, new Vector2(0, 0), new Vector2(200, 60), Vector2.zero);
        var text = rt.gameObject.AddComponent<Text>();
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 50;
        text.text = "冰棍";
        // Also does the first fitting, so the measured loop below finds the result ready.
        int two = text.FittedFontSize(); // the height decides: a line of 1.2 em in 60 px
        // A steady frame fits nothing again: it allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) text.FittedFontSize();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        text.text = "冰棍冰棍冰棍冰棍";
        int eight = text.FittedFontSize();
        Assert.Equal(25, eight); // the width decides: eight one-em characters across 200 px
        Assert.True(two > eight, $"two characters at {two} px, eight at {eight} px");
        rt.sizeDelta = new Vector2(400, 60);
        // Eight characters across 400 px may be 50 px each, so the height decides again and the
        // size matches that of the two characters. Only the rectangle changed here, not the text,
        // and that alone must cause a new fit.
        Assert.Equal(two, text.FittedFontSize());
        Assert.NotNull(UIDrawing.Build(canvasGo.GetComponent<Canvas>()!).Single().lines);
    }

    [Fact]
    public void Text_wraps_in_its_width_and_aligns_its_lines()
    {
        using var host = new HeadlessHost();
        var (canvasGo, root) = MakeCanvas();
        var rt = Child(root, Vector2.zero, Vector2.zero, new Vector2(0, 0), new Vector2(100, 200), Vector2.zero);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "冰棍冰棍冰棍冰棍冰棍冰棍"; // 12 CJK characters of 20 px: 240 px
        text.alignment = TextAnchor.UpperRight;
        var item = UIDrawing.Build(canvasGo.GetComponent<Canvas>()!).Single();
        // Five characters of 20 px fill the 100 px width, so twelve break into 5, 5 and 2. The
        // text has no spaces, so a line may break between any two of these characters.
        Assert.Equal(new[] { "冰棍冰棍冰", "棍冰棍冰棍", "冰棍" }, item.lines!.Select(l => l.Text));
        // Right-aligned: the short last line starts 60 px further right than a full one.
        Assert.Equal(60f, item.lines![2].TopLeft.x - item.lines[0].TopLeft.x, 3);
        Assert.True(item.lines[1].TopLeft.y < item.lines[0].TopLeft.y);
        Assert.Equal(20f, item.fontSize, 3);

        // Latin text breaks at the space, which is dropped from both lines. In the next check an
        // empty line between two newlines is kept as a line of its own.
        Assert.Equal(new[] { "ice pop", "line" }, TextMetrics.Lines("ice pop line", 20f, 80f));
        Assert.Equal(new[] { "a", "", "b" }, TextMetrics.Lines("a\n\nb", 20f, 0f));
    }
}

[Collection(EngineCollection.Name)]
public sealed class CameraCanvasTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_canvas_fills_the_view_so_its_anchors_land_on_screen_pixels(bool ortho)
    {
        using var host = new HeadlessHost();
        var camGo = new GameObject("ui cam", typeof(Camera));
        // Moved and turned away from the axes, so the canvas must follow the camera's full
        // placement. One that faced along +z would miss the expected pixels.
        camGo.transform.SetPositionAndRotation(new Vector3(3, 2, -20), Quaternion.Euler(10, 20, 0));
        var cam = camGo.GetComponent<Camera>()!;
        cam.orthographic = ortho;
        var canvasGo = new GameObject("canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 10f;
        var anchorGo = new GameObject("anchor", typeof(RectTransform));
        var anchor = (RectTransform)anchorGo.transform;
        anchor.SetParent(canvasGo.transform, false);
        anchor.anchorMin = anchor.anchorMax = Vector2.zero;
        anchor.anchoredPosition = new Vector2(200, 100);
        anchor.sizeDelta = new Vector2(80, 80);
        anchorGo.AddComponent<Image>();
        new GameObject("es", typeof(EventSystem));
        // Camera, mode and plane distance must be set before this, as the update places and sizes
        // the canvas from them.
        Canvas.ForceUpdateCanvases();

        var sp = RectTransformUtility.WorldToScreenPoint(canvas.worldCamera, anchor.position);
        // Anchored to the bottom-left corner, the offset of 200 by 100 must be the pixel itself
        // for both projections. The depth equals the plane distance.
        Assert.Equal(200f, sp.x, 1);
        Assert.Equal(100f, sp.y, 1);
        Assert.Equal(10f, cam.WorldToScreenPoint(anchor.position).z, 2);

        var results = new List<RaycastResult>();
        // The image is 80 px square about (200, 100), so it covers 160 to 240 across and 60 to 140
        // up. The first point is inside, and the second is 10 px past the right edge. The same
        // list is used twice, and the second call must leave nothing of the first in it.
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = new Vector2(230, 70) }, results);
        Assert.Equal("anchor", results.Single().gameObject!.name);
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = new Vector2(250, 100) }, results);
        Assert.Empty(results);
    }
}

[Collection(EngineCollection.Name)]
public sealed class PointerHoverTests
{
    public sealed class Hover : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
    {
        /// <summary>
        /// Static and shared by both panels, so the test clears it first. Each entry ends in the
        /// pointer id, which tells two fingers apart.
        /// </summary>
        public static readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add(name + ":Enter:" + e.pointerId);
        public void OnPointerExit(PointerEventData e) => Log.Add(name + ":Exit:" + e.pointerId);
        public void OnPointerDown(PointerEventData e) => Log.Add(name + ":Down:" + e.pointerId);
    }

    private static void Panel(Transform canvas, string name, float x)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(canvas, false);
        // Anchored to the bottom-left corner of an unscaled canvas, so x is the screen pixel of
        // the panel's centre and the panel reaches 50 px to either side.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = new Vector2(x, 100);
        rt.sizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        go.AddComponent<Hover>();
    }

    [Fact]
    public void The_mouse_enters_and_leaves_without_a_press_and_two_fingers_press_two_objects()
    {
        using var host = new HeadlessHost();
        Hover.Log.Clear();
        var canvasGo = new GameObject("canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        new GameObject("es", typeof(EventSystem));
        Panel(canvasGo.transform, "left", 100);
        Panel(canvasGo.transform, "right", 400);

        // Each hover gets its own step, so the pointer is seen at all three places. The third,
        // 700, lies past the right panel's edge at 450 and brings only an exit.
        InputEvents.Hover(new Vector2(100, 100));
        host.Step();
        InputEvents.Hover(new Vector2(400, 100));
        host.Step();
        InputEvents.Hover(new Vector2(700, 100));
        host.Step();
        Assert.Equal(new[] { "left:Enter:0", "left:Exit:0", "right:Enter:0", "right:Exit:0" }, Hover.Log);

        Hover.Log.Clear();
        host.Pointer.Down(100, 100, pointerId: 0);
        host.Pointer.Down(400, 100, pointerId: 1);
        // Both presses are handled in this one step, so each pointer needs its own pressed object.
        // Contains is used because enter events may be logged as well.
        host.Step();
        Assert.Contains("left:Down:0", Hover.Log);
        Assert.Contains("right:Down:1", Hover.Log);
    }
}

[Collection(EngineCollection.Name)]
public sealed class TextGeneratorTests
{
    [Fact]
    public void Preferred_width_is_in_pixels_and_settings_compare_by_value()
    {
        using var host = new HeadlessHost();
        var canvasGo = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        canvasGo.GetComponent<Canvas>()!.scaleFactor = 2f;
        var go = new GameObject("label", typeof(RectTransform));
        go.transform.SetParent(canvasGo.transform, false);
        var label = go.AddComponent<Text>();
        label.fontSize = 20;
        var settings = label.GetGenerationSettings(new Vector2(100, 50));
        // The result is in screen pixels: four characters of 20 units at a scale of 2 give 160,
        // and dividing by pixelsPerUnit brings it back to 80.
        float px = label.cachedTextGenerator.GetPreferredWidth("冰棍冰棍", settings);
        Assert.Equal(2f, label.pixelsPerUnit);
        Assert.Equal(80f, px / label.pixelsPerUnit, 3);   // four CJK characters of 20 units
        // A second call with the same extents must compare equal to the first. A change of extents
        // or of font size must each make the settings differ, so that a result kept for them can
        // be told out of date.
        Assert.Equal(settings, label.GetGenerationSettings(new Vector2(100, 50)));
        Assert.NotEqual(settings, label.GetGenerationSettings(new Vector2(120, 50)));
        label.fontSize = 21;
        Assert.NotEqual(settings, label.GetGenerationSettings(new Vector2(100, 50)));
    }
}
