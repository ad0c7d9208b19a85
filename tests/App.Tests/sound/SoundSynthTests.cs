using App.Sound;

namespace App.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Names => new()
    {
        "001标题弹出", "002机房运行", "004原料流入混合池", "007点击按钮", "020完成粒子", "023悠悠过场1",
        "029切水果", "032放置模具", "056金币洒落", "060金币数量增加", "055难吃倒霉", "BGM-制作", "BGM-欢迎",
        "BGM-销售", "DZ03_02刺猬吃东西", "DZ04_07大笨熊付钱", "DZ05_08河马走路", "DZ06_11朵朵吃辣椒雪糕",
        "DZ01_01悠悠卖雪糕", "00001", "06012",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_short_and_never_clips(string name)
    {
        var s = SoundSynth.Synthesize(name);
        float peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.All(s, v => Assert.False(float.IsNaN(v)));
        float seconds = s.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.05f, name.StartsWith("BGM-") ? 12f : 3f);
    }

    [Fact]
    public void Same_name_gives_the_same_samples()
    {
        Assert.Equal(SoundSynth.Synthesize("DZ03_05刺猬好吃反馈2"), SoundSynth.Synthesize("DZ03_05刺猬好吃反馈2"));
    }

    [Theory]
    [InlineData("00001", "00002")]
    [InlineData("DZ03_04刺猬好吃反馈1", "DZ03_05刺猬好吃反馈2")]
    [InlineData("005旋转开关-1", "005旋转开关-2")]
    public void Lines_of_the_same_kind_are_told_apart(string a, string b)
    {
        Assert.NotEqual(SoundSynth.Synthesize(a), SoundSynth.Synthesize(b));
    }

    [Fact]
    public void Music_loops_over_whole_bars_and_ends_quietly()
    {
        var s = SoundSynth.Synthesize("BGM-欢迎");
        // 4 bars of 4 beats at 92 bpm.
        Assert.Equal((int)(16 * 60f / 92f * SoundSynth.SampleRate), s.Length);
        Assert.True(Math.Abs(s[^1]) < 0.05f, "loop end must not click");
    }

    [Fact]
    public void Big_bear_speaks_lower_than_hedgehog()
    {
        Assert.True(ZeroCrossings(SoundSynth.Synthesize("DZ04_11大笨熊开心反馈")) <
                    ZeroCrossings(SoundSynth.Synthesize("DZ03_11刺猬开心反馈")));
    }

    private static double ZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (double)s.Length;
    }
}
