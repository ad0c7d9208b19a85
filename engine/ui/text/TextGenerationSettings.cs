/*
 * Carries a label's layout choices by value from Text.GetGenerationSettings to TextGenerator,
 * which measures from the font size, scale, spacing, horizontal wrap and extents. The operators
 * and the object overload go through the typed Equals. A new field must be added there too, or
 * settings differing only in it compare equal.
 */
namespace Engine;

/// <summary>Everything that decides how a text is laid out; two equal settings lay a text out the same.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;
    /// <summary>
    /// Zero or less measures as 1; at 2, font size 14 measures as 28 pixels.
    /// </summary>
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;
    /// <summary>
    /// Measuring uses x times the scale as wrap width; zero or less turns wrapping off.
    /// </summary>
    public Vector2 generationExtents;
    public Vector2 pivot;
    public bool generateOutOfBounds;

    /// <summary>
    /// Fonts compare by reference, so two with the same name still differ.
    /// </summary>
    public readonly bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color == o.color && fontSize == o.fontSize && lineSpacing.Equals(o.lineSpacing)
        && richText == o.richText && scaleFactor.Equals(o.scaleFactor) && fontStyle == o.fontStyle && textAnchor == o.textAnchor
        && alignByGeometry == o.alignByGeometry && resizeTextForBestFit == o.resizeTextForBestFit
        && resizeTextMinSize == o.resizeTextMinSize && resizeTextMaxSize == o.resizeTextMaxSize && updateBounds == o.updateBounds
        && verticalOverflow == o.verticalOverflow && horizontalOverflow == o.horizontalOverflow
        && generationExtents == o.generationExtents && pivot == o.pivot && generateOutOfBounds == o.generateOutOfBounds;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    /// <summary>
    /// Settings differing only in a field left out here, such as colour, share a hash; Equals
    /// separates them.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(fontSize, scaleFactor, textAnchor, generationExtents, horizontalOverflow, verticalOverflow);

    public static bool operator ==(TextGenerationSettings a, TextGenerationSettings b) => a.Equals(b);
    public static bool operator !=(TextGenerationSettings a, TextGenerationSettings b) => !a.Equals(b);
}
