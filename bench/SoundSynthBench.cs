using System.Diagnostics;
using App.Sound;
using Zobra;

namespace Bench;

public static class SoundSynthBench
{
    // What the build packs: every name of the effect and voice tables, music included.
    private static readonly string[] s_names = SFX.Keys.Concat(VOICE.Keys).ToArray();

    [WholeRun("sound-synth")]
    public static void Run()
    {
        SoundSynth.Synthesize("warm-up");
        var sw = Stopwatch.StartNew();
        long samples = 0;
        foreach (var n in s_names) samples += SoundSynth.Synthesize(n).Length;
        sw.Stop();
        Console.WriteLine($"{s_names.Length} clips, {samples / (double)SoundSynth.SampleRate:F1} s of sound in {sw.Elapsed.TotalMilliseconds:F0} ms");
    }
}
