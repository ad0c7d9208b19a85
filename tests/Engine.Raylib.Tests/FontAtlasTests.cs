using Engine.RaylibBackend;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

// The atlas is rendered without a window (only its upload needs one), so these run headless.
public sealed class FontAtlasTests
{
    [Fact]
    public void Characters_asked_for_while_the_worker_renders_all_come_back_in_its_atlas()
    {
        using var fonts = new TextFonts();
        fonts.ReadFiles();
        if (!fonts.HasSystemFont) return; // a machine without a Chinese face draws with raylib's own font
        fonts.Request("欢迎");
        // Asked for at once after: most often while the first rendering still runs.
        fonts.Request("迎界面");
        fonts.Request("界面");
        var made = fonts.WaitForAsked();
        Assert.NotNull(made);
        var cps = made.Value.Codepoints;
        foreach (var c in "欢迎界面A，")
            Assert.Contains((int)c, cps);
        Assert.Equal(cps.Distinct().Order(), cps);
        Assert.Equal(cps.Length, made.Value.Glyphs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Play 123?")]
    [InlineData("\n\t")]
    [InlineData("，。")]
    public void Characters_the_atlas_holds_or_cannot_draw_start_no_rendering(string text)
    {
        using var fonts = new TextFonts();
        fonts.ReadFiles();
        fonts.Request(text);
        Assert.Null(fonts.WaitForAsked());
    }

    // The atlas made apart from raylib's own loader must be the one it makes, glyph for glyph and pixel for pixel.
    [Fact]
    public unsafe void The_atlas_rendered_apart_is_raylibs_own_pixel_for_pixel()
    {
        using var fonts = new TextFonts();
        fonts.ReadFiles();
        if (!fonts.HasSystemFont) return; // a machine without a Chinese face draws with raylib's own font
        var face = TrueTypeCollection.ExtractFace(File.ReadAllBytes(fonts.FontPath!), 0)!;
        int[] cps = [.. "?AZaz09，欢迎冰棒生产线".Select(c => (int)c).Order()];
        var made = fonts.Render(cps)!;
        var own = RL.LoadFontFromMemory(".ttf", face, TextFonts.BaseSize, cps, cps.Length);
        try
        {
            Assert.Equal(own.GlyphCount, made.Count);
            var glyphs = (R.GlyphInfo*)made.Glyphs;
            var recs = (R.Rectangle*)made.Recs;
            for (int i = 0; i < made.Count; i++)
            {
                Assert.Equal(own.Glyphs[i].Value, glyphs[i].Value);
                Assert.Equal((own.Glyphs[i].OffsetX, own.Glyphs[i].OffsetY, own.Glyphs[i].AdvanceX), (glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX));
                Assert.Equal(own.Recs[i], recs[i]);
                Assert.Equal(Pixels(own.Glyphs[i].Image), Pixels(glyphs[i].Image));
            }
        }
        finally
        {
            TextFonts.Free(made);
            RL.UnloadFontData(own.Glyphs, own.GlyphCount);
            RL.MemFree(own.Recs);
        }
    }

    private static unsafe byte[] Pixels(R.Image image)
    {
        int bytes = RL.GetPixelDataSize(image.Width, image.Height, image.Format);
        return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
    }
}
