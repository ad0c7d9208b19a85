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

    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _pending = new();
    private byte[]? _fontData;
    // Arabic letters come from a face of their own: the CJK faces have none.
    private byte[]? _arabicData;
    private R.Font _font;
    private bool _ownFont;

    public string? FontPath { get; private set; }
    public bool HasSystemFont => _fontData != null;

    /// <summary>Finds the font and builds its atlas; must run after the window exists.</summary>
    public void Init(IEnumerable<string>? folders = null)
    {
        ReadFiles(folders);
        Build();
    }

    // Said once the engine runs: the files may be read before it starts.
    private string? _warning;

    /// <summary>Finds and reads the font files; needs no window, so it may run on a worker while the window opens.</summary>
    public void ReadFiles(IEnumerable<string>? folders = null)
    {
        for (int c = 32; c < 127; c++)
            _codepoints.Add(c);
        foreach (var r in "，。！？、：；“”‘’（）《》…—·".EnumerateRunes())
            _codepoints.Add(r.Value);
        var fontFolders = (folders ?? FontFinder.FontFolders()).ToList();
        FontPath = FontFinder.Find(fontFolders);
        if (FontFinder.Find(fontFolders, FontFinder.ArabicFiles) is { } arabic)
        {
            try { _arabicData = File.ReadAllBytes(arabic); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _arabicData = null; }
        }
        if (FontPath != null)
        {
            try
            {
                var bytes = File.ReadAllBytes(FontPath);
                _fontData = TrueTypeCollection.ExtractFace(bytes, 0);
                if (_fontData == null)
                    _warning = $"Font file '{FontPath}' is damaged; text uses the built-in font, which has no Chinese characters.";
            }
            catch (IOException e)
            {
                _warning = $"Font file '{FontPath}' cannot be read ({e.Message}); text uses the built-in font, which has no Chinese characters.";
            }
            catch (UnauthorizedAccessException e)
            {
                _warning = $"Font file '{FontPath}' cannot be read ({e.Message}); text uses the built-in font, which has no Chinese characters.";
            }
        }
        else
        {
            _warning = "No Chinese-capable font found in the system's font folders (install fonts-wqy-microhei); text uses the built-in font, which has no Chinese characters.";
        }
        if (_fontData != null) _first = Render(Sorted(_codepoints, null));
    }

    /// <summary>Builds the atlas of the files read; must run after the window exists.</summary>
    public void Build()
    {
        if (_warning != null) Debug.LogWarning(_warning);
        _warning = null;
        var first = _first;
        _first = null;
        Rebuild(first);
    }

    public R.Font Font => _font;

    // Arabic faces keep room for tall marks, so their letters come out small at one pixel height; drawn larger they match the Chinese text.
    private const float ArabicScale = 1.45f;

    public static bool IsArabic(int c) => c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
        or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    // One atlas from one face, or from two: the glyphs of each are rendered from their own file and packed
    // together, laid out as raylib's own loader does, so UnloadFont frees them alike. Only memory work, no
    // graphics call: it may run on a worker while the main thread goes on.
    internal unsafe Rendered? Render(int[] cps)
    {
        var arabic = _arabicData == null ? Array.Empty<int>() : cps.Where(IsArabic).ToArray();
        var main = arabic.Length == 0 ? cps : cps.Where(c => !IsArabic(c)).ToArray();
        R.GlyphInfo* a, b = null;
        fixed (byte* data = _fontData)
        fixed (int* p = main)
            a = RL.LoadFontData(data, _fontData!.Length, BaseSize, p, main.Length, R.FontType.Default);
        if (arabic.Length > 0)
        {
            fixed (byte* data = _arabicData)
            fixed (int* p = arabic)
                b = RL.LoadFontData(data, _arabicData!.Length, (int)(BaseSize * ArabicScale), p, arabic.Length, R.FontType.Default);
        }
        int na = a == null ? 0 : main.Length, nb = b == null ? 0 : arabic.Length;
        int count = na + nb;
        if (count == 0) return null;
        R.GlyphInfo* glyphs = a;
        if (arabic.Length > 0)
        {
            glyphs = (R.GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(R.GlyphInfo)));
            for (int i = 0; i < na; i++) glyphs[i] = a[i];
            for (int i = 0; i < nb; i++) glyphs[na + i] = b[i];
            if (a != null) RL.MemFree(a);
            if (b != null) RL.MemFree(b);
        }
        R.Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
        for (int i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }
        return new Rendered(cps, (nint)glyphs, (nint)recs, count, atlas);
    }

    private const int Padding = 4;

    /// <summary>An atlas rendered but not yet a texture: its glyphs and rectangles are raylib's memory.</summary>
    internal sealed record Rendered(int[] Codepoints, nint Glyphs, nint Recs, int Count, R.Image Atlas);

    internal static unsafe void Free(Rendered r)
    {
        RL.UnloadImage(r.Atlas);
        RL.UnloadFontData((R.GlyphInfo*)r.Glyphs, r.Count);
        RL.MemFree((void*)r.Recs);
    }

    // Characters asked for are rendered on a worker while the frame that asked goes on; the worker
    // renders again when more arrive meanwhile, so what it hands back holds every one asked for.
    private readonly object _lock = new();
    private int _asked;
    private Task<Rendered?>? _job;
    // The atlas of the start's characters, rendered with the files read.
    private Rendered? _first;

    private Rendered? RenderAsked()
    {
        while (true)
        {
            int[] cps;
            int asked;
            lock (_lock)
            {
                cps = Sorted(_codepoints, _pending);
                asked = _asked;
            }
            var made = Render(cps);
            lock (_lock)
            {
                if (asked == _asked) return made;
            }
            if (made != null) Free(made);
        }
    }

    /// <summary>Waits for the characters asked for to be rendered; their atlas's characters, or null when none were asked for.</summary>
    internal (int[] Codepoints, int Glyphs)? WaitForAsked()
    {
        var made = _job != null ? _job.GetAwaiter().GetResult() : null;
        return made == null ? null : (made.Codepoints, made.Count);
    }

    private static int[] Sorted(HashSet<int> a, HashSet<int>? b)
    {
        var all = new int[a.Count + (b == null ? 0 : b.Count)];
        a.CopyTo(all);
        if (b != null) b.CopyTo(all, a.Count);
        Array.Sort(all);
        return all;
    }

    /// <summary>Notes the characters of <paramref name="text"/>; unknown ones join the atlas before the next frame.</summary>
    public void Request(string text)
    {
        if (_fontData == null || string.IsNullOrEmpty(text))
            return;
        bool added = false;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (c < 32 || _codepoints.Contains(c) || _pending.Contains(c)) continue;
            lock (_lock)
            {
                _pending.Add(c);
                _asked++;
            }
            added = true;
        }
        if (added && _job == null) _job = Task.Run(RenderAsked);
    }

    /// <summary>Rebuilds the atlas when characters were added; call outside drawing.</summary>
    public void Prepare()
    {
        if (_pending.Count == 0)
            return;
        var made = _job != null ? _job.GetAwaiter().GetResult() : null;
        _job = null;
        lock (_lock)
        {
            _codepoints.UnionWith(_pending);
            _pending.Clear();
        }
        Rebuild(made);
    }

    private void Rebuild(Rendered? made)
    {
        if (_fontData == null)
        {
            if (made != null) Free(made);
            _font = RL.GetFontDefault();
            _ownFont = false;
            return;
        }
        var cps = Sorted(_codepoints, null);
        if (made != null && !made.Codepoints.AsSpan().SequenceEqual(cps))
        {
            Free(made);
            made = null;
        }
        made ??= Render(cps);
        var font = made == null ? default : ToFont(made);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            if (font.GlyphCount > 0) RL.UnloadFont(font);
            Debug.LogWarning($"Font '{FontPath}' could not be loaded; text uses the built-in font, which has no Chinese characters.");
            _fontData = null;
            _font = RL.GetFontDefault();
            _ownFont = false;
            return;
        }
        RL.SetTextureFilter(font.Texture, R.TextureFilter.Bilinear);
        if (_ownFont)
            RL.UnloadFont(_font);
        _font = font;
        _ownFont = true;
    }

    private static unsafe R.Font ToFont(Rendered r)
    {
        var font = new R.Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Glyphs = (R.GlyphInfo*)r.Glyphs,
            Recs = (R.Rectangle*)r.Recs,
            Texture = RL.LoadTextureFromImage(r.Atlas),
        };
        RL.UnloadImage(r.Atlas);
        return font;
    }

    /// <summary>Size of one line of text at <paramref name="size"/> pixels.</summary>
    public N.Vector2 Measure(string line, float size) => RL.MeasureTextEx(_font, line, size, Spacing(size));

    public static float Spacing(float size) => size / 24f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (raylib screen pixels), turned about it.</summary>
    public unsafe void DrawLine(string line, N.Vector2 topLeft, float size, float rotationDegrees, R.Color color)
    {
        fixed (byte* text = Utf8(line))
            RL.DrawTextPro(_font, (sbyte*)text, topLeft, N.Vector2.Zero, rotationDegrees, size, Spacing(size), color);
    }

    // The same line strings come back every frame (the canvas keeps them), so each is encoded once.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, byte[]> _utf8 = new();

    private byte[] Utf8(string line)
    {
        if (_utf8.TryGetValue(line, out var bytes)) return bytes;
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
        System.Text.Encoding.UTF8.GetBytes(line, 0, line.Length, bytes, 0);
        _utf8.AddOrUpdate(line, bytes);
        return bytes;
    }

    public int CodepointCount => _codepoints.Count;

    public void Dispose()
    {
        if (_job != null)
        {
            var left = _job.GetAwaiter().GetResult();
            if (left != null) Free(left);
            _job = null;
        }
        if (_first != null) Free(_first);
        _first = null;
        if (_ownFont)
            RL.UnloadFont(_font);
        _ownFont = false;
    }
}
