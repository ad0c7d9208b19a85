namespace Engine;

/// <summary>
/// A text in its rectangle: font size in canvas units, colour, alignment, wrapping. Best fit shrinks
/// the size (down to <see cref="resizeTextMinSize"/>) until the text fits.
/// </summary>
public class Text : Graphic
{
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            TextMetrics.Request(_text);
        }
    }

    public Font? font { get; set; } = Font.builtin;
    public int fontSize { get; set; } = 14;
    public FontStyle fontStyle { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool alignByGeometry { get; set; }
    public float lineSpacing { get; set; } = 1f;
    public bool supportRichText { get; set; } = true;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>The text with rich-text tags taken out when those are on.</summary>
    public string displayText => supportRichText ? StripTags(_text) : _text;

    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c != null ? c!.scaleFactor : 1f;
        }
    }

    /// <summary>Width of the widest line at the font size, unwrapped.</summary>
    public float preferredWidth => TextMetrics.Lines(displayText, fontSize, 0f).Max(l => TextMetrics.LineWidth(l, fontSize));

    /// <summary>Height of the lines as wrapped in the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = TextMetrics.Lines(displayText, fontSize, WrapWidth());
            return lines.Count * fontSize * TextMetrics.LineHeight * lineSpacing;
        }
    }

    public TextGenerator cachedTextGenerator { get; } = new();
    public TextGenerator cachedTextGeneratorForLayout { get; } = new();

    /// <summary>The layout settings of this label for a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = font,
        color = color,
        fontSize = fontSize,
        lineSpacing = lineSpacing,
        richText = supportRichText,
        scaleFactor = pixelsPerUnit,
        fontStyle = fontStyle,
        textAnchor = alignment,
        alignByGeometry = alignByGeometry,
        resizeTextForBestFit = resizeTextForBestFit,
        resizeTextMinSize = resizeTextMinSize,
        resizeTextMaxSize = resizeTextMaxSize,
        updateBounds = false,
        verticalOverflow = verticalOverflow,
        horizontalOverflow = horizontalOverflow,
        generationExtents = extents,
        pivot = rectTransform != null ? rectTransform!.pivot : new Vector2(0.5f, 0.5f),
        generateOutOfBounds = false,
    };

    // The last fit and what it was made for: the search lays the text out at every size, so it runs
    // again only when the text, the rectangle, the limits or the measure change, not every frame.
    private string? _fitText;
    private Rect _fitRect;
    private (int max, int min, HorizontalWrapMode wrap, float spacing) _fitLimits;
    private Func<string, float, float>? _fitMeasure;
    private int _fitSize = -1;

    /// <summary>The size drawn: the font size, or the best fit in the rectangle.</summary>
    public int FittedFontSize()
    {
        if (!resizeTextForBestFit || rectTransform == null) return fontSize;
        var r = rectTransform!.rect;
        var text = displayText;
        var limits = (resizeTextMaxSize, resizeTextMinSize, horizontalOverflow, lineSpacing);
        if (_fitSize >= 0 && string.Equals(text, _fitText, StringComparison.Ordinal) && r == _fitRect
            && limits == _fitLimits && ReferenceEquals(TextMetrics.measureLine, _fitMeasure))
            return _fitSize;
        _fitText = text;
        _fitRect = r;
        _fitLimits = limits;
        _fitMeasure = TextMetrics.measureLine;
        _fitSize = FitSize(text, r);
        return _fitSize;
    }

    private int FitSize(string text, Rect r)
    {
        for (int size = resizeTextMaxSize; size > resizeTextMinSize; size--)
        {
            float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : 0f;
            var lines = TextMetrics.Lines(text, size, maxWidth);
            float h = lines.Count * size * TextMetrics.LineHeight * lineSpacing;
            float w = lines.Count == 0 ? 0f : lines.Max(l => TextMetrics.LineWidth(l, size));
            if (h <= r.height && w <= r.width + 0.5f) return size;
        }
        return resizeTextMinSize;
    }

    private float WrapWidth() =>
        horizontalOverflow == HorizontalWrapMode.Wrap && rectTransform != null ? rectTransform!.rect.width : 0f;

    private static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        return System.Text.RegularExpressions.Regex.Replace(s, @"</?(b|i|size|color|material|quad)(=[^>]*)?>", "");
    }
}
