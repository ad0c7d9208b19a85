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
public static partial class SoundSynth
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
