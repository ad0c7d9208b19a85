/*
 * Draws controls and reacts to clicks as OnGUI calls them, with no object kept per control.
 * Labels, boxes and buttons take an id from GUIManager.NextControlId, so a control is known
 * between passes only by its place in the call order; GUIUtility.hotControl holds the id of the
 * button that took the press. Drawing goes through DrawStyle or DrawTexture to AddDraw, which adds
 * a command to GUIManager.s_Draw. ResetState runs before each pass, so tints and matrix last one
 * pass, while the skin stays.
 */
namespace Engine;

/// <summary>
/// Immediate-mode controls for OnGUI. Rectangles are in GUI space (pixels from the top-left corner).
/// A control draws in the Repaint pass and reacts to the pointer in the event passes: a button is
/// clicked when the pointer goes down and comes up again inside it. <see cref="color"/> tints
/// everything, <see cref="backgroundColor"/> the backgrounds and <see cref="contentColor"/> the text;
/// they and <see cref="enabled"/> start each pass afresh (white, on).
/// </summary>
public static class GUI
{
    private static GUISkin? s_skin;

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void Hook() => GUIManager.Touch();

    public static Color color { get; set; } = Color.white;
    public static Color backgroundColor { get; set; } = Color.white;
    public static Color contentColor { get; set; } = Color.white;

    /// <summary>Off: controls draw faded and do not react.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>
    /// Set by a Button click, and so by Toggle too. ResetState clears it before each pass, so read
    /// it in the same pass as the control.
    /// </summary>
    public static bool changed { get; set; }
    public static int depth { get; set; }

    private static Matrix4x4 s_matrix = Matrix4x4.identity;

    /// <summary>
    /// Maps GUI space to the screen for what follows in this pass (scale and offset; a turn is not
    /// drawn). Setting it carries the event's pointer into the new space, so controls still meet it.
    /// </summary>
    public static Matrix4x4 matrix
    {
        get => s_matrix;
        set
        {
            var e = Event.current;
            if (e != null)
            {
                // The old matrix takes the pointer back to the screen and the inverse of the new
                // one takes it into the new space, so s_matrix must still hold the old value here.
                // Going from identity to a scale of 2, a pointer at (100, 50) becomes (50, 25).
                var screen = s_matrix.MultiplyPoint3x4(e.mousePosition);
                e.mousePosition = value.inverse.MultiplyPoint3x4(screen);
            }
            s_matrix = value;
        }
    }

    public static GUISkin skin
    {
        get => s_skin ??= ScriptableObject.CreateInstance<GUISkin>();
        set => s_skin = value;
    }

    internal static void ResetState()
    {
        color = Color.white;
        backgroundColor = Color.white;
        contentColor = Color.white;
        enabled = true;
        changed = false;
        s_matrix = Matrix4x4.identity;
    }

    // ---- label ----

