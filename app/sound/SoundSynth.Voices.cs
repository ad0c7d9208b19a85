/*
 * Gives names starting with "DZ" their sound: Character picks a voice height from the animal's
 * name, then the first matching action word picks the recipe. Babble, Munch and Steps each lay
 * short pieces at fixed intervals into one buffer. Pick also calls Babble directly for some other
 * names, so a change there reaches beyond the characters.
 */
namespace App.Sound;

// The characters' babble, munching and steps.
public static partial class SoundSynth
{
    // ---- voices ----

    private static float[] Character(string n, Rng rng)
    {
        // Each animal has its own voice height; the words of the line set the mood and length.
        float pitch = n.Contains("刺猬") ? 520f : n.Contains("大笨熊") ? 150f : n.Contains("河马") ? 200f
            : n.Contains("朵朵") || n.Contains("悠悠") ? 420f : 300f;
        // Order matters: action words are tested before mood words, so a name holding both 吃东西 and
        // 好吃 munches.
        if (Has(n, "吃东西")) return Munch(rng, pitch);
        if (Has(n, "走路")) return Steps(rng);
        if (Has(n, "付钱")) return Concat(Babble(rng, pitch, 3, 0), Chime(rng, 2));
        if (Has(n, "辣椒")) return Babble(rng, pitch * 1.4f, 6, +2);
        int mood = Has(n, "好吃", "开心", "期待", "卖雪糕") ? +1 : Has(n, "难吃", "失望", "难过") ? -1 : 0;
        // Three to six syllables.
        return Babble(rng, pitch, 3 + rng.Next(4), mood);
    }

    private static float[] Babble(Rng rng, float basePitch, int syllables, int mood)
    {
        float syl = 0.16f;
        // The extra 0.15 s leaves room after the last slot: three syllables give 0.63 s.
        var s = Buffer(syllables * syl + 0.15f);
        int[] scale = [0, 2, 4, 7, 9, 12];
        for (int k = 0; k < syllables; k++)
        {
            // Drift in semitones: the sixth syllable sits 2.5 up in a good mood, 3 down in a bad
            // one.
            float contour = mood > 0 ? k * 0.5f : mood < 0 ? -k * 0.6f : 0;
            float semis = scale[rng.Next(scale.Length)] + contour + (mood > 1 ? rng.Range(0, 5) : 0);
            float f = basePitch * MathF.Pow(2f, semis / 12f);
            float formant = 2.2f + rng.Range(0f, 1.5f);
            int start = (int)(k * syl * SampleRate);
            // At most one 0.16 s slot, so a syllable ends before the next begins.
            float len = syl * (0.7f + rng.Range(0f, 0.3f));
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > len) break;
                float vib = 1f + 0.02f * Sin(6f * t);
                s[i] += (Sin(f * vib * t) + 0.45f * Sin(f * formant * vib * t) + 0.2f * Sin(2 * f * vib * t))
                        * Env(t, 0.02f, len * 0.7f) * Fade(t, len, 0.012f);
            }
        }
        return s;
    }

    private static float[] Munch(Rng rng, float pitch)
    {
        var s = Buffer(0.95f);
        for (int k = 0; k < 4; k++)
        {
            // Bites start 0.23 s apart and last 0.15 s; the fourth ends at 0.84 s, inside the
            // buffer.
            int start = (int)(k * 0.23f * SampleRate);
            float prev = 0;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > 0.15f) break;
                float nz = rng.Noise();
                // The tone uses half the voice height, so the animal is still heard: 150 becomes
                // 75.
                s[i] += ((nz - prev) * 0.6f + 0.5f * Sin(pitch * 0.5f * t)) * Env(t, 0.005f, 0.035f);
                prev = nz;
            }
        }
        return s;
    }

    private static float[] Steps(Rng rng)
    {
        var s = Buffer(1.05f);
        // The last step starts at 0.78 s, leaving 0.27 s of buffer; moving the steps apart needs a
        // longer one.
        for (int k = 0; k < 4; k++)
            Partial(s, k * 0.26f, 0.2f, 90f + rng.Range(0, 30), 1f, 0.004f, 0.04f);
        return s;
    }
}
