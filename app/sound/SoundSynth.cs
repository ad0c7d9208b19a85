using System.Text;

namespace App.Sound;

/// <summary>
/// Makes every sound of the game from its name: soft clicks, pops, pours, machine whirs, coin chimes,
/// jingles, a babble melody per voice line and a few music loops. No recordings exist, so the name's
/// words pick a recipe and a hash of the whole name varies it, which keeps two lines of the same kind
/// apart. Output is mono float PCM at <see cref="SampleRate"/>; the same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Peak = 0.6f;

    /// <summary>The samples of one sound name.</summary>
    public static float[] Synthesize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var rng = new Rng(Hash(name));
        float[] s = Pick(name, rng);
        Normalize(s);
        return s;
    }

    private static float[] Pick(string n, Rng rng)
    {
        if (n.StartsWith("BGM-", StringComparison.OrdinalIgnoreCase)) return Music(n, rng);
        if (n.StartsWith("DZ", StringComparison.OrdinalIgnoreCase)) return Character(n, rng);
        if (n.Length == 5 && n.All(char.IsAsciiDigit)) return Babble(rng, basePitch: 330f, syllables: 5 + rng.Next(5), mood: 0);
        if (Has(n, "洒落")) return CoinShower(rng);
        if (Has(n, "金币", "收银")) return Chime(rng, count: Has(n, "增加") ? 3 : 1);
        if (Has(n, "完成", "爱心", "标题", "好吃")) return Jingle(rng, happy: true);
        if (Has(n, "难吃", "倒霉")) return Jingle(rng, happy: false);
        if (Has(n, "流入", "注入", "倒入", "吐出", "吸取", "液体")) return Pour(rng, 1.2f);
        if (Has(n, "运行", "转动", "震动", "搅拌", "旋转", "旋钮", "包装过程", "传送带")) return Whir(rng, Has(n, "运行", "搅拌") ? 2.0f : 1.0f);
        if (Has(n, "过场", "转场")) return Whoosh(rng, 0.8f);
        if (Has(n, "切", "剥皮", "挖")) return Chop(rng);
        if (Has(n, "弹出", "出现", "展开", "翻出", "打开", "弹开", "拉开")) return Pop(rng, rising: true);
        if (Has(n, "收起", "落下", "盖上", "关门")) return Pop(rng, rising: false);
        if (Has(n, "放置", "放入")) return Thump(rng);
        return Click(rng);
    }

    private static bool Has(string n, params string[] words) => words.Any(w => n.Contains(w, StringComparison.Ordinal));

    // ---- recipes ----

    private static float[] Click(Rng rng)
    {
        var s = Buffer(0.09f);
        float f = 900f + rng.Range(0, 500);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            s[i] = Sin(f * t) * Env(t, 0.002f, 0.06f) + 0.2f * Sin(2 * f * t) * Env(t, 0.001f, 0.02f);
        }
        return s;
    }

    private static float[] Pop(Rng rng, bool rising)
    {
        var s = Buffer(0.22f);
        float f0 = rising ? 300f + rng.Range(0, 120) : 700f + rng.Range(0, 150);
        float f1 = rising ? 900f + rng.Range(0, 200) : 220f + rng.Range(0, 60);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float k = Math.Min(1f, t / 0.12f);
            phase += (f0 + (f1 - f0) * k) / SampleRate;
            s[i] = (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.004f, 0.15f);
        }
        return s;
    }

    private static float[] Thump(Rng rng)
    {
        var s = Buffer(0.25f);
        float f = 110f + rng.Range(0, 40);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += f * (1f + 1.5f * MathF.Exp(-t * 40f)) / SampleRate;
            s[i] = (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.003f, 0.12f) + 0.15f * rng.Noise() * Env(t, 0.001f, 0.02f);
        }
        return s;
    }

    private static float[] Chime(Rng rng, int count)
    {
        var s = Buffer(0.35f + 0.12f * count);
        float[] notes = [1568f, 2093f, 2637f];
        for (int c = 0; c < count; c++)
        {
            int start = (int)(c * 0.12f * SampleRate);
            float f = notes[(c + rng.Next(2)) % notes.Length];
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                s[i] += (Sin(f * t) + 0.4f * Sin(f * 2.76f * t)) * Env(t, 0.002f, 0.28f);
            }
        }
        return s;
    }

    private static float[] CoinShower(Rng rng)
    {
        var s = Buffer(1.2f);
        for (int c = 0; c < 9; c++)
        {
            int start = (int)(rng.Range(0f, 0.85f) * SampleRate);
            float f = 1400f + rng.Range(0, 1400);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                s[i] += 0.5f * (Sin(f * t) + 0.3f * Sin(f * 2.76f * t)) * Env(t, 0.002f, 0.18f);
            }
        }
        return s;
    }

    private static float[] Jingle(Rng rng, bool happy)
    {
        // Major arpeggio up for joy, a slow sliding fall for the sad note.
        float root = 440f * MathF.Pow(2f, rng.Next(4) / 12f);
        float[] steps = happy ? [0, 4, 7, 12] : [7, 6, 5, 0];
        float noteLen = happy ? 0.12f : 0.22f;
        var s = Buffer(noteLen * steps.Length + 0.35f);
        for (int k = 0; k < steps.Length; k++)
        {
            int start = (int)(k * noteLen * SampleRate);
            float f = root * MathF.Pow(2f, steps[k] / 12f);
            float len = k == steps.Length - 1 ? 0.4f : noteLen * 1.4f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > len) break;
                float bend = happy ? 1f : 1f - 0.03f * t;
                s[i] += (Sin(f * bend * t) + 0.25f * Sin(2 * f * bend * t)) * Env(t, 0.005f, len * 0.8f);
            }
        }
        return s;
    }

    private static float[] Pour(Rng rng, float seconds)
    {
        var s = Buffer(seconds);
        float low = 0, lfoRate = 5f + rng.Range(0, 4);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            low += 0.08f * (rng.Noise() - low);
            float gurgle = 0.5f + 0.5f * Sin(lfoRate * t);
            float bubble = Sin((300f + 200f * gurgle) * t) * 0.3f * gurgle;
            s[i] = (low * 2.5f + bubble) * Fade(t, seconds, 0.08f);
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
            float tone = Sin(f * wobble * t) + 0.5f * Sin(2 * f * wobble * t) + 0.25f * Sin(3 * f * wobble * t);
            s[i] = (0.6f * tone + 2f * low) * Fade(t, seconds, 0.15f);
        }
        return s;
    }

    private static float[] Whoosh(Rng rng, float seconds)
    {
        var s = Buffer(seconds);
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float k = 0.02f + 0.25f * MathF.Sin(MathF.PI * t / seconds);
            a += k * (rng.Noise() - a);
            b += k * (a - b);
            s[i] = (a - b) * 3f * MathF.Sin(MathF.PI * t / seconds);
        }
        return s;
    }

    private static float[] Chop(Rng rng)
    {
        var s = Buffer(0.18f);
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = rng.Noise();
            s[i] = (n - prev) * Env(t, 0.001f, 0.08f) + 0.4f * Sin(180f * t) * Env(t, 0.002f, 0.05f);
            prev = n;
        }
        return s;
    }

    private static float[] Character(string n, Rng rng)
    {
        // Each animal has its own voice height; the words of the line set the mood and length.
        float pitch = n.Contains("刺猬") ? 520f : n.Contains("大笨熊") ? 150f : n.Contains("河马") ? 200f
            : n.Contains("朵朵") || n.Contains("悠悠") ? 420f : 300f;
        if (Has(n, "吃东西")) return Munch(rng, pitch);
        if (Has(n, "走路")) return Steps(rng);
        if (Has(n, "付钱")) return Concat(Babble(rng, pitch, 3, 0), Chime(rng, 2));
        if (Has(n, "辣椒")) return Babble(rng, pitch * 1.4f, 6, +2);
        int mood = Has(n, "好吃", "开心", "期待", "卖雪糕") ? +1 : Has(n, "难吃", "失望", "难过") ? -1 : 0;
        return Babble(rng, pitch, 3 + rng.Next(4), mood);
    }

    private static float[] Babble(Rng rng, float basePitch, int syllables, int mood)
    {
        float syl = 0.16f;
        var s = Buffer(syllables * syl + 0.15f);
        int[] scale = [0, 2, 4, 7, 9, 12];
        for (int k = 0; k < syllables; k++)
        {
            float contour = mood > 0 ? k * 0.5f : mood < 0 ? -k * 0.6f : 0;
            float semis = scale[rng.Next(scale.Length)] + contour + (mood > 1 ? rng.Range(0, 5) : 0);
            float f = basePitch * MathF.Pow(2f, semis / 12f);
            float formant = 2.2f + rng.Range(0f, 1.5f);
            int start = (int)(k * syl * SampleRate);
            float len = syl * (0.7f + rng.Range(0f, 0.3f));
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > len) break;
                float vib = 1f + 0.02f * Sin(6f * t);
                s[i] += (Sin(f * vib * t) + 0.45f * Sin(f * formant * vib * t) + 0.2f * Sin(2 * f * vib * t)) * Env(t, 0.02f, len * 0.7f);
            }
        }
        return s;
    }

    private static float[] Munch(Rng rng, float pitch)
    {
        var s = Buffer(1.0f);
        for (int k = 0; k < 4; k++)
        {
            int start = (int)((0.05f + k * 0.23f) * SampleRate);
            float prev = 0;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > 0.15f) break;
                float nz = rng.Noise();
                s[i] += ((nz - prev) * 0.6f + 0.5f * Sin(pitch * 0.5f * t)) * Env(t, 0.005f, 0.09f);
                prev = nz;
            }
        }
        return s;
    }

    private static float[] Steps(Rng rng)
    {
        var s = Buffer(1.1f);
        for (int k = 0; k < 4; k++)
        {
            int start = (int)((0.05f + k * 0.26f) * SampleRate);
            float f = 90f + rng.Range(0, 30);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > 0.2f) break;
                s[i] += Sin(f * t) * Env(t, 0.004f, 0.08f);
            }
        }
        return s;
    }

    private static float[] Music(string n, Rng rng)
    {
        // A loop of whole bars, so the end meets the start without a click.
        float bpm = n.Contains("制作") ? 112f : n.Contains("销售") ? 100f : 92f;
        int bars = 4, beatsPerBar = 4;
        float beat = 60f / bpm;
        float seconds = bars * beatsPerBar * beat;
        var s = Buffer(seconds);
        int[] penta = [0, 2, 4, 7, 9];
        float root = n.Contains("销售") ? 349.23f : n.Contains("制作") ? 392f : 329.63f;
        int[] chordRoots = [0, 5, 7, 0];
        for (int bar = 0; bar < bars; bar++)
        {
            float bass = root / 4f * MathF.Pow(2f, chordRoots[bar] / 12f);
            for (int b = 0; b < beatsPerBar; b++)
            {
                int beatIndex = bar * beatsPerBar + b;
                AddNote(s, beatIndex * beat, beat * 0.9f, bass, 0.45f, 0.01f);
                // Two melody notes per beat, picked from the pentatonic scale around the chord.
                for (int half = 0; half < 2; half++)
                {
                    if (rng.Next(5) == 0) continue;
                    float semis = chordRoots[bar] + penta[rng.Next(penta.Length)] + (rng.Next(3) == 0 ? 12 : 0);
                    AddNote(s, (beatIndex + half * 0.5f) * beat, beat * 0.45f, root * MathF.Pow(2f, semis / 12f), 0.3f, 0.005f);
                }
            }
        }
        return s;
    }

    private static void AddNote(float[] s, float at, float len, float f, float gain, float attack)
    {
        int start = (int)(at * SampleRate);
        int end = Math.Min(s.Length, start + (int)(len * SampleRate));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            s[i] += gain * (Sin(f * t) + 0.2f * Sin(2 * f * t)) * Env(t, attack, len * 0.6f) * Fade(t, len, 0.01f);
        }
    }

    // ---- helpers ----

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static float[] Concat(float[] a, float[] b)
    {
        var r = new float[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
        return r;
    }

    private static float T(int i) => i / (float)SampleRate;

    private static float Sin(float cyclesTimesSeconds) => MathF.Sin(2f * MathF.PI * cyclesTimesSeconds);

    // Fast attack, exponential decay with the given time constant.
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    // Soft ends for sustained sounds.
    private static float Fade(float t, float length, float edge) =>
        Math.Clamp(Math.Min(t / edge, (length - t) / edge), 0f, 1f);

    private static void Normalize(float[] s)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-6f) return;
        float k = Peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static ulong Hash(string name)
    {
        // FNV-1a over UTF-8: stable across runs and machines, unlike string.GetHashCode.
        ulong h = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(name)) { h ^= b; h *= 1099511628211UL; }
        return h == 0 ? 1 : h;
    }

    /// <summary>xorshift64*: small, fast and the same everywhere.</summary>
    private sealed class Rng(ulong seed)
    {
        private ulong _s = seed;

        private ulong NextULong()
        {
            _s ^= _s >> 12; _s ^= _s << 25; _s ^= _s >> 27;
            return _s * 2685821657736338717UL;
        }

        public int Next(int max) => (int)(NextULong() % (ulong)max);
        public float Range(float min, float max) => min + (max - min) * ((NextULong() >> 40) / (float)(1 << 24));
        public float Noise() => Range(-1f, 1f);
    }
}
