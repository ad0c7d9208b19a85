/*
 * Turns a canvas's hierarchy into a flat list of draw items whose order in the list is the drawing
 * order. Build collects the graphics through GraphicsInOrder, which also renumbers their depth,
 * then sends each visible one to the text, image or plain-rectangle builder. The builders lay out
 * their shape in the RectTransform's local space and convert it with ToScreen as the last step, so
 * layout arithmetic stays free of camera, rotation and scale. Images and rectangles end in Shape
 * as triangles, while text yields positioned lines with a font size and rotation. No state is held
 * here between calls.
 */
namespace Engine;

/// <summary>
/// Builds what a canvas shows, in drawing order, as screen-space items for the drawing backend;
/// also numbers the graphics' <see cref="Graphic.depth"/> for ray casts. Runs headless too.
/// </summary>
public static class UIDrawing
{
    /// <summary>Active, enabled graphics under the canvas in hierarchy order; sets their depth.</summary>
    public static List<Graphic> GraphicsInOrder(Canvas canvas)
    {
        var list = new List<Graphic>();
        // An inactive or missing canvas gives an empty list and leaves depths as they were.
        if (canvas == null || !canvas.isActiveAndEnabled) return list;
        Walk(canvas.transform, list);
        for (int i = 0; i < list.Count; i++) list[i].depth = i;
        return list;
    }

