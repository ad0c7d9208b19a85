/*
 * Evaluates smooth 2D noise from pseudo-random gradients on an integer lattice. Perlin locates the
 * cell around a point, hashes its four corners through s_perm, takes a Grad value at each and
 * blends them with Lerp under Fade weights. The table is only read once built, and the pattern
 * repeats every 256 units along each axis.
 */
namespace Engine;

// Classic 2D gradient noise in [0, 1]; a fixed permutation keeps it deterministic.
internal static class Noise
{
    private static readonly int[] s_perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var p = new int[512];
        var rng = new System.Random(1234567);
        var basePerm = new int[256];
        for (int i = 0; i < 256; i++) basePerm[i] = i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (basePerm[i], basePerm[j]) = (basePerm[j], basePerm[i]);
        }
        // The second half repeats the first, so Perlin can add corner offsets without wrapping
        // again: its largest index is 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) p[i] = basePerm[i & 255];
        return p;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y)
    {
        int h = hash & 7;
        float u = h < 4 ? x : y;
        float v = h < 4 ? y : x;
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }

    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = s_perm[s_perm[xi] + yi], ab = s_perm[s_perm[xi] + yi + 1];
        int ba = s_perm[s_perm[xi + 1] + yi], bb = s_perm[s_perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float r = Lerp(x1, x2, v);
        // Lattice points give 0.5, because the corner offset and both blend weights are zero
        // there.
        return Math.Clamp((r + 1f) * 0.5f, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
