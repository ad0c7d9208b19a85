/*
 * Builds the liquid, machine, whoosh and knife effects one sample at a time. Pick chooses a
 * recipe, the recipe fills a new buffer and returns it, and Synthesize then levels it and adds the
 * tail. Most recipes smooth white noise with a running average and lay sine tones over it. Random
 * draws come from a generator seeded by the sound's name, so adding or reordering a draw changes
 * the existing sounds.
 */
namespace App.Sound;

// Liquids, machines, whooshes and the knife.
public static partial class SoundSynth
{
    // ---- liquids and machines ----

    private static float[] Pour(Rng rng, float seconds)
    {
        var s = Buffer(seconds);
        float low = 0, lfoRate = 5f + rng.Range(0, 4);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            // Moves 8% of the way to fresh noise per sample, which keeps the rumble and drops the
            // hiss.
            low += 0.08f * (rng.Noise() - low);
            float gurgle = 0.5f + 0.5f * Sin(lfoRate * t);
            float bubble = Sin((300f + 200f * gurgle) * t) * 0.3f * gurgle;
            s[i] = (low * 2.5f + bubble) * Fade(t, seconds, 0.08f);
        }
        return s;
    }

    /// <summary>The syringe drawing juice: a wet suck whose pitch climbs as it fills.</summary>
    private static float[] Slurp(Rng rng)
    {
        const float seconds = 0.8f;
        var s = Buffer(seconds);
        float band = 0, low = 0, rate = 9f + rng.Range(0, 4);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float k = 0.04f + 0.2f * t / seconds;
            // k grows from 0.04 to 0.24, so the noise brightens as the syringe fills.
            low += k * (rng.Noise() - low);
            band += k * (low - band);
            // Pitch runs from 220 to 600 Hz. Summing the phase keeps the glide exact; frequency
            // times t would overshoot.
            phase += (220f + 380f * t / seconds) / SampleRate;
            float bubbles = 0.5f + 0.5f * Sin(rate * t);
            s[i] = (3f * (low - band) + 0.35f * bubbles * (float)Math.Sin(2 * Math.PI * phase)) * Fade(t, seconds, 0.05f);
        }
        return s;
    }

    private static float[] Whir(Rng rng, float seconds)
    {
        var s = Buffer(seconds);
        float f = 70f + rng.Range(0, 50), low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            low += 0.03f * (rng.Noise() - low);
            float wobble = 1f + 0.05f * Sin(6f * t);
            // The three harmonics share one wobble, so they stay in tune.
            float tone = Sin(f * wobble * t) + 0.5f * Sin(2 * f * wobble * t) + 0.25f * Sin(3 * f * wobble * t);
            s[i] = (0.6f * tone + 2f * low) * Fade(t, seconds, 0.15f);
        }
        return s;
    }

    private static float[] Whoosh(Rng rng, float seconds, bool rising)
    {
        var s = Buffer(seconds);
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float x = t / seconds;
            float sweep = rising ? x : 1f - x;
            // The sine is zero at both ends, so k starts and ends at 0.03; halfway it is 0.14 in
            // either direction.
            float k = 0.03f + 0.22f * sweep * MathF.Sin(MathF.PI * x);
            a += k * (rng.Noise() - a);
            b += k * (a - b);
            s[i] = (a - b) * 3f * MathF.Sin(MathF.PI * x);
        }
        return s;
    }

    private static float[] Chop(Rng rng)
    {
        var s = Buffer(0.2f);
        float prev = 0, f = 160f + rng.Range(0, 50);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = rng.Noise();
            // Subtracting the previous noise value leaves mostly treble: the blade's tick over a
            // short low knock.
            s[i] = (n - prev) * Env(t, 0.001f, 0.035f) + 0.4f * Sin(f * t) * Env(t, 0.002f, 0.035f);
            prev = n;
        }
        return s;
    }
}
