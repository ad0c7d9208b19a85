namespace Engine.Tests;

/// <summary>The soft painter: shapes land where their units say at any scale, with one soft texel at their edge, over transparent ground.</summary>
public sealed class SoftPaintTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_disc_keeps_its_place_and_size_at_every_scale_with_a_soft_rim(float scale)
    {
        int size = (int)(40 * scale);
        var paint = new SoftPaint(size, size, scale);
        var red = new Color(1f, 0.2f, 0.2f, 1f);
        paint.Shape(red, p => SoftPaint.Circle(p, 20.3f, 20f, 10.2f));
        var tex = paint.ToTexture("disc");
        Assert.Equal(size, tex.width);

        // One row through the middle (texture rows count from the bottom; the disc is centred).
        int row = size / 2;
        float Alpha(float unitsFromLeft) => tex.GetPixel((int)(unitsFromLeft * scale), row).a;
        Assert.Equal(1f, Alpha(20f), 2);
        Assert.Equal(1f, Alpha(12f), 2);
        Assert.Equal(0f, Alpha(5f), 2);
        Assert.Equal(0f, Alpha(35f), 2);
        Assert.Equal(red.r, tex.GetPixel(size / 2, row).r, 2);
        // Across the rim the coverage climbs through partial texels, never in one jump from 0 to 1.
        int partial = 0;
        for (int x = 0; x < size; x++)
        {
            float a = tex.GetPixel(x, row).a;
            if (a > 0.02f && a < 0.98f) partial++;
        }
        Assert.InRange(partial, 1, 4);
    }

    [Fact]
    public void A_shape_paints_nothing_outside_its_bounds_and_a_half_clear_colour_blends()
    {
        var paint = new SoftPaint(20, 10);
        paint.VerticalGradient(new Color(0f, 0f, 1f, 1f), new Color(0f, 0f, 1f, 1f));
        paint.Shape(new Color(1f, 1f, 1f, 0.5f), _ => -5f, 0f, 0f, 8f, 10f);
        var tex = paint.ToTexture("half");
        var inside = tex.GetPixel(3, 5);
        Assert.Equal(0.5f, inside.r, 1);
        Assert.Equal(1f, inside.a, 2);
        Assert.Equal(0f, tex.GetPixel(15, 5).r, 2);
    }
}
