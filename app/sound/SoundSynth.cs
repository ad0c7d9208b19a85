using System.Text;

namespace App.Sound;

/// <summary>
/// Makes every sound of the game from its name: clicks, pops, pours, machine whirs, coin clinks,
/// doors, jingles, a babble melody per voice line and the music loops. No recordings exist, so the
/// name's words pick a recipe and a hash of the whole name varies it, which keeps two lines of the
/// same kind apart. Output is mono float PCM at <see cref="SampleRate"/>; the same name always gives
/// the same samples. Every effect ends in <see cref="TailSeconds"/> of silence, so the audio monitor,
/// which takes a clip with less than its end margin left for ended, never cuts a sound still ringing.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Silence after every effect: the monitor's end margin plus more than a frame.</summary>
    public const float TailSeconds = 0.1f;

    private const float Peak = 0.6f;

    // Music sits under the effects and the voice; levels by loudness, the calm loop a little softer.
    private const float MusicPeak = 0.35f;
    private const float MusicRms = 0.045f;
    private const float CalmMusicRms = 0.036f;

    /// <summary>The samples of one sound name.</summary>
    public static float[] Synthesize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var rng = new Rng(Hash(name));
        if (name.StartsWith("BGM-", StringComparison.OrdinalIgnoreCase))
        {
            var loop = Music(name, rng);
            Level(loop, name.Contains("销售") ? CalmMusicRms : MusicRms, MusicPeak);
            return loop;
        }
        var s = Pick(name, rng);
        Normalize(s, Peak);
        return WithTail(s);
    }

    private static float[] Pick(string n, Rng rng)
    {
        if (n.StartsWith("DZ", StringComparison.OrdinalIgnoreCase)) return Character(n, rng);
        if (n.Length == 5 && n.All(char.IsAsciiDigit)) return Babble(rng, basePitch: 330f, syllables: 5 + rng.Next(5), mood: 0);
        if (Has(n, "标题")) return TitlePop(rng);
        if (Has(n, "好玩")) return Babble(rng, basePitch: 330f, syllables: 9, mood: 0);
        if (Has(n, "粒子")) return Sparkle(rng);
        if (Has(n, "收银机")) return Register(rng);
        if (Has(n, "放置金币")) return CoinSlot(rng);
        if (Has(n, "花费金币")) return CoinsSpent(rng);
        if (Has(n, "冰柜开门")) return FreezerDoor(rng, opening: true);
        if (Has(n, "冰柜关门")) return FreezerDoor(rng, opening: false);
        if (Has(n, "拉开门")) return Slide(rng, 0.35f);
        if (Has(n, "洒落")) return CoinShower(rng);
        if (Has(n, "金币", "收银")) return Chime(rng, count: Has(n, "增加") ? 3 : 1);
        if (Has(n, "完成", "爱心", "好吃")) return Jingle(rng, happy: true);
        if (Has(n, "难吃", "倒霉")) return Jingle(rng, happy: false);
        if (Has(n, "吸取")) return Slurp(rng);
        if (Has(n, "搅拌")) return Whir(rng, 2.0f);
        if (Has(n, "流入", "注入", "倒入", "吐出", "液体")) return Pour(rng, 1.2f);
        if (Has(n, "旋钮", "旋转开关")) return Ratchet(rng, up: !n.EndsWith("-2", StringComparison.Ordinal));
        if (Has(n, "运行", "转动", "震动", "包装过程", "传送带")) return Whir(rng, Has(n, "运行") ? 2.0f : 1.0f);
        if (Has(n, "过场", "转场")) return Whoosh(rng, 0.8f, rising: !Has(n, "收起"));
        if (Has(n, "包装袋", "袋子")) return Crinkle(rng);
        if (Has(n, "木板", "木牌", "雪糕棒")) return Wood(rng, bounces: Has(n, "落下") ? 2 : 0);
        if (Has(n, "切换")) return Concat(Click(rng), Click(rng));
        if (Has(n, "切", "剥皮", "挖")) return Chop(rng);
        if (Has(n, "弹出", "出现", "展开", "翻出", "打开", "弹开", "拉开")) return Pop(rng, rising: true);
        if (Has(n, "收起", "落下", "盖上", "关门")) return Pop(rng, rising: false);
        if (Has(n, "放置", "放入")) return Thump(rng);
        if (Has(n, "开始", "打钩")) return TwoNote(rng, Has(n, "打钩") ? 1.5f : 1.335f);
        return Click(rng);
    }

    private static bool Has(string n, params string[] words) => words.Any(w => n.Contains(w, StringComparison.Ordinal));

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

    // ---- coins ----

    private static float[] Chime(Rng rng, int count)
    {
        var s = Buffer(0.12f * (count - 1) + 0.85f);
        float[] notes = [1568f, 2093f, 2637f];
        float detune = 1f + rng.Range(-0.02f, 0.02f);
        for (int c = 0; c < count; c++)
        {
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
            float gain = 1f - 0.12f * c;
            Partial(s, c * 0.075f, 0.4f, fc, gain, 0.001f, 0.06f);
            Partial(s, c * 0.075f, 0.4f, fc * 2.76f, 0.3f * gain, 0.001f, 0.03f);
        }
        return s;
    }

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
            float len = k == steps.Length - 1 ? 0.5f : noteLen * 1.4f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > len) break;
                float bend = happy ? 1f : 1f - 0.03f * t;
                s[i] += (Sin(f * bend * t) + 0.25f * Sin(2 * f * bend * t)) * Env(t, 0.005f, len * 0.3f) * Fade(t, len, 0.01f);
            }
        }
        return s;
    }

    // ---- liquids and machines ----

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
            low += k * (rng.Noise() - low);
            band += k * (low - band);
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
            s[i] = (n - prev) * Env(t, 0.001f, 0.035f) + 0.4f * Sin(f * t) * Env(t, 0.002f, 0.035f);
            prev = n;
        }
        return s;
    }

    // ---- voices ----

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
            int start = (int)(k * 0.23f * SampleRate);
            float prev = 0;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                if (t > 0.15f) break;
                float nz = rng.Noise();
                s[i] += ((nz - prev) * 0.6f + 0.5f * Sin(pitch * 0.5f * t)) * Env(t, 0.005f, 0.035f);
                prev = nz;
            }
        }
        return s;
    }

    private static float[] Steps(Rng rng)
    {
        var s = Buffer(1.05f);
        for (int k = 0; k < 4; k++)
            Partial(s, k * 0.26f, 0.2f, 90f + rng.Range(0, 30), 1f, 0.004f, 0.04f);
        return s;
    }

    // ---- music ----

    /// <summary>
    /// A loop of whole bars in phrases of four: the chords move per phrase and the tune varies a
    /// motif, so nothing repeats for the length of the loop. Notes that ring past the end are wrapped
    /// onto the start, so the loop point is seamless. The making loop is brisk with a soft beat; the
    /// selling loop slower, with a gentle arpeggio and no drums.
    /// </summary>
    private static float[] Music(string n, Rng rng)
    {
        bool making = n.Contains("制作"), selling = n.Contains("销售");
        float bpm = making ? 116f : selling ? 84f : 100f;
        // Chord roots in semitones above the key, four bars to a phrase.
        int[][] phrases = making
            ? [[0, 7, 9, 5], [0, 7, 5, 7], [9, 5, 0, 7], [5, 7, 0, 0]]
            : selling
                ? [[0, 9, 5, 7], [0, 5, 9, 7], [5, 7, 9, 0]]
                : [[0, 5, 7, 0], [9, 5, 7, 7], [0, 5, 9, 7], [5, 7, 0, 0]];
        float key = making ? 392f : selling ? 349.23f : 329.63f;
        float beat = 60f / bpm;
        int bars = phrases.Length * 4;
        var s = new float[(int)Math.Round(bars * 4 * beat * SampleRate)];

        int[] penta = [0, 2, 4, 7, 9, 12, 14, 16];
        // A two-bar motif of eighth notes (-1 a rest), varied per phrase.
        var motif = new int[16];
        for (int i = 0; i < motif.Length; i++) motif[i] = rng.Next(selling ? 3 : 5) == 0 ? -1 : rng.Next(6);
        var answer = new int[16];
        for (int i = 0; i < answer.Length; i++) answer[i] = rng.Next(4) == 0 ? -1 : rng.Next(penta.Length);
        var hats = new Rng(Hash(n + "#hat"));

        for (int p = 0; p < phrases.Length; p++)
        {
            for (int b = 0; b < 4; b++)
            {
                int bar = p * 4 + b;
                int chord = phrases[p][b];
                bool minor = chord == 9;
                float barStart = bar * 4 * beat;
                float bass = key / 4f * MathF.Pow(2f, chord / 12f);

                // Bass: root and fifth on the beats (making), long roots (selling).
                if (selling)
                {
                    MusicNote(s, barStart, beat * 2f, bass, 0.45f, 0.02f, beat * 0.8f);
                    MusicNote(s, barStart + 2 * beat, beat * 2f, bass * 1.5f, 0.35f, 0.02f, beat * 0.8f);
                }
                else
                {
                    for (int q = 0; q < 4; q++)
                        MusicNote(s, barStart + q * beat, beat * 0.9f, q % 2 == 0 ? bass : bass * 1.5f, 0.45f, 0.008f, beat * 0.3f);
                }

                // Chord: soft off-beat stabs, or a rolling arpeggio for the calm loop.
                int[] tones = [0, minor ? 3 : 4, 7];
                float chordRoot = key / 2f * MathF.Pow(2f, chord / 12f);
                if (selling)
                {
                    for (int e = 0; e < 8; e++)
                        MusicNote(s, barStart + e * beat / 2f, beat, chordRoot * MathF.Pow(2f, (tones[e % 3] + (e >= 6 ? 12 : 0)) / 12f), 0.12f, 0.01f, beat * 0.4f);
                }
                else
                {
                    for (int q = 0; q < 4; q++)
                        foreach (int tone in tones)
                            MusicNote(s, barStart + (q + 0.5f) * beat, beat * 0.35f, chordRoot * MathF.Pow(2f, tone / 12f), 0.07f, 0.005f, beat * 0.12f);
                }

                // Tune: the motif in the first and last phrase, the answer in between, moved with the chord.
                int[] line = p == 0 || p == phrases.Length - 1 ? motif : answer;
                int shift = p == 1 ? 1 : 0;
                for (int e = 0; e < 8; e++)
                {
                    int slot = (b % 2) * 8 + e;
                    int step = line[slot];
                    // the last bar holds the home note, then climbs back into the first bar
                    bool last = p == phrases.Length - 1 && b == 3;
                    if (last && e is > 0 and < 5) continue;
                    if (last && e >= 5) step = e - 4;
                    if (step < 0 && !last) continue;
                    int semis = last && e == 0 ? 12 : chord + penta[Math.Min(penta.Length - 1, Math.Max(0, step) + shift)];
                    if (semis > 19) semis -= 12;
                    float len = last && e == 0 ? beat * 2.4f : beat * (selling ? 0.95f : 0.45f);
                    MusicNote(s, barStart + e * beat / 2f, len, key * MathF.Pow(2f, semis / 12f), selling ? 0.26f : 0.3f, 0.006f, len * 0.5f);
                }

                if (!selling)
                {
                    // Soft kick on one and three, a whisper of hat on the off-beats.
                    for (int q = 0; q < 4; q += 2) Kick(s, barStart + q * beat, making ? 0.5f : 0.3f);
                    for (int q = 0; q < 4; q++) Hat(s, hats, barStart + (q + 0.5f) * beat, making ? 0.06f : 0.035f);
                }
            }
        }
        return s;
    }

    // A note written around the loop: what rings past the end continues at the start.
    private static void MusicNote(float[] s, float at, float len, float f, float gain, float attack, float decay)
    {
        int start = (int)(at * SampleRate);
        int count = (int)((len + 0.05f) * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float release = t < len ? 1f : 1f - (t - len) / 0.05f;
            float v = (Sin(f * t) + 0.2f * Sin(2 * f * t)) * Env(t, attack, decay) * release;
            s[(start + i) % s.Length] += gain * v;
        }
    }

    private static void Kick(float[] s, float at, float gain)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(0.25f * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += (55f + 90f * MathF.Exp(-t * 35f)) / SampleRate;
            s[(start + i) % s.Length] += gain * (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.002f, 0.06f);
        }
    }

    private static void Hat(float[] s, Rng rng, float at, float gain)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(0.06f * SampleRate);
        float prev = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float x = rng.Noise();
            s[(start + i) % s.Length] += gain * (x - prev) * Env(t, 0.001f, 0.012f);
            prev = x;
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
