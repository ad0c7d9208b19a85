using System.Diagnostics;
using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Bench;

/// <summary>
/// A facade call next to a direct call of the same target, cold (first call: search, binding and
/// code generation) and warm (per call, over many), time and bytes.
/// </summary>
public static class FacadeBench
{
    private const int Warm = 2_000_000;

    [WholeRun("facade")]
    public static void Facade()
    {
        Debug.isDebugBuild = false;
        // Three shapes: no arguments and a boolean result; one value argument and a value result;
        // two reference arguments and a reference result.
        // The first row is almost all dispatch (the target does next to nothing), hence its wider goal.
        Row("IsInMainThread()", 10, () => UNI.Global.IsInMainThread(), () => GlobalModule.IsInMainThread());
        Row("DateTimeFromTimestamp(uint)", 3, () => UNI.Util.DateTimeFromTimestamp(1700000000u), () => UtilUniApi.DateTimeFromTimestamp(1700000000u));
        var parts = new[] { "b" };
        Row("BuildPath(string, string[])", 3, () => UNI.Util.BuildPath("a", parts), () => UtilUniApi.BuildPath("a", parts));
        if (File.Exists("/proc/loadavg")) Console.WriteLine("machine load " + File.ReadAllText("/proc/loadavg").Split(' ')[0] + " (1-minute average)");
    }

    private static void Row<TFacade, TDirect>(string name, int goal, Func<TFacade> facade, Func<TDirect> direct)
    {
        var (directCold, _) = Once(direct);
        var (facadeCold, _) = Once(facade);
        var (directNs, directBytes) = Many(direct);
        var (facadeNs, facadeBytes) = Many(facade);
        Console.WriteLine($"{name}: cold facade {facadeCold:0.000} ms, direct {directCold:0.000} ms; warm facade {facadeNs:0.0} ns and {facadeBytes:0} B per call, direct {directNs:0.0} ns and {directBytes:0} B (ratio {facadeNs / directNs:0.0}x, goal within {goal}x)");
    }

    private static (double ms, long bytes) Once<T>(Func<T> call)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        call();
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (double ns, double bytes) Many<T>(Func<T> call)
    {
        // Warm for long enough that the runtime's tiered compiler has replaced the start-up code of
        // both paths (it waits for a quiet 100 ms before it compiles), so the figure is the steady one.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            for (int i = 0; i < 10_000; i++) call();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < Warm; i++) call();
        double ns = Stopwatch.GetElapsedTime(t).TotalNanoseconds / Warm;
        return (ns, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Warm);
    }
}
