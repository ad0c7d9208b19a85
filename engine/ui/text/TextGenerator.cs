namespace Engine;

/// <summary>
/// Measures texts for given settings, in pixels (the settings' scale factor applied); divide by a
/// label's <see cref="Text.pixelsPerUnit"/> for canvas units.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>Width of the widest line, unwrapped.</summary>
    public float GetPreferredWidth(string str, TextGenerationSettings settings)
    {
        float size = settings.fontSize * Scale(settings);
        var lines = TextMetrics.Lines(str ?? "", size, 0f);
        return lines.Count == 0 ? 0f : lines.Max(l => TextMetrics.LineWidth(l, size));
    }

    /// <summary>Height of the lines, wrapped in the settings' width when they wrap.</summary>
    public float GetPreferredHeight(string str, TextGenerationSettings settings)
    {
        float scale = Scale(settings);
        float size = settings.fontSize * scale;
        float wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap ? settings.generationExtents.x * scale : 0f;
        var lines = TextMetrics.Lines(str ?? "", size, wrap);
        return lines.Count * size * TextMetrics.LineHeight * (settings.lineSpacing == 0f ? 1f : settings.lineSpacing);
    }

    private static float Scale(TextGenerationSettings s) => s.scaleFactor > 0f ? s.scaleFactor : 1f;
}
