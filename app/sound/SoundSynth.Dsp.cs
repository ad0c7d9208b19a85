namespace App.Sound;

// The building blocks every recipe writes with, and the levelling.
public static partial class SoundSynth
{
    // ---- helpers ----

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static float[] Concat(float[] a, float[] b)
    {
        var r = new float[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }

    // A short fade over the last samples guards against a recipe whose decay was cut by its buffer.
    private static float[] WithTail(float[] s)
    {
        int fade = Math.Min(s.Length, (int)(0.01f * SampleRate));
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        var r = new float[s.Length + (int)(TailSeconds * SampleRate)];
        s.CopyTo(r, 0);
        return r;
    }

    // Adds one decaying sine partial starting at `at` seconds.
    private static void Partial(float[] s, float at, float len, float f, float gain, float attack, float decay)
    {
        int start = (int)(at * SampleRate);
        int end = Math.Min(s.Length, start + (int)(len * SampleRate));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            s[i] += gain * Sin(f * t) * Env(t, attack, decay);
        }
    }

    // Adds a burst of noise through a one-pole low-pass; `brightness` 1 keeps it all, smaller is duller.
    private static void NoiseBurst(float[] s, Rng rng, float at, float len, float gain, float decay, float brightness)
    {
        int start = (int)(at * SampleRate);
        int end = Math.Min(s.Length, start + (int)(len * SampleRate));
        float lp = 0;
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            lp += brightness * (rng.Noise() - lp);
            s[i] += gain * lp * Env(t, 0.001f, decay);
        }
    }

    private static float T(int i) => i / (float)SampleRate;

    private static float Sin(float cyclesTimesSeconds) => MathF.Sin(2f * MathF.PI * cyclesTimesSeconds);

    // Fast attack, exponential decay with the given time constant.
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    // Soft ends for sustained sounds.
    private static float Fade(float t, float length, float edge) =>
        Math.Clamp(Math.Min(t / edge, (length - t) / edge), 0f, 1f);

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static void Level(float[] s, float rms, float maxPeak)
    {
        double sum = 0;
        float max = 0;
        foreach (var v in s)
        {
            sum += v * v;
            max = Math.Max(max, Math.Abs(v));
        }
        if (max < 1e-6f) return;
        float k = Math.Min(rms / (float)Math.Sqrt(sum / s.Length), maxPeak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
