namespace Engine.RaylibBackend;

/// <summary>
/// The material properties the lit shader turns into pictures beyond colour and texture: a stain in
/// "_StainCol" that rises with "_Progress", frost that shows as "_FrostTransparency" goes to 1 (the
/// freezer sets 1 on a frozen mould), and a texture turned by "_RotVal" (turns). <see cref="Variant"/>
/// picks the shader built for just those.
/// </summary>
public readonly struct SurfaceEffects
{
    public const int Stain = 1, Frost = 2, Rotate = 4;

    /// <summary>
    /// Shader variant bits the renderer adds: no lighting at all, a texture to sample, vertex colours
    /// to mix in. On the software renderer every instruction runs per pixel, so parts skip what they lack.
    /// </summary>
    public const int Unlit = 8, Textured = 16, Colored = 32, VariantCount = 64;

    /// <summary>The shader variant for these effects on an unlit, textured and/or vertex-coloured surface.</summary>
    public static int ShaderVariant(int effects, bool unlit, bool textured, bool colored) =>
        effects | (unlit ? Unlit : 0) | (textured ? Textured : 0) | (colored ? Colored : 0);

    /// <summary>
    /// Whether an opaque part can let anything behind it through: a texture with a texel, a vertex colour
    /// or its colour with alpha under 1 as the shader gets it (a byte), or a stain that is. When not,
    /// blending gives exactly its own colour and can be left off.
    /// </summary>
    public static bool NeedsBlend(bool seeThroughTexture, bool opaqueVertexColors, Color color, in SurfaceEffects effects) =>
        seeThroughTexture || !opaqueVertexColors || ByteAlpha(color) != 255
        || ((effects.Variant & Stain) != 0 && ByteAlpha(effects.StainColor) != 255);

    private static int ByteAlpha(Color c) => RaylibConvert.ToRaylib(c).A;

    public int Variant { get; init; }
    public Color StainColor { get; init; }
    public float StainProgress { get; init; }
    public float FrostAmount { get; init; }
    public float Turns { get; init; }

    public static SurfaceEffects Of(Material? mat)
    {
        if (mat == null) return default;
        int variant = 0;
        Color stain = default;
        float progress = 0f, frost = 0f, turns = 0f;
        if (mat!.HasColor("_StainCol"))
        {
            variant |= Stain;
            stain = mat.GetColor("_StainCol");
            progress = Math.Clamp(mat.GetFloat("_Progress"), 0f, 1f);
        }
        if (mat.HasFloat("_FrostTransparency"))
        {
            variant |= Frost;
            frost = Math.Clamp(mat.GetFloat("_FrostTransparency"), 0f, 1f);
        }
        if (mat.HasFloat("_RotVal"))
        {
            variant |= Rotate;
            turns = mat.GetFloat("_RotVal");
        }
        return new SurfaceEffects { Variant = variant, StainColor = stain, StainProgress = progress, FrostAmount = frost, Turns = turns };
    }
}
