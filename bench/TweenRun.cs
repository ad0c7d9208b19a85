using System.Diagnostics;

namespace Bench;

/// <summary>Tween steps in the headless loop: frame time and bytes allocated per frame once every
/// tween runs (the goal is 0 bytes).</summary>
public static class TweenRun
{
    [WholeRun("tweens")]
    public static void Run()
    {
        using var host = new HeadlessHost();
        const int count = 1000;
        for (int i = 0; i < count; i++)
        {
            var t = new GameObject("t" + i).transform;
            switch (i % 4)
            {
                case 0:
                    t.DoMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.DoRotate(new Vector3(0, 180, 0), 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
                    break;
                case 2:
                    Tweens.Sequence().Append(t.DoScale(2f, 0.3f)).Append(t.DoScale(1f, 0.3f)).AppendCallback(() => { }).SetLoops(-1);
                    break;
                default:
                    t.DoPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1) }, 2f, PathType.CatmullRom)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        host.Step(120);

        const int frames = 600;
        // A timestamp, not a Stopwatch: that one is an object and would be counted against the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"tweens: {count}, frames: {frames}");
        Console.WriteLine($"frame time: {elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"allocated per frame: {(double)bytes / frames:F1} bytes ({bytes} bytes in all)");
    }
}
