/*
 * Builds the coin, success and disappointment sounds as mono sample arrays by adding decaying
 * sines, noise bursts and air hiss into a buffer sized up front. Partial and NoiseBurst clip at
 * the buffer's end, so timing or count changes must keep the buffer length in step or tails are
 * cut. The random draws vary pitch and timing between calls, and the recipes return their samples
 * unlevelled.
 */
namespace App.Sound;

// Coins, success and disappointment.
public static partial class SoundSynth
{
    // ---- coins ----

    private static float[] Chime(Rng rng, int count)
    {
        // The last note starts at 0.12 * (count - 1) and lasts 0.85 s, so it just fits: three
        // notes need 1.09 s.
        var s = Buffer(0.12f * (count - 1) + 0.85f);
        float[] notes = [1568f, 2093f, 2637f];
        float detune = 1f + rng.Range(-0.02f, 0.02f);
        for (int c = 0; c < count; c++)
        {
            // The draw may push a note one place up the table, so neighbours can repeat, and the
            // modulo wraps index 3 back to 1568 Hz.
            float f = notes[(c + rng.Next(2)) % notes.Length] * detune;
            Partial(s, c * 0.12f, 0.85f, f, 1f, 0.002f, 0.2f);
            Partial(s, c * 0.12f, 0.85f, f * 2.76f, 0.4f, 0.002f, 0.1f);
        }
        return s;
    }

    /// <summary>A coin put in the slot: a bright clink on the rim, then a muffled drop and a little rattle inside.</summary>
    private static float[] CoinSlot(Rng rng)
    {
        var s = Buffer(0.5f);
        float f = 3100f + rng.Range(0, 300);
        Partial(s, 0f, 0.3f, f, 0.8f, 0.001f, 0.04f);
        Partial(s, 0f, 0.3f, f * 1.47f, 0.45f, 0.001f, 0.03f);
        float drop = 0.13f;
        Partial(s, drop, 0.3f, 620f + rng.Range(0, 80), 0.7f, 0.002f, 0.035f);
        NoiseBurst(s, rng, drop, 0.06f, 0.5f, 0.012f, 0.35f);
        for (int k = 0; k < 3; k++)
            Partial(s, drop + 0.07f + k * 0.045f, 0.08f, 900f + rng.Range(0, 200), 0.3f * (1f - 0.25f * k), 0.001f, 0.012f);
        return s;
    }

    /// <summary>Coins leaving the pile: a quick run of clinks falling in pitch and fading away.</summary>
    private static float[] CoinsSpent(Rng rng)
    {
        const int coins = 6;
        var s = Buffer(0.075f * coins + 0.45f);
        float f = 3300f + rng.Range(0, 200);
        for (int c = 0; c < coins; c++)
        {
            float fc = f * MathF.Pow(0.89f, c);
            // Falls from 1 to 0.4 over six coins; beyond nine coins it would turn negative.
            float gain = 1f - 0.12f * c;
            Partial(s, c * 0.075f, 0.4f, fc, gain, 0.001f, 0.06f);
            Partial(s, c * 0.075f, 0.4f, fc * 2.76f, 0.3f * gain, 0.001f, 0.03f);
        }
        return s;
    }

    /// <summary>
    /// Scatters nine clinks at random moments; the latest start, 0.85 s, plus 0.65 s of ringing
    /// exactly fills the 1.5 s buffer.
    /// </summary>
    private static float[] CoinShower(Rng rng)
    {
        var s = Buffer(1.5f);
        for (int c = 0; c < 9; c++)
        {
            float at = rng.Range(0f, 0.85f);
            float f = 1400f + rng.Range(0, 1400);
            Partial(s, at, 0.65f, f, 0.5f, 0.002f, 0.15f);
            Partial(s, at, 0.65f, f * 2.76f, 0.15f, 0.002f, 0.08f);
        }
        return s;
    }

    // ---- success and disappointment ----

    /// <summary>Finishing sparkle: tiny high twinkles scattered over a soft airy shimmer.</summary>
    private static float[] Sparkle(Rng rng)
    {
        var s = Buffer(1.0f);
        Breath(s, rng, 0f, 0.75f, 0.12f);
        int twinkles = 16 + rng.Next(6);
        for (int k = 0; k < twinkles; k++)
        {
            // The first twinkle is pinned to zero so the sparkle starts at once; later starts
            // lower the gain, from 0.75 at 0 s towards 0.35 at 0.65 s.
            float at = k == 0 ? 0f : rng.Range(0f, 0.65f);
            float f = 2800f + rng.Range(0, 3200);
            float gain = 0.35f + 0.4f * (1f - at / 0.65f);
            Partial(s, at, 0.3f, f, gain, 0.001f, 0.03f + rng.Range(0f, 0.03f));
        }
        return s;
    }

    private static float[] Jingle(Rng rng, bool happy)
    {
        // Major arpeggio up for joy, a slow sliding fall for the sad note.
        float root = 440f * MathF.Pow(2f, rng.Next(4) / 12f) * (1f + rng.Range(-0.015f, 0.015f));
        float[] steps = happy ? [0, 4, 7, 12] : [7, 6, 5, 0];
        float noteLen = happy ? 0.12f : 0.22f;
        var s = Buffer(noteLen * (steps.Length - 1) + 0.55f);
        for (int k = 0; k < steps.Length; k++)
        {
            int start = (int)(k * noteLen * SampleRate);
            float f = root * MathF.Pow(2f, steps[k] / 12f);
            // Notes other than the last run 1.4 times their spacing, so a happy note of 0.168 s
            // overlaps the next by 0.048 s; hence the samples are added, not assigned.
            float len = k == steps.Length - 1 ? 0.5f : noteLen * 1.4f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > len) break;
                // The bend multiplies t inside the phase, so pitch drops twice as fast as the
                // factor suggests: 3% down after 0.5 s.
                float bend = happy ? 1f : 1f - 0.03f * t;
                s[i] += (Sin(f * bend * t) + 0.25f * Sin(2 * f * bend * t)) * Env(t, 0.005f, len * 0.3f) * Fade(t, len, 0.01f);
            }
        }
        return s;
    }
}
