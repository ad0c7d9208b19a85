using Vantor;
using Zobra.Quenta;

namespace Game.Tests.stages.selling;

/// <summary>
/// What a child hears at the counter, mixed as the sound device mixes it: every voice's samples times
/// its volume, summed. A sale's coin burst (coins raining on the desk, the drawer, each coin dropped
/// in, the count) must stay below full scale with headroom.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SaleSoundTests
{
    /// <summary>The game's own clips for its audio keys, as the build packs them: made from the sound's name.</summary>
    private sealed class SynthLoader : IAudioLoader
    {
        private static readonly Dictionary<string, string> s_names = Zobra.SFX.Keys.Select(k => (Key: Zobra.SFX.Val(k)!, Name: k))
            .Concat(Zobra.VOICE.Keys.Select(k => (Key: Zobra.VOICE.Val(k)!, Name: k)))
            .GroupBy(x => x.Key).ToDictionary(g => g.Key, g => g.First().Name, StringComparer.Ordinal);

        public bool IsAsyncLoader => false;
        public AudioClip? Load(string key) => Load(key, (string?)null);
        public AudioClip? Load(string key, string? lang) => s_names.TryGetValue(key, out var name) ? App.Scenes.Making.MixingRig.Clip(name) : null;
        public void Load(string key, Action<AudioClip?> onComplete) => onComplete(Load(key));
        public void Load(string key, string? lang, Action<AudioClip?> onComplete) => onComplete(Load(key));
    }

    [Fact]
    public void A_sales_coin_burst_mixes_below_full_scale()
    {
        var device = new MixRecorder();
        using var road = new SellingRoad((2, new[] { "苹果片", "香蕉片" }));
        Assert.Null(AudioMaster.Get(SoundContainer.SfxChannelId));
        AudioMaster.Create(SoundContainer.SfxChannelId, new SynthLoader(), Zobra.Quenta.AudioPlayMode.Multiple);
        AudioMaster.Create(SoundContainer.VoiceChannelId, new SynthLoader(), Zobra.Quenta.AudioPlayMode.IgnoreFromSameKey);
        AudioOutput.device = device;
        try
        {
            road.WaitForCustomer();
            road.GivePackage();
            double from = Time.time;
            road.CollectCoins(missFirst: false);
            road.RunSecondsUntil("the coins counted", () => road.Register.CollectComplete, 10f);
            road.Run(2.5f);
            double to = Time.time;
            var effects = device.Voices.Where(v => !v.Clip.name.StartsWith("BGM-", StringComparison.Ordinal) && v.Start >= from).Select(v => v.Clip.name).Distinct().ToList();
            Assert.Contains(effects, n => n.Contains("金币", StringComparison.Ordinal));
            float peak = device.Mix(from, to, 22050).Max(Math.Abs);
            Console.WriteLine($"coin burst peak {peak:0.000} over {string.Join(", ", effects)}");
            Assert.True(peak < 0.9f, $"the coin burst peaks at {peak:0.000} ({20 * Math.Log10(peak):0.0} dBFS): {string.Join(", ", effects)}");
        }
        finally { AudioOutput.device = null; }
    }
}
