namespace App.Sound;

// Taps and buttons, things put down, knobs, slides and doors.
public static partial class SoundSynth
{
    // ---- taps and buttons ----

    private static float[] Click(Rng rng)
    {
        var s = Buffer(0.11f);
        float f = 900f + rng.Range(0, 500);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            s[i] = Sin(f * t) * Env(t, 0.002f, 0.025f) + 0.2f * Sin(2 * f * t) * Env(t, 0.001f, 0.012f);
        }
        return s;
    }

    /// <summary>A short rising pair of notes: "ready" for start, a fifth up for a tick.</summary>
    private static float[] TwoNote(Rng rng, float interval)
    {
        var s = Buffer(0.45f);
        float f = 620f + rng.Range(0, 120);
        Partial(s, 0f, 0.45f, f, 0.8f, 0.003f, 0.05f);
        Partial(s, 0f, 0.45f, 2 * f, 0.15f, 0.002f, 0.03f);
        Partial(s, 0.09f, 0.36f, f * interval, 1f, 0.003f, 0.07f);
        Partial(s, 0.09f, 0.36f, 2 * f * interval, 0.2f, 0.002f, 0.04f);
        return s;
    }

    private static float[] Pop(Rng rng, bool rising)
    {
        var s = Buffer(0.32f);
        float f0 = rising ? 300f + rng.Range(0, 120) : 700f + rng.Range(0, 150);
        float f1 = rising ? 900f + rng.Range(0, 200) : 220f + rng.Range(0, 60);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float k = Math.Min(1f, t / 0.08f);
            phase += (f0 + (f1 - f0) * k) / SampleRate;
            s[i] = (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.004f, 0.06f);
        }
        return s;
    }

    /// <summary>The title bouncing in: a springy "boing" that sweeps up and wobbles, with a bright glint.</summary>
    private static float[] TitlePop(Rng rng)
    {
        var s = Buffer(0.6f);
        float f0 = 180f + rng.Range(0, 40), f1 = 820f + rng.Range(0, 120);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float sweep = f0 + (f1 - f0) * (1f - MathF.Exp(-t / 0.035f));
            float wobble = 1f + 0.08f * MathF.Exp(-t / 0.12f) * Sin(14f * t);
            phase += sweep * wobble / SampleRate;
            float p = (float)Math.Sin(2 * Math.PI * phase);
            s[i] = (p + 0.3f * p * p * p) * Env(t, 0.003f, 0.09f);
        }
        float glint = 2600f + rng.Range(0, 300);
        Partial(s, 0.06f, 0.5f, glint, 0.35f, 0.002f, 0.08f);
        Partial(s, 0.06f, 0.5f, glint * 1.5f, 0.2f, 0.002f, 0.06f);
        return s;
    }

    // ---- things put down, wood, paper ----

    private static float[] Thump(Rng rng)
    {
        var s = Buffer(0.28f);
        float f = 110f + rng.Range(0, 40);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += f * (1f + 1.5f * MathF.Exp(-t * 40f)) / SampleRate;
            s[i] = (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.003f, 0.05f) + 0.15f * rng.Noise() * Env(t, 0.001f, 0.01f);
        }
        return s;
    }

    /// <summary>A hollow wooden knock; a dropped sign bounces a few times.</summary>
    private static float[] Wood(Rng rng, int bounces)
    {
        var s = Buffer(0.25f + 0.12f * bounces);
        float f = 520f + rng.Range(0, 160);
        float at = 0, gain = 1f;
        for (int b = 0; b <= bounces; b++)
        {
            Partial(s, at, 0.2f, f, gain, 0.001f, 0.025f);
            Partial(s, at, 0.2f, f * 2.31f, 0.5f * gain, 0.001f, 0.015f);
            Partial(s, at, 0.2f, f * 0.5f, 0.4f * gain, 0.002f, 0.03f);
            NoiseBurst(s, rng, at, 0.05f, 0.3f * gain, 0.006f, 0.6f);
            at += 0.12f - 0.03f * b;
            gain *= 0.45f;
        }
        return s;
    }

    /// <summary>Plastic wrapping: a dense scatter of tiny bright crackles.</summary>
    private static float[] Crinkle(Rng rng)
    {
        var s = Buffer(0.55f);
        int crackles = 26 + rng.Next(8);
        for (int c = 0; c < crackles; c++)
        {
            float at = rng.Range(0f, 0.42f);
            NoiseBurst(s, rng, at, 0.03f, 0.3f + rng.Range(0f, 0.7f), 0.002f + rng.Range(0f, 0.004f), 0.9f);
        }
        return s;
    }

    // ---- knobs, slides and doors ----

    /// <summary>Detent clicks of a turned knob, climbing (or falling) in pitch.</summary>
    private static float[] Ratchet(Rng rng, bool up)
    {
        const int ticks = 6;
        var s = Buffer(0.06f * ticks + 0.1f);
        float f = 1400f + rng.Range(0, 300);
        for (int k = 0; k < ticks; k++)
        {
            float step = up ? k : ticks - 1 - k;
            float fk = f * MathF.Pow(1.06f, step);
            Partial(s, k * 0.06f, 0.08f, fk, 0.8f, 0.0005f, 0.008f);
            NoiseBurst(s, rng, k * 0.06f, 0.02f, 0.4f, 0.003f, 0.8f);
        }
        return s;
    }

    /// <summary>Something sliding on rollers: a rattle that swells and stops with a knock.</summary>
    private static float[] Slide(Rng rng, float seconds)
    {
        var s = Buffer(seconds + 0.22f);
        float rattle = 38f + rng.Range(0, 10), a = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            if (t > seconds) break;
            // two poles: the rumble of rollers, not a hiss
            a += 0.12f * (rng.Noise() - a);
            low += 0.12f * (a - low);
            float roll = 0.55f + 0.45f * Sin(rattle * t);
            s[i] = 4f * low * roll * (0.3f + 0.7f * t / seconds) * Fade(t, seconds, 0.01f);
        }
        Partial(s, seconds, 0.2f, 95f + rng.Range(0, 20), 0.9f, 0.002f, 0.04f);
        NoiseBurst(s, rng, seconds, 0.06f, 0.5f, 0.01f, 0.4f);
        return s;
    }

    /// <summary>The cash register: the drawer rolls out, knocks against its stop and the bell rings.</summary>
    private static float[] Register(Rng rng)
    {
        var slide = Slide(rng, 0.26f);
        var s = Buffer(0.26f + 0.9f);
        Array.Copy(slide, s, Math.Min(slide.Length, s.Length));
        float bell = 2100f + rng.Range(0, 200);
        Partial(s, 0.27f, 0.85f, bell, 0.45f, 0.002f, 0.2f);
        Partial(s, 0.27f, 0.85f, bell * 2.76f, 0.22f, 0.002f, 0.11f);
        Partial(s, 0.27f, 0.85f, bell * 5.4f, 0.1f, 0.001f, 0.05f);
        return s;
    }

    /// <summary>
    /// A heavy freezer door: opening breaks the rubber seal (a low suck and pop) and lets out a breath
    /// of cold air; closing swings in and lands with a deep thunk and the seal's soft squash.
    /// </summary>
    private static float[] FreezerDoor(Rng rng, bool opening)
    {
        var s = Buffer(0.95f);
        float low = 58f + rng.Range(0, 12);
        if (opening)
        {
            double phase = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = T(i);
                phase += (140f + 220f * MathF.Exp(-t / 0.03f)) / SampleRate;
                s[i] += 0.8f * (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.004f, 0.045f);
            }
            NoiseBurst(s, rng, 0f, 0.12f, 0.6f, 0.025f, 0.25f);
            Partial(s, 0.05f, 0.5f, low, 0.7f, 0.02f, 0.12f);
            Breath(s, rng, 0.1f, 0.6f, 0.22f);
        }
        else
        {
            Breath(s, rng, 0f, 0.22f, 0.25f);
            float hit = 0.2f;
            double phase = 0;
            int start = (int)(hit * SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                phase += low * (1f + 1.2f * MathF.Exp(-t * 30f)) / SampleRate;
                s[i] += (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.003f, 0.11f);
            }
            NoiseBurst(s, rng, hit, 0.1f, 0.7f, 0.02f, 0.3f);
            NoiseBurst(s, rng, hit + 0.06f, 0.15f, 0.25f, 0.035f, 0.15f);
        }
        return s;
    }

    // A soft hiss of moving air that swells and fades over its span.
    private static void Breath(float[] s, Rng rng, float at, float seconds, float gain)
    {
        int start = (int)(at * SampleRate);
        float lp = 0;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            if (t > seconds) break;
            float x = rng.Noise();
            lp += 0.3f * (x - lp);
            s[i] += gain * (x - lp) * MathF.Sin(MathF.PI * t / seconds);
        }
    }
}
