using N = System.Numerics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// The text font: a CJK-capable face found on the system, its atlas holding "?", Latin and every
/// character the game has asked for so far. New characters are collected while a frame is drawn
/// and the atlas is rebuilt before the next one. Without such a font raylib's own font is used,
/// after one warning.
/// </summary>
internal sealed class TextFonts : IDisposable
{
    /// <summary>Atlas glyph height in pixels; text is scaled from it.</summary>
    public const int BaseSize = 48;

    private readonly HashSet<int> m_Codepoints = new();
    private readonly HashSet<int> m_Pending = new();
    private byte[]? m_FontData;
    private R.Font m_Font;
    private bool m_OwnFont;

    public string? FontPath { get; private set; }
    public bool HasSystemFont => m_FontData != null;

    /// <summary>Finds the font; must run after the window exists.</summary>
    public void Init(IEnumerable<string>? folders = null)
    {
        for (int c = 32; c < 127; c++)
            m_Codepoints.Add(c);
        foreach (var r in "，。！？、：；“”‘’（）《》…—·".EnumerateRunes())
            m_Codepoints.Add(r.Value);
        FontPath = FontFinder.Find(folders ?? FontFinder.FontFolders());
        if (FontPath != null)
        {
            try
            {
                var bytes = File.ReadAllBytes(FontPath);
                m_FontData = TrueTypeCollection.ExtractFace(bytes, 0);
                if (m_FontData == null)
                    Debug.LogWarning($"Font file '{FontPath}' is damaged; text uses the built-in font, which has no Chinese characters.");
            }
            catch (IOException e)
            {
                Debug.LogWarning($"Font file '{FontPath}' cannot be read ({e.Message}); text uses the built-in font, which has no Chinese characters.");
            }
            catch (UnauthorizedAccessException e)
            {
                Debug.LogWarning($"Font file '{FontPath}' cannot be read ({e.Message}); text uses the built-in font, which has no Chinese characters.");
            }
        }
        else
        {
            Debug.LogWarning("No Chinese-capable font found in the system's font folders (install fonts-wqy-microhei); text uses the built-in font, which has no Chinese characters.");
        }
        Rebuild();
    }

    public R.Font Font => m_Font;

    /// <summary>Notes the characters of <paramref name="text"/>; unknown ones join the atlas before the next frame.</summary>
    public void Request(string text)
    {
        if (m_FontData == null || string.IsNullOrEmpty(text))
            return;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c >= 32 && !m_Codepoints.Contains(c))
                m_Pending.Add(c);
        }
    }

    /// <summary>Rebuilds the atlas when characters were added; call outside drawing.</summary>
    public void Prepare()
    {
        if (m_Pending.Count == 0)
            return;
        m_Codepoints.UnionWith(m_Pending);
        m_Pending.Clear();
        Rebuild();
    }

    private void Rebuild()
    {
        if (m_FontData == null)
        {
            m_Font = RL.GetFontDefault();
            m_OwnFont = false;
            return;
        }
        var cps = m_Codepoints.OrderBy(c => c).ToArray();
        var font = RL.LoadFontFromMemory(".ttf", m_FontData, BaseSize, cps, cps.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Debug.LogWarning($"Font '{FontPath}' could not be loaded; text uses the built-in font, which has no Chinese characters.");
            m_FontData = null;
            m_Font = RL.GetFontDefault();
            m_OwnFont = false;
            return;
        }
        RL.SetTextureFilter(font.Texture, R.TextureFilter.Bilinear);
        if (m_OwnFont)
            RL.UnloadFont(m_Font);
        m_Font = font;
        m_OwnFont = true;
    }

    /// <summary>Size of one line of text at <paramref name="size"/> pixels.</summary>
    public N.Vector2 Measure(string line, float size) => RL.MeasureTextEx(m_Font, line, size, Spacing(size));

    public static float Spacing(float size) => size / 24f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (raylib screen pixels), turned about it.</summary>
    public unsafe void DrawLine(string line, N.Vector2 topLeft, float size, float rotationDegrees, R.Color color)
    {
        fixed (byte* text = Utf8(line))
            RL.DrawTextPro(m_Font, (sbyte*)text, topLeft, N.Vector2.Zero, rotationDegrees, size, Spacing(size), color);
    }

    // The same line strings come back every frame (the canvas keeps them), so each is encoded once.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, byte[]> m_Utf8 = new();

    private byte[] Utf8(string line)
    {
        if (m_Utf8.TryGetValue(line, out var bytes)) return bytes;
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
        System.Text.Encoding.UTF8.GetBytes(line, 0, line.Length, bytes, 0);
        m_Utf8.AddOrUpdate(line, bytes);
        return bytes;
    }

    public int CodepointCount => m_Codepoints.Count;

    public void Dispose()
    {
        if (m_OwnFont)
            RL.UnloadFont(m_Font);
        m_OwnFont = false;
    }
}