    /// <summary>
    /// Pre-order walk: an object's own graphics come before those of its children, and earlier
    /// siblings before later ones, so children draw over their parents. Disabled graphics get depth
    /// -1, but a disabled graphic does not stop the walk into its children.
    /// </summary>
    private static void Walk(Transform t, List<Graphic> list)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var g in t.GetComponents<Graphic>())
            if (g.enabled) list.Add(g);
            else g.depth = -1;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), list);
    }

    /// <summary>The items of one root canvas, back to front, as its own camera (or none, for overlays) sees them.</summary>
    public static List<UIDrawItem> Build(Canvas canvas) => Build(canvas, canvas.eventCamera, stepFades: true);

    /// <summary>
    /// The items of one root canvas as <paramref name="cam"/> sees them (null: screen pixels are world
    /// units). Cross-fades advance only when <paramref name="stepFades"/> is set, once per frame.
    /// </summary>
    public static List<UIDrawItem> Build(Canvas canvas, Camera? cam, bool stepFades)
    {
        var items = new List<UIDrawItem>();
        foreach (var g in GraphicsInOrder(canvas))
        {
            // Must run ahead of the alpha test below, or a graphic that is currently invisible
            // would be skipped before its fade could advance.
            if (stepFades) g.StepFade();
            var rt = g.rectTransform;
            if (rt == null) continue;
            var color = g.DrawColor();
            // A graphic dropped here keeps the depth it was given, so an item's index in the
            // result can be lower than its graphic's depth.
            if (color.a <= 0.002f) continue;
            UIDrawItem? item = g switch
            {
                Text t => BuildText(t, rt!, cam, color),
                Image im => BuildImage(im, rt!, cam, color),
                _ => BuildRect(g, rt!, cam, color, null, new Rect(0, 0, 1, 1)),
            };
            // Null means there is nothing to show, as with empty text or an image filled to 0.
            if (item != null) items.Add(item);
        }
        return items;
    }

    private static Vector2 ToScreen(RectTransform rt, Camera? cam, Vector2 local)
    {
        var world = rt.TransformPoint(new Vector3(local.x, local.y, 0f));
        return RectTransformUtility.WorldToScreenPoint(cam, world);
    }

    private static UIDrawItem? BuildRect(Graphic g, RectTransform rt, Camera? cam, Color color, Texture? tex, Rect uv)
    {
        var r = rt.rect;
        // Corners run bottom-left, top-left, top-right, bottom-right. The uvs follow the same
        // order, and the indices split the quad along the diagonal from corner 0 to corner 2.
        var local = new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) };
        var uvs = new[] { new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin) };
        return Shape(g, rt, cam, color, tex, local, uvs, new[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>
    /// Expects local and uvs to have equal length, index for index, with tris in threes indexing
    /// both.
    /// </summary>
    private static UIDrawItem Shape(Graphic g, RectTransform rt, Camera? cam, Color color, Texture? tex, Vector2[] local, Vector2[] uvs, int[] tris)
    {
        var pts = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) pts[i] = ToScreen(rt, cam, local[i]);
        return new UIDrawItem { graphic = g, color = color, texture = tex, points = pts, uvs = uvs, triangles = tris };
    }

    private static UIDrawItem? BuildImage(Image im, RectTransform rt, Camera? cam, Color color)
    {
        var sprite = im.activeSprite;
        Texture? tex = sprite != null ? sprite!.texture : null;
        var uvRect = sprite != null ? sprite!.uvRect : new Rect(0, 0, 1, 1);
        var r = rt.rect;
        // Shrinks the rectangle to the sprite's proportions and shares the spare space out by the
        // pivot. A square sprite in a 200 x 100 rectangle gets w = 100, and with pivot.x 0.5 it
        // moves right by 50. The height checks keep both divisions away from zero.
        if (im.preserveAspect && sprite != null && sprite!.rect.height > 0f && r.height > 0f)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            if (r.width / r.height > aspect) { float w = r.height * aspect; r = new Rect(r.x + (r.width - w) * rt.pivot.x, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new Rect(r.x, r.y + (r.height - h) * rt.pivot.y, r.width, h); }
        }
        // Maps a local point to the sprite by its place in the full, possibly shrunk rectangle,
        // not in the filled part. A half-filled image therefore shows half of the sprite instead
        // of squeezing all of it in. The Max calls guard against a zero-sized rectangle.
        Vector2 Uv(Vector2 p) => new(uvRect.x + (p.x - r.x) / Mathf.Max(r.width, 1e-6f) * uvRect.width,
                                     uvRect.y + (p.y - r.y) / Mathf.Max(r.height, 1e-6f) * uvRect.height);

        List<Vector2> outline;
        bool fan = false;
        // A partial fill takes precedence over rounded corners; a fill of 1 or more falls through
        // to the branches below.
        if (im.type == Image.Type.Filled && im.fillAmount < 1f)
        {
            if (im.fillAmount <= 0f) return null;
            switch (im.fillMethod)
            {
                case Image.FillMethod.Horizontal:
                {
                    // Origin 1 keeps the right edge fixed, any other value the left. A width of
                    // 200 filled to 0.25 with origin 1 covers the last 50 units.
                    float w = r.width * im.fillAmount;
                    var fr = im.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                    outline = Corners(fr);
                    break;
                }
                case Image.FillMethod.Vertical:
                {
                    float h = r.height * im.fillAmount;
                    var fr = im.fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                    outline = Corners(fr);
                    break;
                }
                default:
                    outline = Radial(im, r);
                    fan = true;
                    break;
            }
        }
        else if (im.cornerRadius > 0f)
        {
            outline = RoundedOutline(r, im.cornerRadius);
            fan = true;
        }
        else
        {
            outline = Corners(r);
        }

        var local = new List<Vector2>();
        var tris = new List<int>();
        if (fan)
        {
            // Centre first, then the outline; a fan covers the convex shape.
            var c = outline[0];
            local.Add(c);
            for (int i = 1; i < outline.Count; i++) local.Add(outline[i]);
            // Each triangle joins the centre to two neighbouring outline points, so a centre and
            // three points give (0,1,2) and (0,2,3).
            for (int i = 1; i + 1 < local.Count; i++) { tris.Add(0); tris.Add(i); tris.Add(i + 1); }
        }
        else
        {
            local.AddRange(outline);
            // These indices rely on the corner order that Corners returns.
            tris.AddRange(new[] { 0, 1, 2, 0, 2, 3 });
        }
        return Shape(im, rt, cam, color, tex, local.ToArray(), local.Select(Uv).ToArray(), tris.ToArray());
    }

    private static List<Vector2> Corners(Rect r) =>
        new() { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) };

    /// <summary>Centre, then the rounded outline all the way round (closed).</summary>
    internal static List<Vector2> RoundedOutline(Rect r, float radius)
    {
        // Limits the radius to half the shorter side so that opposite arcs cannot overlap: a 100 x
        // 40 rectangle with radius 30 uses 20.
        float rad = Mathf.Min(radius, Mathf.Min(r.width, r.height) * 0.5f);
        var pts = new List<Vector2> { r.center };
        const int seg = 8;
        // Arc centres with their starting angles, counter-clockwise from the bottom-right corner.
        // Each arc ends at the angle where the next begins, so joining them draws the straight
        // edges.
        var centres = new[]
        {
            (new Vector2(r.xMax - rad, r.yMin + rad), -90f),
            (new Vector2(r.xMax - rad, r.yMax - rad), 0f),
            (new Vector2(r.xMin + rad, r.yMax - rad), 90f),
            (new Vector2(r.xMin + rad, r.yMin + rad), 180f),
        };
        foreach (var (c, start) in centres)
            for (int i = 0; i <= seg; i++)
            {
                float a = (start + 90f * i / seg) * Mathf.Deg2Rad;
                pts.Add(c + new Vector2(Mathf.Cos(a), Mathf.Sin(a)) * rad);
            }
        // Repeats the first arc point so the fan also covers the last wedge. That makes 1 + 4 * 9
        // + 1 = 38 points and 36 triangles.
        pts.Add(pts[1]);
        return pts;
    }

    /// <summary>Centre, then the boundary swept from the fill origin by the filled angle.</summary>
    private static List<Vector2> Radial(Image im, Rect r)
    {
        Vector2 centre;
        float start, sweep;
        switch (im.fillMethod)
        {
            case Image.FillMethod.Radial90:
            {
                // Origin: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                int o = im.fillOrigin & 3;
                centre = o switch { 0 => new Vector2(r.xMin, r.yMin), 1 => new Vector2(r.xMin, r.yMax), 2 => new Vector2(r.xMax, r.yMax), _ => new Vector2(r.xMax, r.yMin) };
                // Angles are in degrees, counter-clockwise from the positive x axis. With
                // fillClockwise, origin 0 sweeps from 90 (up the left edge) down to 0 (along the
                // bottom).
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                break;
            }
            case Image.FillMethod.Radial180:
            {
                int o = im.fillOrigin & 3;
                centre = o switch { 0 => new Vector2(r.center.x, r.yMin), 1 => new Vector2(r.xMin, r.center.y), 2 => new Vector2(r.center.x, r.yMax), _ => new Vector2(r.xMax, r.center.y) };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                break;
            }
            default:
            {
                centre = r.center;
                start = (im.fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
            }
        }
        float dir = im.fillClockwise ? -1f : 1f;
        float total = sweep * im.fillAmount;
        // Keeps each step to 4 degrees or less, with at least two steps. A quarter of a full
        // circle is 90 degrees, giving 23 steps and 24 boundary points.
        int steps = Math.Max(2, (int)Mathf.Ceil(total / 4f));
        var pts = new List<Vector2> { centre };
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + dir * total * i / steps) * Mathf.Deg2Rad;
            pts.Add(OnRect(r, centre, new Vector2(Mathf.Cos(a), Mathf.Sin(a))));
        }
        return pts;
    }

    /// <summary>
    /// Follows direction d from c to the nearest edge it faces; c must lie inside the rectangle or
    /// on its border. Components within 1e-6 of zero are ignored, because rounding can make the
    /// cosine of 90 degrees slightly negative, which from a left corner would give t = 0 and
    /// collapse the point onto c.
    /// </summary>
    private static Vector2 OnRect(Rect r, Vector2 c, Vector2 d)
    {
        float t = float.MaxValue;
        if (d.x > 1e-6f) t = Mathf.Min(t, (r.xMax - c.x) / d.x);
        if (d.x < -1e-6f) t = Mathf.Min(t, (r.xMin - c.x) / d.x);
        if (d.y > 1e-6f) t = Mathf.Min(t, (r.yMax - c.y) / d.y);
        if (d.y < -1e-6f) t = Mathf.Min(t, (r.yMin - c.y) / d.y);
        if (t == float.MaxValue) t = 0f;
        return c + d * t;
    }

    private static UIDrawItem? BuildText(Text t, RectTransform rt, Camera? cam, Color color)
    {
        var shown = t.displayText;
        if (string.IsNullOrEmpty(shown)) return null;
        TextMetrics.Request(shown);
        var r = rt.rect;
        int size = t.FittedFontSize();
        float maxWidth = t.horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : 0f;
        var lines = TextMetrics.Lines(shown, size, maxWidth);
        float lineH = size * TextMetrics.LineHeight * t.lineSpacing;
        if (t.verticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            // Keeps whole lines only, and at least one even if the rectangle is too low. The 0.01
            // stops rounding from losing a line that just fits. Cutting comes before blockH is
            // computed, so alignment counts only the lines kept.
            int fit = Math.Max(1, (int)Mathf.Floor((r.height + 0.01f) / lineH));
            if (fit < lines.Count) lines = lines.Take(fit).ToList();
        }
        float blockH = lines.Count * lineH;
        // Reads the alignment as a 3 x 3 grid numbered row by row from the top left: 5 gives
        // column 2 and row 1, which is right-aligned and vertically centred.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.y + blockH * 0.5f, _ => r.yMin + blockH };

        // Screen scale and turn of the text from its local axes.
        var o = ToScreen(rt, cam, Vector2.zero);
        // Subtracting the origin leaves only the direction and length of one local unit on screen.
        // If ax is (0, 2), the scale is 2 and the rotation 90 degrees.
        var ax = ToScreen(rt, cam, Vector2.right) - o;
        float scale = ax.magnitude;
        float rotation = Mathf.Atan2(ax.y, ax.x) * Mathf.Rad2Deg;
        var result = new List<(string, Vector2)>();
        for (int i = 0; i < lines.Count; i++)
        {
            // Measured per line at the unscaled size, since x is still a local coordinate and
            // ToScreen applies the scale.
            float w = TextMetrics.LineWidth(lines[i], size);
            float x = col switch { 0 => r.xMin, 1 => r.center.x - w * 0.5f, _ => r.xMax - w };
            // The line's box starts a little below the line top so the glyphs sit centred in it.
            float y = top - i * lineH - (lineH - size) * 0.5f;
            // For size 20 and lineH 24, the second line lies at top - 24 - 2 before conversion.
            result.Add((lines[i], ToScreen(rt, cam, new Vector2(x, y))));
        }
        // The line positions are already in screen space, so the font size has to be scaled to
        // match them.
        return new UIDrawItem { graphic = t, color = color, lines = result, fontSize = size * scale, rotation = rotation };
    }
}
