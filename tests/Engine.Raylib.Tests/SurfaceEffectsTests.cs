/*
 * Checks how SurfaceEffects.Of turns a material's properties into variant flags and values, how
 * ShaderVariant numbers the shaders, and how NeedsBlend decides whether a part must be blended.
 * The tests on Of set properties by name on a Standard material and read the result back. The
 * blending test fills in a SurfaceEffects by hand instead, so that the flag and the stain colour
 * can disagree.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

/// <summary>Which shader variant a material draws with, and the values its effects get.</summary>
public sealed class SurfaceEffectsTests
{
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, SurfaceEffects.Stain)]
    [InlineData(false, true, false, SurfaceEffects.Frost)]
    [InlineData(false, false, true, SurfaceEffects.Rotate)]
    [InlineData(true, true, true, SurfaceEffects.Stain | SurfaceEffects.Frost | SurfaceEffects.Rotate)]
    public void A_material_gets_the_variant_of_the_properties_it_has(bool stain, bool frost, bool rotate, int variant)
    {
        // Without further properties this material must give variant 0, as the row with three
        // times false expects.
        var mat = new Material(Shader.Find("Standard"));
        if (stain) mat.SetColor("_StainCol", Color.red);
        if (frost) mat.SetFloat("_FrostTransparency", 0.5f);
        if (rotate) mat.SetFloat("_RotVal", 0.25f);
        Assert.Equal(variant, SurfaceEffects.Of(mat).Variant);
    }

    [Theory]
    // Progress and frost outside 0..1 are held to it; frost is gone at 0 and shows fully at 1.
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(1.7f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(-0.5f, 2f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 0f)]
    public void Stain_and_frost_values_are_held_to_their_range(float progress, float frostTransparency, float stainProgress, float frostAmount)
    {
        var mat = new Material(Shader.Find("Standard"));
        mat.SetColor("_StainCol", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        mat.SetFloat("_Progress", progress);
        mat.SetFloat("_FrostTransparency", frostTransparency);
        mat.SetFloat("_RotVal", 1.5f);
        var e = SurfaceEffects.Of(mat);
        // A progress of 1.7 comes out as 1 and one of -0.5 as 0, while 0.3 passes unchanged.
        Assert.Equal(stainProgress, e.StainProgress, 4);
        Assert.Equal(frostAmount, e.FrostAmount, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), e.StainColor);
        // Turns are not held to 0..1: a value of 1.5 comes through whole.
        Assert.Equal(1.5f, e.Turns, 4);
    }

    [Fact]
    public void No_material_and_a_plain_one_draw_with_the_plain_shader_and_read_without_garbage()
    {
        Assert.Equal(0, SurfaceEffects.Of(null).Variant);
        var mat = new Material(Shader.Find("Standard"));
        mat.SetColor("_StainCol", Color.red);
        mat.SetFloat("_FrostTransparency", 0.5f);
        // A first call outside the measurement, so that work done only once does not count as
        // garbage.
        SurfaceEffects.Of(mat);
        // The counter covers the current thread alone, so allocations on other threads cannot
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = SurfaceEffects.Of(mat);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(SurfaceEffects.Stain | SurfaceEffects.Frost, e.Variant);
    }

    [Fact]
    public void Every_mix_of_effects_lighting_texture_and_vertex_colour_has_a_shader_slot_of_its_own()
    {
        var seen = new HashSet<int>();
        // No mix of the three flags is a larger number than all three together, so counting up to
        // that reaches each mix.
        for (int effects = 0; effects <= (SurfaceEffects.Stain | SurfaceEffects.Frost | SurfaceEffects.Rotate); effects++)
            foreach (bool unlit in new[] { false, true })
                foreach (bool textured in new[] { false, true })
                    foreach (bool colored in new[] { false, true })
                    {
                        // Each effects value is tried with eight mixes of lighting, texture and
                        // vertex colour, and none of the numbers may meet.
                        int v = SurfaceEffects.ShaderVariant(effects, unlit, textured, colored);
                        Assert.InRange(v, 0, SurfaceEffects.VariantCount - 1);
                        // Add returns false for a number already in the set, which means two mixes
                        // would share one shader.
                        Assert.True(seen.Add(v), $"variant {v} is shared");
                    }
    }

    [Theory]
    // An opaque part may go without blending only when nothing in it has alpha under 1.
    [InlineData(false, true, 1f, false, 1f, false)]
    [InlineData(false, true, 0.999f, false, 1f, false)] // rounds to a full byte
    [InlineData(false, true, 0.99f, false, 1f, true)]
    [InlineData(true, true, 1f, false, 1f, true)] // a texture with a see-through texel
    [InlineData(false, false, 1f, false, 1f, true)]
    [InlineData(false, true, 1f, true, 1f, false)]
    [InlineData(false, true, 1f, true, 0.5f, true)]
    [InlineData(false, true, 1f, false, 0.5f, false)] // a stain colour left over without the stain is not drawn
    public void Only_a_part_that_can_show_what_is_behind_it_is_blended(bool seeThroughTexture, bool opaqueVertexColors, float alpha, bool stain, float stainAlpha, bool blends)
    {
        // The stain colour is set even where the flag is off; the last row thus shows that its
        // alpha counts only together with the flag.
        var effects = new SurfaceEffects { Variant = stain ? SurfaceEffects.Stain : 0, StainColor = new Color(1f, 0f, 0f, stainAlpha) };
        // An alpha of 0.999 gives 254.7 of 255 and rounds to a full byte, while 0.99 gives 252.45
        // and stays see-through.
        Assert.Equal(blends, SurfaceEffects.NeedsBlend(seeThroughTexture, opaqueVertexColors, new Color(0.5f, 0.5f, 0.5f, alpha), effects));
    }
}
