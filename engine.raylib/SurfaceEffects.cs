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
    /// Shader variant bits the renderer adds: no lighting at all, and a texture to sample. On the
    /// software renderer every instruction runs per pixel, so flat-colour and unlit parts skip them.
    /// </summary>
    public const int Unlit = 8, Textured = 16, VariantCount = 32;

    /// <summary>The shader variant for these effects on an unlit and/or textured surface.</summary>
    public static int ShaderVariant(int effects, bool unlit, bool textured) =>
        effects | (unlit ? Unlit : 0) | (textured ? Textured : 0);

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
