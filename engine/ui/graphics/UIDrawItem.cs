namespace Engine;

/// <summary>
/// One graphic ready to draw, in screen pixels from the bottom left: a textured, tinted triangle
/// list (images), or lines of text with their top-left corners, size and turn (texts).
/// </summary>
public sealed class UIDrawItem
{
    public Graphic graphic { get; internal set; } = null!;
    public Color color { get; internal set; }
    public Texture? texture { get; internal set; }
    public Vector2[] points { get; internal set; } = Array.Empty<Vector2>();
    public Vector2[] uvs { get; internal set; } = Array.Empty<Vector2>();
    public int[] triangles { get; internal set; } = Array.Empty<int>();

    /// <summary>Text lines with the screen point of each line's top-left corner; null for shapes.</summary>
    public List<(string Text, Vector2 TopLeft)>? lines { get; internal set; }

    /// <summary>Text height in screen pixels.</summary>
    public float fontSize { get; internal set; }

    /// <summary>Turn of the text, degrees counter-clockwise on screen.</summary>
    public float rotation { get; internal set; }

    // Kept between frames by the graphic: the shape (or the text lines) in the rectangle's own
    // space, and what it was made from.
    internal Vector2[] local = Array.Empty<Vector2>();
    internal bool m_Shaped;
    internal UIShapeKey m_Key;
    internal string? m_Text;
}

/// <summary>What a graphic's kept shape follows from: outline, corners and texture coordinates for images, line layout for texts.</summary>
internal record struct UIShapeKey
{
    public Rect rect;
    public Rect uvRect;
    public Rect spriteRect;
    public Vector2 pivot;
    public float cornerRadius;
    public float fillAmount;
    public int type, fillMethod, fillOrigin;
    public bool fillClockwise, preserveAspect;
    public int fontSize, alignment, wrap;
    public float lineSpacing;
}
