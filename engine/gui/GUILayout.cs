namespace Engine;

/// <summary>
/// Controls placed one after another instead of at given rectangles: down the screen (or an area
/// from <see cref="BeginArea(Rect)"/>), or side by side inside <see cref="BeginHorizontal"/>. Sizes
/// come from the style's measure unless <see cref="Width"/> or <see cref="Height"/> say otherwise; in
/// a column a control takes the column's width when its style stretches. Placement happens in the
/// same pass, so it is the same in every pass of a frame.
/// </summary>
public static class GUILayout
{
    private sealed class Group
    {
        public Rect area;
        public bool horizontal;
        public Vector2 cursor;
        public float extent;   // the cross size used so far (height of a row, width of a column)
        public Group? parent;
    }

    private static Group s_root = new();
    private static Group s_current = s_root;

    internal static void Reset()
    {
        // Several passes a frame: the root is reset in place.
        s_root.area = new Rect(0f, 0f, Screen.width, Screen.height);
        s_root.horizontal = false;
        s_root.extent = 0f;
        s_root.parent = null;
        s_root.cursor = s_root.area.position;
        s_current = s_root;
    }

    // ---- options ----

    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.Width, width);
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.Height, height);
    public static GUILayoutOption MinWidth(float w) => new(GUILayoutOption.Kind.MinWidth, w);
    public static GUILayoutOption MinHeight(float h) => new(GUILayoutOption.Kind.MinHeight, h);
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.ExpandWidth, expand ? 1f : 0f);
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.ExpandHeight, expand ? 1f : 0f);

    // ---- groups ----

    public static void BeginArea(Rect screenRect) => Push(screenRect, false);
    public static void EndArea() => Pop();

    public static void BeginVertical(params GUILayoutOption[] options)
    {
        var r = Reserve(null, GUIStyle.none, options, flexible: true);
        Push(r, false);
    }

    public static void EndVertical() => PopAndClaim();

    public static void BeginHorizontal(params GUILayoutOption[] options)
    {
        var r = Reserve(null, GUIStyle.none, options, flexible: true);
        Push(r, true);
    }

    public static void EndHorizontal() => PopAndClaim();

    private static void Push(Rect area, bool horizontal)
    {
        s_current = new Group { area = area, horizontal = horizontal, cursor = area.position, parent = s_current };
    }

    private static void Pop()
    {
        if (s_current.parent != null) s_current = s_current.parent;
    }

    /// <summary>Ends a nested group; the parent advances by what the group used.</summary>
    private static void PopAndClaim()
    {
        var g = s_current;
        if (g.parent == null) return;
        s_current = g.parent;
        float used = g.horizontal ? g.cursor.x - g.area.x : g.cursor.y - g.area.y;
        float cross = g.extent;
        var p = s_current;
        if (p.horizontal)
        {
            p.cursor.x = g.area.x + (g.horizontal ? used : cross);
            p.extent = MathF.Max(p.extent, g.horizontal ? cross : used);
        }
        else
        {
            p.cursor.y = g.area.y + (g.horizontal ? cross : used);
            p.extent = MathF.Max(p.extent, g.horizontal ? used : cross);
        }
    }

    // ---- controls ----

    public static void Label(string text, params GUILayoutOption[] options) => Label(text, GUI.skin.label, options);

    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options)
    {
        var c = GUIContent.Temp(text);
        GUI.Label(Reserve(c, style, options), c, style);
    }

    public static bool Button(string text, params GUILayoutOption[] options) => Button(text, GUI.skin.button, options);

    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options)
    {
        var c = GUIContent.Temp(text);
        return GUI.Button(Reserve(c, style, options), c, style);
    }

    public static void Box(string text, params GUILayoutOption[] options) => Box(text, GUI.skin.box, options);

    public static void Box(string text, GUIStyle style, params GUILayoutOption[] options)
    {
        var c = GUIContent.Temp(text);
        GUI.Box(Reserve(c, style, options), c, style);
    }

    public static void Space(float pixels)
    {
        var g = s_current;
        if (g.horizontal) g.cursor.x += pixels; else g.cursor.y += pixels;
    }

    public static void FlexibleSpace() { }

    /// <summary>The next control's rectangle in the current group; the cursor moves past it.</summary>
    private static Rect Reserve(GUIContent? content, GUIStyle style, GUILayoutOption[]? options, bool flexible = false)
    {
        var g = s_current;
        float? w = null, h = null, minW = null, minH = null;
        bool? expandW = null;
        if (options != null)
            foreach (var o in options)
                switch (o.kind)
                {
                    case GUILayoutOption.Kind.Width: w = o.value; break;
                    case GUILayoutOption.Kind.Height: h = o.value; break;
                    case GUILayoutOption.Kind.MinWidth: minW = o.value; break;
                    case GUILayoutOption.Kind.MinHeight: minH = o.value; break;
                    case GUILayoutOption.Kind.ExpandWidth: expandW = o.value != 0f; break;
                }
        var m = style.margin;
        var size = content != null ? style.CalcSize(content) : Vector2.zero;
        float x = g.cursor.x + m.left, y = g.cursor.y + m.top;
        float room = g.horizontal ? g.area.xMax - x - m.right : g.area.width - m.horizontal;
        float width = w ?? ((expandW ?? (style.stretchWidth || flexible)) && !g.horizontal ? room : size.x);
        if (minW.HasValue) width = MathF.Max(width, minW.Value);
        float height = h ?? (content != null ? (style.wordWrap ? style.CalcHeight(content, width) : size.y) : 0f);
        if (minH.HasValue) height = MathF.Max(height, minH.Value);
        if (flexible && !h.HasValue) height = g.horizontal ? g.area.height : g.area.yMax - y;
        if (g.horizontal && !flexible)
        {
            g.cursor.x = x + width + m.right;
            g.extent = MathF.Max(g.extent, height + m.vertical);
        }
        else if (!flexible)
        {
            g.cursor.y = y + height + m.bottom;
            g.extent = MathF.Max(g.extent, width + m.horizontal);
        }
        return new Rect(x, y, width, height);
    }

    internal static Rect Offset(Rect r) => r;
}
