namespace Engine;

/// <summary>
/// Looks of an immediate-mode control: text size, colours and backgrounds per state, alignment,
/// wrapping and padding. Sizes are measured with the same text metrics the window draws with
/// (a fixed estimate headless). A font size of 0 means the default, 14 pixels.
/// </summary>
public sealed class GUIStyle
{
    public const int DefaultFontSize = 14;

    public GUIStyle() { }

    /// <summary>A copy of <paramref name="other"/> (its states and offsets are copied, not shared).</summary>
    public GUIStyle(GUIStyle other)
    {
        if (other == null) throw new ArgumentNullException(nameof(other));
        name = other.name;
        normal = other.normal.Copy();
        hover = other.hover.Copy();
        active = other.active.Copy();
        focused = other.focused.Copy();
        onNormal = other.onNormal.Copy();
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        font = other.font;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        clipping = other.clipping;
        padding = other.padding.Copy();
        margin = other.margin.Copy();
        border = other.border.Copy();
        contentOffset = other.contentOffset;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
    }

    public string name { get; set; } = "";
    public GUIStyleState normal { get; set; } = new();
    public GUIStyleState hover { get; set; } = new();
    public GUIStyleState active { get; set; } = new();
    public GUIStyleState focused { get; set; } = new();
    public GUIStyleState onNormal { get; set; } = new();
    public int fontSize { get; set; }
    public FontStyle fontStyle { get; set; }
    public Font? font { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; }
    public bool richText { get; set; } = true;
    public TextClipping clipping { get; set; } = TextClipping.Overflow;
    public RectOffset padding { get; set; } = new();
    public RectOffset margin { get; set; } = new();
    public RectOffset border { get; set; } = new();
    public Vector2 contentOffset { get; set; }
    public float fixedWidth { get; set; }
    public float fixedHeight { get; set; }
    public bool stretchWidth { get; set; } = true;
    public bool stretchHeight { get; set; }

    public static GUIStyle none => new();

    internal int effectiveFontSize => fontSize > 0 ? fontSize : DefaultFontSize;

    public float lineHeight => effectiveFontSize * TextMetrics.LineHeight;

    /// <summary>Width and height the content needs on one line (or its own lines), padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var lines = TextMetrics.Lines(content?.text ?? "", effectiveFontSize, 0f);
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, TextMetrics.LineWidth(l, effectiveFontSize));
        float h = lines.Count * lineHeight;
        if (content?.image != null)
        {
            w += content.image.width;
            h = MathF.Max(h, content.image.height);
        }
        w += padding.horizontal;
        h += padding.vertical;
        if (fixedWidth > 0f) w = fixedWidth;
        if (fixedHeight > 0f) h = fixedHeight;
        return new Vector2(w, h);
    }

    /// <summary>Height the content needs at <paramref name="width"/>, wrapped when <see cref="wordWrap"/> is on.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        if (fixedHeight > 0f) return fixedHeight;
        float inner = wordWrap ? MathF.Max(1f, width - padding.horizontal) : 0f;
        var lines = TextMetrics.Lines(content?.text ?? "", effectiveFontSize, inner);
        return lines.Count * lineHeight + padding.vertical;
    }

    public void CalcMinMaxWidth(GUIContent content, out float minWidth, out float maxWidth)
    {
        maxWidth = CalcSize(content).x;
        float longest = 0f;
        foreach (var word in (content?.text ?? "").Split(' ', '\n'))
            longest = MathF.Max(longest, TextMetrics.LineWidth(word, effectiveFontSize));
        minWidth = wordWrap ? longest + padding.horizontal : maxWidth;
    }

    public override string ToString() => $"GUIStyle '{name}'";
}
