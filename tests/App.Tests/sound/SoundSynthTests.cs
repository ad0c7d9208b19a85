using System.Globalization;
using System.Security.Cryptography;
using App.Sound;
using Zobra;
using Zobra.Quenta;

namespace App.Tests;

public class SoundSynthTests
{
    private const float Rate = SoundSynth.SampleRate;

    // Every clip the build packs, made once for the whole class.
    private static readonly Lazy<Dictionary<string, float[]>> s_clips = new(() =>
        SFX.Keys.Concat(VOICE.Keys).Distinct().ToDictionary(n => n, SoundSynth.Synthesize));

    private static IEnumerable<KeyValuePair<string, float[]>> Effects => s_clips.Value.Where(c => !IsMusic(c.Key));

    private static IEnumerable<KeyValuePair<string, float[]>> Music => s_clips.Value.Where(c => IsMusic(c.Key));

    private static bool IsMusic(string name) => name.StartsWith("BGM-", StringComparison.Ordinal);

    [Fact]
    public void Every_sound_is_audible_short_and_never_clips()
    {
        var wrong = new List<string>();
        foreach (var (name, s) in s_clips.Value)
        {
            float peak = s.Max(Math.Abs);
            float seconds = s.Length / Rate;
            // music is levelled by loudness, softer than the effects but still heard
            bool quiet = IsMusic(name) ? Rms(s) < 0.02f : peak < 0.3f;
            if (s.Any(float.IsNaN) || quiet || peak > 0.9f) wrong.Add(name + " peak " + peak + " rms " + Rms(s));
            if (!IsMusic(name) && seconds > 3f) wrong.Add(name + " lasts " + seconds + " s");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_effect_is_still_sounding_when_the_monitor_takes_it_for_ended()
    {
        // The monitor ends a clip once less than its margin is left, seen on a frame, so up to a
        // frame earlier than the margin alone.
        int window = (int)((AudioMonitor.EndMargin + 1f / 60f) * Rate);
        var cut = new List<string>();
        foreach (var (name, s) in Effects)
        {
            float peak = s.Max(Math.Abs);
            float left = 0;
            for (int i = Math.Max(0, s.Length - window); i < s.Length; i++) left = Math.Max(left, Math.Abs(s[i]));
            if (left > 0.1f * peak) cut.Add(name + " at " + (left / peak).ToString("P0", CultureInfo.InvariantCulture));
        }
        Assert.Empty(cut);
    }

    [Fact]
    public void No_two_sound_names_share_one_clip()
    {
        var shared = s_clips.Value
            .GroupBy(c => Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.Value.AsSpan()))))
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" = ", g.Select(c => c.Key)))
            .ToList();
        Assert.Empty(shared);
    }

    [Fact]
    public void Same_name_gives_the_same_samples()
    {
        Assert.Equal(SoundSynth.Synthesize("DZ03_05刺猬好吃反馈2"), SoundSynth.Synthesize("DZ03_05刺猬好吃反馈2"));
        Assert.Equal(SoundSynth.Synthesize("BGM-销售"), SoundSynth.Synthesize("BGM-销售"));
    }

    [Theory]
    [InlineData("00001", "00002")]
    [InlineData("DZ03_04刺猬好吃反馈1", "DZ03_05刺猬好吃反馈2")]
    [InlineData("005旋转开关-1", "005旋转开关-2")]
    [InlineData("057收银机打开", "059放置金币")]
    [InlineData("059放置金币", "064花费金币")]
    [InlineData("001标题弹出", "020完成粒子")]
    public void Lines_of_the_same_kind_are_told_apart(string a, string b)
    {
        Assert.NotEqual(SoundSynth.Synthesize(a), SoundSynth.Synthesize(b));
    }

    [Theory]
    // a heavy freezer door is deep next to a tap; a sparkle is brighter than the title's pop
    [InlineData("053冰柜开门", "007点击按钮")]
    [InlineData("041冰柜关门", "022通用点击")]
    [InlineData("001标题弹出", "020完成粒子")]
    [InlineData("DZ04_11大笨熊开心反馈", "DZ03_11刺猬开心反馈")]
    public void The_first_sound_is_lower_than_the_second(string lower, string higher)
    {
        Assert.True(ZeroCrossings(s_clips.Value[lower]) < ZeroCrossings(s_clips.Value[higher]),
            lower + " should sound lower than " + higher);
    }

    [Fact]
    public void Spending_coins_falls_in_pitch_and_the_register_rings_after_its_drawer()
    {
        var spent = s_clips.Value["064花费金币"];
        int half = spent.Length / 2;
        Assert.True(ZeroCrossings(spent[..(half / 2)]) > ZeroCrossings(spent[(half / 2)..half]),
            "spent " + ZeroCrossings(spent[..(half / 2)]) + " " + ZeroCrossings(spent[(half / 2)..half]));

        // the drawer's rumble first, the bell's ring at the end
        var register = s_clips.Value["057收银机打开"];
        int quarter = (int)(0.2f * Rate);
        Assert.True(ZeroCrossings(register[..quarter]) * 2 < ZeroCrossings(register[(int)(0.3f * Rate)..(int)(0.6f * Rate)]),
            "register " + ZeroCrossings(register[..quarter]) + " " + ZeroCrossings(register[(int)(0.3f * Rate)..(int)(0.6f * Rate)]));
    }

    [Fact]
    public void Music_loops_last_at_least_half_a_minute_without_repeating_and_join_seamlessly()
    {
        Assert.Equal(new[] { "BGM-制作", "BGM-欢迎", "BGM-销售" }, Music.Select(m => m.Key).Order());
        foreach (var (name, s) in Music)
        {
            Assert.True(s.Length >= 30 * Rate, name + " lasts " + s.Length / Rate + " s");

            // the wrap from the last sample to the first is a step like any other, with sound on both sides
            float maxStep = 0;
            for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, name + " clicks at the loop point");
            int edge = (int)(0.25f * Rate);
            float whole = Rms(s);
            Assert.True(Rms(s[..edge]) > 0.3f * whole && Rms(s[^edge..]) > 0.3f * whole, name + " goes quiet at the loop point " + Rms(s[..edge]) + " " + Rms(s[^edge..]) + " " + whole);

            // no shorter loop inside: a half, third, ... of the track later it sounds different
            for (int parts = 2; parts <= 6; parts++)
            {
                int lag = s.Length / parts;
                Assert.True(Correlation(s, lag) < 0.8, name + " repeats every " + lag / Rate + " s");
            }
        }
    }

    [Fact]
    public void Music_is_quieter_than_the_effects()
    {
        var effectLevels = Effects.Select(e => LoudestRms(e.Value)).Order().ToList();
        float median = effectLevels[effectLevels.Count / 2];
        foreach (var (name, s) in Music)
            Assert.True(LoudestRms(s) < 0.8f * median, name + " is as loud as the effects");
    }

    // Zero crossings per sample in 10 ms frames, weighted by each frame's energy, so that silence
    // and quiet noise say little about how high a sound is.
    private static double ZeroCrossings(float[] s)
    {
        int w = (int)(0.01f * Rate);
        double weighted = 0, energy = 0;
        for (int start = 0; start + w <= s.Length; start += w)
        {
            int n = 0;
            double e = 0;
            for (int i = start; i < start + w; i++)
            {
                e += s[i] * s[i];
                if (i > start && (s[i - 1] < 0) != (s[i] < 0)) n++;
            }
            weighted += e * n / w;
            energy += e;
        }
        return energy == 0 ? 0 : weighted / energy;
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    // Root mean square of the loudest 50 ms.
    private static float LoudestRms(float[] s)
    {
        int w = (int)(0.05f * Rate);
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= w) sum -= s[i - w] * s[i - w];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(best / Math.Min(w, s.Length));
    }

    // Normalised correlation of the loop with itself shifted by `lag` samples, around the loop.
    private static double Correlation(float[] s, int lag)
    {
        double xy = 0, xx = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float a = s[i], b = s[(i + lag) % s.Length];
            xy += a * b;
            xx += a * a;
        }
        return xy / xx;
    }
}
