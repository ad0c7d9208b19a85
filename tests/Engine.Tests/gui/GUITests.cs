/*
 * Drives immediate-mode GUI scripts with a simulated pointer and checks both their reactions and
 * what they draw. OnGUI runs once per event, so one script pass may lay out, repaint or handle the
 * mouse; GUIManager.lastFrame then lists the drawn texts and textures. GUI coordinates count from
 * the top of the screen and pointer coordinates from the bottom, so points go through the Screen
 * helper before they reach the host's pointer.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class GUITests
{
    public sealed class Panel : MonoBehaviour
    {
        public int clicks;
        public readonly List<string> events = new();
        public Color tint = Color.white;
        public GUIStyle? style;
        public float scale = 1f;

        private void OnGUI()
        {
            if (scale != 1f) GUI.matrix = Matrix4x4.Scale(new Vector3(scale, scale, 1f));
            // Read after the matrix is set, because the position is reported in scaled units: the
            // screen point (40,25) at scale 0.5 is logged as 80,50.
            var e = Event.current!;
            // Layout and Repaint are left out, so the list holds input events only, with positions
            // rounded to whole units.
            if (e.type != EventType.Layout && e.type != EventType.Repaint) events.Add($"{e.type} {e.mousePosition.x:F0},{e.mousePosition.y:F0}");
            GUI.color = tint;
            GUI.Box(new Rect(0, 0, 300, 200), "panel");
            // Created on the first pass and kept, so later passes reuse the same style. Copying
            // the skin's label means the changes here do not touch the skin.
            style ??= new GUIStyle(GUI.skin.label) { fontSize = 30, alignment = TextAnchor.LowerCenter };
            style.normal.textColor = Color.red;
            GUI.Label(new Rect(0, 100, 300, 100), "hello", style);
            // Returns true only in the pass that completes a click, so the counter goes up once
            // per click and not once per pass.
            if (GUI.Button(new Rect(10, 10, 100, 50), "Log")) clicks++;
        }
    }

    /// <summary>Screen point (from the bottom) of a GUI point (from the top).</summary>
    private static Vector2 Screen(float x, float y) => new(x, Engine.Screen.height - y);

    [Fact]
    public void Button_clicks_on_press_and_release_inside_only()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("panel").AddComponent<Panel>();
        host.Step();

        // The button covers x 10 to 110 and y 10 to 60, so (60,35) is its centre.
        var p = Screen(60, 35);
        // Tap runs the frames it needs by itself, whereas Down, Move and Up below are each
        // followed by a Step.
        host.Pointer.Tap(p.x, p.y);
        Assert.Equal(1, panel.clicks);

        // Pressed inside, released outside: no click.
        host.Pointer.Down(p.x, p.y);
        host.Step();
        // Outside the button, so the release that follows must not count even though the press
        // began on it.
        var away = Screen(200, 150);
        host.Pointer.Move(away.x, away.y);
        host.Step();
        host.Pointer.Up();
        host.Step();
        Assert.Equal(1, panel.clicks);

        // Pressed outside, released inside: no click either.
        host.Pointer.Down(away.x, away.y);
        host.Step();
        host.Pointer.Up(p.x, p.y);
        host.Step();
        Assert.Equal(1, panel.clicks);

        Assert.Contains("MouseDown 60,35", panel.events);
        Assert.Contains("MouseDrag 200,150", panel.events);
        Assert.Contains("MouseUp 60,35", panel.events);
    }

    [Fact]
    public void A_scaling_matrix_draws_the_controls_scaled_and_the_pointer_meets_them_there()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("panel").AddComponent<Panel>();
        host.Step(2);
        // Single also fails if the label was drawn twice in the frame.
        var plain = GUIManager.lastFrame.Single(d => d.kind == GUIManager.DrawKind.Text && d.text == "hello");
        panel.scale = 0.5f;
        host.Step();
        var half = GUIManager.lastFrame.Single(d => d.kind == GUIManager.DrawKind.Text && d.text == "hello");
        Assert.Equal(new Rect(plain.rect.x * 0.5f, plain.rect.y * 0.5f, plain.rect.width * 0.5f, plain.rect.height * 0.5f), half.rect);
        // The matrix scales the text too: size 30 at 0.5 becomes 15.
        Assert.Equal(15, half.fontSize);

        // The button's rectangle (10,10)-(110,60) now covers (5,5)-(55,30) on screen.
        var inside = Screen(40, 25);
        // On screen (40,25) lies inside the drawn button; divided by 0.5 it is (80,50), inside the
        // unscaled rectangle the script passed.
        host.Pointer.Tap(inside.x, inside.y);
        Assert.Equal(1, panel.clicks);
        Assert.Contains("MouseDown 80,50", panel.events);
        var outside = Screen(80, 45); // inside the unscaled button, outside the drawn one
        host.Pointer.Tap(outside.x, outside.y);
        Assert.Equal(1, panel.clicks);

        // Each pass starts unscaled again.
        panel.scale = 1f;
        host.Step();
        Assert.Equal(plain.rect, GUIManager.lastFrame.Single(d => d.text == "hello").rect);
    }

    [Fact]
    public void Repaint_draws_box_label_and_button_with_style_and_colour()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("panel").AddComponent<Panel>();
        panel.tint = new Color(1f, 1f, 1f, 0.5f);
        host.Step(2);
        var draw = GUIManager.lastFrame;
        var label = draw.Single(d => d.kind == GUIManager.DrawKind.Text && d.text == "hello");
        Assert.Equal(30, label.fontSize);
        Assert.Equal(TextAnchor.LowerCenter, label.alignment);
        // The style's red (1,0,0,1) is multiplied by the tint (1,1,1,0.5), which leaves the colour
        // alone and halves the alpha.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.color);
        Assert.Contains(draw, d => d.kind == GUIManager.DrawKind.Text && d.text == "Log");
        Assert.Contains(draw, d => d.kind == GUIManager.DrawKind.Text && d.text == "panel");
        Assert.True(draw.Count(d => d.kind == GUIManager.DrawKind.Texture) >= 2, "box and button backgrounds");
        // Drawn in order: the box first, so the button lies on top of it.
        Assert.Equal("panel", draw.First(d => d.kind == GUIManager.DrawKind.Text).text);

        // The overlay canvas shows the same texts, above everything.
        var texts = Object.FindObjectsOfType<Text>().Where(t => t.gameObject.hideFlags == HideFlags.HideAndDontSave && t.enabled).Select(t => t.text).ToArray();
        Assert.Contains("hello", texts);
        // Roots come in drawing order, so the last one lies on top; 32767 is the largest value a
        // short can hold.
        Assert.Equal(short.MaxValue, Canvas.OrderedRoots().Last().sortingOrder);

        Object.Destroy(panel.gameObject);
        // The object still exists during the first of these frames, so it takes the second to draw
        // without it. The list must then be empty and not keep the old entries.
        host.Step(2);
        Assert.Empty(GUIManager.lastFrame);
    }

    public sealed class Column : MonoBehaviour
    {
        public readonly List<Rect> rects = new();
        public bool pressed;
        private void OnGUI()
        {
            // Cleared on each repaint, so the list never grows from frame to frame and holds the
            // label's rectangle followed by the button's.
            if (Event.current!.type == EventType.Repaint) rects.Clear();
            GUILayout.BeginArea(new Rect(20, 40, 200, 400));
            GUILayout.Label("first");
            GUILayout.Space(10);
            // The button is true for a single pass, so the result is latched in a field the test
            // can read later.
            if (GUILayout.Button("second", GUILayout.Height(40))) pressed = true;
            GUILayout.EndArea();
            if (Event.current.type == EventType.Repaint)
                rects.AddRange(GUIManager.lastFrame.Where(d => d.kind == GUIManager.DrawKind.Text).Select(d => d.rect));
        }
    }

    [Fact]
    public void Layout_stacks_controls_down_their_area_and_they_still_click()
    {
        using var host = new HeadlessHost();
        var col = new GameObject("col").AddComponent<Column>();
        host.Step(2);
        Assert.Equal(2, col.rects.Count);
        // The area starts at (20,40), so nothing inside may lie left of or above that point.
        Assert.True(col.rects[0].x >= 20f && col.rects[0].y >= 40f);
        Assert.True(col.rects[1].y > col.rects[0].yMax + 9f, "space and the label's height come first");

        // The label draws no background, so the first texture belongs to the button; the height
        // check of 40 below agrees with this. The rectangle is in screen units, not relative to
        // the area, which is why its centre can be tapped directly.
        var button = GUIManager.lastFrame.First(d => d.kind == GUIManager.DrawKind.Texture).rect;
        var p = Screen(button.center.x, button.center.y);
        host.Pointer.Tap(p.x, p.y);
        Assert.True(col.pressed);
        Assert.Equal(40f, button.height, 3);
    }

    [Fact]
    public void Styles_measure_text_with_the_fixed_metric_headless()
    {
        var style = new GUIStyle { fontSize = 20, padding = new RectOffset(2, 2, 1, 1) };
        var size = style.CalcSize(new GUIContent("abcd"));
        // Four characters at 0.55 of size 20 make 44, and the left and right padding of 2 each
        // bring it to 48.
        Assert.Equal(4 * 0.55f * 20f + 4f, size.x, 3);
        Assert.Equal(20f * TextMetrics.LineHeight + 2f, size.y, 3);
        style.wordWrap = true;
        // At 11 units a character, "one two" needs 77 but only 60 - 4 = 56 are free, so each word
        // takes its own line; the check asks for more than two lines.
        float h = style.CalcHeight(new GUIContent("one two three four"), 60f);
        Assert.True(h > 2 * 20f * TextMetrics.LineHeight, "wraps onto several lines");
        var copy = new GUIStyle(style);
        copy.normal.textColor = Color.green;
        // The copy must own its text states; a shared one would turn the first style green as
        // well.
        Assert.NotEqual(Color.green, style.normal.textColor);
    }
}
