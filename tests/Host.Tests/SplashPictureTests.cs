namespace Host.Tests;

/// <summary>The splash picture stays smooth in a big window and keeps its shape in every window.</summary>
public sealed class SplashPictureTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_picture_covers_the_window_centred_at_its_own_shape_and_a_texel_stays_small(int width, int height)
    {
        var r = SplashPicture.Cover(width, height);
        Assert.True(r.xMin <= 0f && r.yMin <= 0f && r.xMax >= width && r.yMax >= height, $"the window is not covered: {r}");
        Assert.Equal(SplashPicture.Width / (float)SplashPicture.Height, r.width / r.height, 3);
        Assert.Equal(width / 2f, r.center.x, 1);
        Assert.Equal(height / 2f, r.center.y, 1);
        // The popsicle in the middle stays whole: at most a sixth of each side is cut.
        Assert.True(r.xMin >= -r.width / 6f, $"too much of the sides is cut: {r}");
        float texel = r.width / SplashPicture.Width;
        Assert.True(texel <= 2.5f, $"one texel spans {texel} pixels: the picture would look blocky");
    }

    [Fact]
    public void The_popsicle_s_round_top_is_drawn_with_soft_edges()
    {
        var tex = SplashPicture.Texture;
        Assert.Equal(FilterMode.Bilinear, tex.filterMode);
        // The band over the popsicle's round top (picture rows 92 to 148 from the top, the middle 180
        // texels): a hard-edged picture has only sky, outline and top-layer colour there.
        int blended = 0, x0 = tex.width / 2 - 90;
        for (int row = 92; row <= 148; row++)
        {
            int y = tex.height - 1 - row;
            var sky = tex.GetPixel(5, y);
            for (int x = x0; x < x0 + 180; x++)
            {
                var c = tex.GetPixel(x, y);
                float nearest = Mathf.Min(Distance(c, sky), Mathf.Min(Distance(c, SplashPicture.Outline), Distance(c, SplashPicture.IceTop)));
                if (nearest > 0.05f) blended++;
            }
        }
        // Both edges of the outline round the top are some 250 texels long each.
        Assert.True(blended > 300, $"only {blended} texels blend two colours: the edges are hard steps");
    }

    private static float Distance(Color a, Color b) => Mathf.Abs(a.r - b.r) + Mathf.Abs(a.g - b.g) + Mathf.Abs(a.b - b.b);
}