    public static void Label(Rect position, string text) => Label(position, GUIContent.Temp(text), skin.label);
    public static void Label(Rect position, string text, GUIStyle style) => Label(position, GUIContent.Temp(text), style);
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);

    public static void Label(Rect position, GUIContent content, GUIStyle style)
    {
        GUIManager.NextControlId();
        if (IsRepaint) DrawStyle(position, content, style, StyleState.Normal);
    }

    // ---- box ----

    public static void Box(Rect position, string text) => Box(position, GUIContent.Temp(text), skin.box);
    public static void Box(Rect position, string text, GUIStyle style) => Box(position, GUIContent.Temp(text), style);
    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);

    public static void Box(Rect position, GUIContent content, GUIStyle style)
    {
        GUIManager.NextControlId();
        if (IsRepaint) DrawStyle(position, content, style, StyleState.Normal);
    }

    // ---- button ----

    public static bool Button(Rect position, string text) => Button(position, GUIContent.Temp(text), skin.button);
    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, GUIContent.Temp(text), style);
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    /// <summary>True in the pass of the pointer's release when it was pressed and released inside.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        // Taken before any early return, so the count advances in each pass. The release finds
        // this button only if as many controls come before it as at the press.
        int id = GUIManager.NextControlId();
        var e = Event.current;
        if (e == null) return false;
        switch (e.type)
        {
            case EventType.MouseDown:
                if (enabled && position.Contains(e.mousePosition))
                {
                    GUIUtility.hotControl = id;
                    e.Use();
                }
                return false;
            case EventType.MouseUp:
                if (GUIUtility.hotControl != id) return false;
                // Ownership is given up before the inside test, so letting go outside the
                // rectangle cancels the click but still frees the pointer.
                GUIUtility.hotControl = 0;
                e.Use();
                if (!enabled || !position.Contains(e.mousePosition)) return false;
                changed = true;
                return true;
            case EventType.MouseDrag:
                if (GUIUtility.hotControl == id) e.Use();
                return false;
            case EventType.Repaint:
            {
                var state = GUIUtility.hotControl == id ? StyleState.Active
                    : enabled && position.Contains(e.mousePosition) ? StyleState.Hover : StyleState.Normal;
                DrawStyle(position, content, style, state);
                return false;
            }
            default:
                return false;
        }
    }

    /// <summary>A button that stays pressed while the pointer holds it: true every pass while held inside.</summary>
    public static bool RepeatButton(Rect position, string text) => RepeatButton(position, GUIContent.Temp(text), skin.button);

    public static bool RepeatButton(Rect position, GUIContent content, GUIStyle style)
    {
        int id = GUIManager.NextControlId();
        var e = Event.current;
        if (e == null) return false;
        if (e.type == EventType.MouseDown && enabled && position.Contains(e.mousePosition)) { GUIUtility.hotControl = id; e.Use(); }
        else if (e.type == EventType.MouseUp && GUIUtility.hotControl == id) { GUIUtility.hotControl = 0; e.Use(); }
        else if (e.type == EventType.Repaint)
            DrawStyle(position, content, style, GUIUtility.hotControl == id ? StyleState.Active : StyleState.Normal);
        // Not tied to an event type, so one held frame can return true several times: without
        // events, once in Layout and once in Repaint. The release pass returns false because
        // hotControl was just cleared.
        return GUIUtility.hotControl == id && position.Contains(e.mousePosition);
    }

    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, GUIContent.Temp(text), skin.button);

    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style)
    {
        bool pressedStyleValue = value;
        // The flipped value comes back only in the pass of the release; other passes return value
        // as given, so the caller must store the result and pass it in next time.
        if (Button(position, content, style)) return !pressedStyleValue;
        return value;
    }

    // ---- textures ----

    public static void DrawTexture(Rect position, Texture image) => DrawTexture(position, image, ScaleMode.StretchToFill, true, 0f);

    public static void DrawTexture(Rect position, Texture image, ScaleMode scaleMode, bool alphaBlend = true, float imageAspect = 0f)
    {
        if (!IsRepaint || image == null) return;
        var r = position;
        // A positive imageAspect wins over the pixel size, and an image of height 0 counts as
        // square, which avoids dividing by zero.
        float aspect = imageAspect > 0f ? imageAspect : image.height > 0 ? (float)image.width / image.height : 1f;
        if (scaleMode == ScaleMode.ScaleToFit && r.height > 0f)
        {
            // A rectangle wider than the image's shape loses width, a narrower one loses height,
            // and the spare room is split evenly. A square image in a 200 by 100 rectangle at x 0
            // gets w = 100 and x = 50.
            float ra = r.width / r.height;
            if (ra > aspect) { float w = r.height * aspect; r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
            else { float h = r.width / aspect; r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
        }
        AddDraw(GUIManager.DrawKind.Texture, r, Tint(color), image, "", 0, default, false, FontStyle.Normal);
    }

    // ---- drawing ----

    internal enum StyleState { Normal, Hover, Active }

    /// <summary>
    /// Event.Use leaves a Repaint event as it is, so a control that uses it does not stop later
    /// ones from drawing.
    /// </summary>
    private static bool IsRepaint => GUIManager.s_InRepaint && Event.current is { type: EventType.Repaint };

    /// <summary>
    /// Only alpha is halved: a disabled colour of alpha 0.8 is drawn at 0.4.
    /// </summary>
    private static Color Tint(Color c) => enabled ? c : new Color(c.r, c.g, c.b, c.a * 0.5f);

    internal static void DrawStyle(Rect position, GUIContent content, GUIStyle style, StyleState state)
    {
        style ??= GUIStyle.none;
        // A state counts only if it has a background; Active without one falls to normal, not to
        // hover.
        var st = state == StyleState.Active && style.active.background != null ? style.active
            : state == StyleState.Hover && style.hover.background != null ? style.hover
            : style.normal;
        if (st.background != null)
            AddDraw(GUIManager.DrawKind.Texture, position, Tint(color * backgroundColor), st.background, "", 0, default, false, FontStyle.Normal);
        var inner = style.padding.Remove(position);
        inner.position += style.contentOffset;
        if (content?.image != null)
            AddDraw(GUIManager.DrawKind.Texture, inner, Tint(color), content.image, "", 0, default, false, FontStyle.Normal);
        var text = content?.text;
        if (!string.IsNullOrEmpty(text))
        {
            TextMetrics.Request(text);
            // Black outside the normal state is read as not set, and the normal text colour takes
            // its place.
            var textColor = state != StyleState.Normal && st.textColor == Color.black ? style.normal.textColor : st.textColor;
            AddDraw(GUIManager.DrawKind.Text, inner, Tint(textColor * color * contentColor), null, text, style.effectiveFontSize, style.alignment, style.wordWrap, style.fontStyle);
        }
    }

    private static Rect ToScreen(Rect r)
    {
        if (s_matrix.isIdentity) return r;
        // Two opposite corners are enough for scale and offset. Sorting them keeps the size from
        // going negative under a mirroring scale: with x scaled by -1, 10 to 30 becomes -30 to
        // -10.
        var a = s_matrix.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0f));
        var b = s_matrix.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0f));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>
    /// Applies the matrix as the command is recorded, so a later change of GUI.matrix does not move
    /// it. Text follows the vertical scale m11, rounded and at least 1: size 12 at scale 1.5 is
    /// stored as 18.
    /// </summary>
    private static void AddDraw(GUIManager.DrawKind kind, Rect rect, Color c, Texture? tex, string text, int size, TextAnchor align, bool wrap, FontStyle fs)
    {
        GUIManager.s_Draw.Add(new GUIManager.DrawCommand
        {
            kind = kind,
            rect = ToScreen(GUILayout.Offset(rect)),
            color = c,
            texture = tex,
            text = text,
            fontSize = s_matrix.isIdentity ? size : Math.Max(1, (int)MathF.Round(size * MathF.Abs(s_matrix.m11))),
            alignment = align,
            wordWrap = wrap,
            fontStyle = fs,
        });
    }
}
