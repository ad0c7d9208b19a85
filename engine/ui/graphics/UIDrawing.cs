namespace Engine;

/// <summary>
/// Builds what a canvas shows, in drawing order, as screen-space items for the drawing backend;
/// also numbers the graphics' <see cref="Graphic.depth"/> for ray casts. Runs headless too.
/// </summary>
public static class UIDrawing
{
    private static readonly List<Graphic> s_onObject = new();
    private static readonly List<Graphic> s_order = new();
    private static bool s_orderLent;

    /// <summary>Active, enabled graphics under the canvas in hierarchy order; sets their depth.</summary>
    public static List<Graphic> GraphicsInOrder(Canvas canvas)
    {
        var list = new List<Graphic>();
        GraphicsInOrder(canvas, list);
        return list;
    }

    /// <summary>As <see cref="GraphicsInOrder(Canvas)"/>, into a list the caller keeps (cleared first).</summary>
    public static void GraphicsInOrder(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        if (canvas == null || !canvas.isActiveAndEnabled) return;
        Walk(canvas.transform, into);
        for (int i = 0; i < into.Count; i++) into[i].depth = i;
    }

    private static void Walk(Transform t, List<Graphic> list)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // The object's own graphics are taken before the children's, so one scratch list serves the walk.
        t.GetComponents(s_onObject);
        foreach (var g in s_onObject)
            if (g.enabled) list.Add(g);
            else g.depth = -1;
        s_onObject.Clear();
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
        Build(canvas, cam, stepFades, items);
        return items;
    }

    /// <summary>
    /// As <see cref="Build(Canvas, Camera, bool)"/>, into a list the caller keeps (cleared first). Each
    /// graphic keeps its item: its shape is rebuilt only when what shapes it changed, and a steady
    /// frame only carries the kept shape to the screen again.
    /// </summary>
    public static void Build(Canvas canvas, Camera? cam, bool stepFades, List<UIDrawItem> items)
    {
        items.Clear();
        var graphics = s_orderLent ? new List<Graphic>() : s_order;
        s_orderLent = true;
        try
        {
            GraphicsInOrder(canvas, graphics);
            foreach (var g in graphics)
            {
                if (stepFades) g.StepFade();
                var rt = g.rectTransform;
                if (rt == null) continue;
                var color = g.DrawColor();
                if (color.a <= 0.002f) continue;
                UIDrawItem? item = g switch
                {
                    Text t => BuildText(t, rt!, cam, color),
                    Image im => BuildImage(im, rt!, cam, color),
                    _ => BuildRect(g, rt!, cam, color),
                };
                if (item != null) items.Add(item);
            }
        }
        finally
        {
            graphics.Clear();
            if (ReferenceEquals(graphics, s_order)) s_orderLent = false;
        }
    }

    /// <summary>
    /// Shapes the images under <paramref name="root"/>, active or not, ahead of their first draw, so the
    /// frame that first shows them only carries their kept shapes to the screen.
    /// </summary>
    public static void Prepare(GameObject root)
    {
        if (root == null) return;
        foreach (var im in root.GetComponentsInChildren<Image>(true))
            if (im.rectTransform is RectTransform rt) BuildImage(im, rt, null, im.color);
    }

    private static Vector2 ToScreen(RectTransform rt, Camera? cam, Vector2 local)
    {
        var world = rt.TransformPoint(new Vector3(local.x, local.y, 0f));
        return RectTransformUtility.WorldToScreenPoint(cam, world);
    }

    private static UIDrawItem? BuildRect(Graphic g, RectTransform rt, Camera? cam, Color color)
    {
        var key = new UIShapeKey { rect = rt.rect, uvRect = new Rect(0, 0, 1, 1) };
        var item = Kept(g, key);
        if (item.local.Length == 0)
        {
            var r = key.rect;
            item.local = Quad(r);
            item.uvs = Quad(new Rect(0, 0, 1, 1));
            item.triangles = s_quadTriangles;
        }
        return Place(item, rt, cam, color, null);
    }

    private static readonly int[] s_quadTriangles = { 0, 1, 2, 0, 2, 3 };

    private static Vector2[] Quad(Rect r) =>
        new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) };

    /// <summary>The graphic's kept item, emptied of its shape when the key changed.</summary>
    private static UIDrawItem Kept(Graphic g, in UIShapeKey key)
    {
        var item = g.m_DrawItem;
        if (item == null || item.graphic != g)
        {
            item = new UIDrawItem { graphic = g };
            g.m_DrawItem = item;
        }
        if (!item.m_Shaped || item.m_Key != key)
        {
            item.m_Key = key;
            item.m_Shaped = true;
            item.local = Array.Empty<Vector2>();
            item.lines = null;
        }
        return item;
    }

    /// <summary>Carries the kept outline to the screen, into the item's own point array.</summary>
    private static UIDrawItem Place(UIDrawItem item, RectTransform rt, Camera? cam, Color color, Texture? tex)
    {
        var local = item.local;
        var pts = item.points;
        if (pts.Length != local.Length) item.points = pts = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++) pts[i] = ToScreen(rt, cam, local[i]);
        item.color = color;
        item.texture = tex;
        return item;
    }

    private static UIDrawItem? BuildImage(Image im, RectTransform rt, Camera? cam, Color color)
    {
        var sprite = im.activeSprite;
        Texture? tex = sprite != null ? sprite!.texture : null;
        var uvRect = sprite != null ? sprite!.uvRect : new Rect(0, 0, 1, 1);
        bool filled = im.type == Image.Type.Filled && im.fillAmount < 1f;
        if (filled && im.fillAmount <= 0f) return null;
        var key = new UIShapeKey
        {
            rect = rt.rect,
            uvRect = uvRect,
            spriteRect = sprite != null ? sprite!.rect : default,
            pivot = rt.pivot,
            cornerRadius = im.cornerRadius,
            fillAmount = filled ? im.fillAmount : 1f,
            type = filled ? 1 : 0,
            fillMethod = filled ? (int)im.fillMethod : 0,
            fillOrigin = filled ? im.fillOrigin : 0,
            fillClockwise = filled && im.fillClockwise,
            preserveAspect = im.preserveAspect,
        };
        var item = Kept(im, key);
        if (item.local.Length == 0)
        {
            if (s_shapes.TryGetValue(key, out var shape))
            {
                item.local = shape.local;
                item.uvs = shape.uvs;
                item.triangles = shape.triangles;
            }
            else
            {
                ShapeImage(im, rt, sprite, uvRect, filled, item);
                if (s_shapes.Count >= MostShapes) s_shapes.Clear();
                s_shapes[key] = (item.local, item.uvs, item.triangles);
            }
        }
        return Place(item, rt, cam, color, tex);
    }

    // Image outlines by what they are made from, shared read-only by every image of the same shape
    // (a row of identical badges shapes once); bounded for shapes that change size every frame.
    private const int MostShapes = 512;
    private static readonly Dictionary<UIShapeKey, (Vector2[] local, Vector2[] uvs, int[] triangles)> s_shapes = new();

    private static void ShapeImage(Image im, RectTransform rt, Sprite? sprite, Rect uvRect, bool filled, UIDrawItem item)
    {
        var r = rt.rect;
        if (im.preserveAspect && sprite != null && sprite!.rect.height > 0f && r.height > 0f)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            if (r.width / r.height > aspect) { float w = r.height * aspect; r = new Rect(r.x + (r.width - w) * rt.pivot.x, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new Rect(r.x, r.y + (r.height - h) * rt.pivot.y, r.width, h); }
        }

        List<Vector2> outline;
        bool fan = false;
        if (filled)
        {
            switch (im.fillMethod)
            {
                case Image.FillMethod.Horizontal:
                {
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

        // A fan from the centre (the outline's first point) covers the convex shape.
        var local = outline.ToArray();
        int[] tris;
        if (fan)
        {
            tris = new int[Math.Max(0, local.Length - 2) * 3];
            for (int i = 1, k = 0; i + 1 < local.Length; i++) { tris[k++] = 0; tris[k++] = i; tris[k++] = i + 1; }
        }
        else tris = s_quadTriangles;
        var uvs = new Vector2[local.Length];
        float rw = Mathf.Max(r.width, 1e-6f), rh = Mathf.Max(r.height, 1e-6f);
        for (int i = 0; i < local.Length; i++)
            uvs[i] = new Vector2(uvRect.x + (local[i].x - r.x) / rw * uvRect.width, uvRect.y + (local[i].y - r.y) / rh * uvRect.height);
        item.local = local;
        item.uvs = uvs;
        item.triangles = tris;
    }

    private static List<Vector2> Corners(Rect r) =>
        new() { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) };

    /// <summary>Centre, then the rounded outline all the way round (closed).</summary>
    internal static List<Vector2> RoundedOutline(Rect r, float radius)
    {
        float rad = Mathf.Min(radius, Mathf.Min(r.width, r.height) * 0.5f);
        var pts = new List<Vector2> { r.center };
        const int seg = 8;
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
        int steps = Math.Max(2, (int)Mathf.Ceil(total / 4f));
        var pts = new List<Vector2> { centre };
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + dir * total * i / steps) * Mathf.Deg2Rad;
            pts.Add(OnRect(r, centre, new Vector2(Mathf.Cos(a), Mathf.Sin(a))));
        }
        return pts;
    }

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
        var item = Kept(t, new UIShapeKey { rect = r, fontSize = size, lineSpacing = t.lineSpacing, alignment = (int)t.alignment, wrap = (int)t.horizontalOverflow * 2 + (int)t.verticalOverflow });
        if (item.lines == null || !ReferenceEquals(item.m_Text, shown))
            LayOutText(t, shown, size, r, item);

        // Screen scale and turn of the text from its local axes.
        var o = ToScreen(rt, cam, Vector2.zero);
        var ax = ToScreen(rt, cam, Vector2.right) - o;
        float scale = ax.magnitude;
        var lines = item.lines!;
        var local = item.local;
        for (int i = 0; i < lines.Count; i++)
            lines[i] = (lines[i].Text, ToScreen(rt, cam, local[i]));
        item.color = color;
        item.fontSize = size * scale;
        item.rotation = Mathf.Atan2(ax.y, ax.x) * Mathf.Rad2Deg;
        return item;
    }

    /// <summary>Breaks the text into lines and keeps each line's top-left corner in the rectangle.</summary>
    private static void LayOutText(Text t, string shown, int size, Rect r, UIDrawItem item)
    {
        float maxWidth = t.horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : 0f;
        var lines = TextMetrics.Lines(shown, size, maxWidth);
        float lineH = size * TextMetrics.LineHeight * t.lineSpacing;
        if (t.verticalOverflow == VerticalWrapMode.Truncate && lines.Count > 1)
        {
            int fit = Math.Max(1, (int)Mathf.Floor((r.height + 0.01f) / lineH));
            if (fit < lines.Count) lines.RemoveRange(fit, lines.Count - fit);
        }
        float blockH = lines.Count * lineH;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.y + blockH * 0.5f, _ => r.yMin + blockH };
        var result = new List<(string, Vector2)>(lines.Count);
        var local = new Vector2[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            float w = TextMetrics.LineWidth(lines[i], size);
            float x = col switch { 0 => r.xMin, 1 => r.center.x - w * 0.5f, _ => r.xMax - w };
            // The line's box starts a little below the line top so the glyphs sit centred in it.
            local[i] = new Vector2(x, top - i * lineH - (lineH - size) * 0.5f);
            result.Add((lines[i], Vector2.zero));
        }
        item.lines = result;
        item.local = local;
        item.m_Text = shown;
    }
}
