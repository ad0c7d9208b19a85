using System.Diagnostics;
using App.Sound;

namespace Bench;

public static class SoundSynthBench
{
    // Every effect family and a few voice lines: the build packs about 170 clips.
    private static readonly string[] Names = Enumerable.Range(1, 65).Select(i => $"{i:000}点击")
        .Concat(["BGM-制作", "BGM-欢迎", "BGM-销售"])
        .Concat(Enumerable.Range(1, 55).Select(i => $"DZ03_{i:00}刺猬开心反馈"))
        .Concat(Enumerable.Range(1, 43).Select(i => $"{i:00000}"))
        .ToArray();

    [WholeRun("sound-synth")]
    public static void Run()
    {
        SoundSynth.Synthesize("warm-up");
        var sw = Stopwatch.StartNew();
        long samples = 0;
        foreach (var n in Names) samples += SoundSynth.Synthesize(n).Length;
        sw.Stop();
        Console.WriteLine($"{Names.Length} clips, {samples / (double)SoundSynth.SampleRate:F1} s of sound in {sw.Elapsed.TotalMilliseconds:F0} ms");
    }
}
