namespace Quenta.Tests.assets.download;

internal static class Waiting
{
    /// <summary>Waits on a condition that real network work makes true; fails with its text after a generous limit.</summary>
    public static void Until(Func<bool> condition, string what, int seconds = 30)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException("did not happen within " + seconds + " s: " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps the engine (routines, the dispatcher) until the condition holds.</summary>
    public static void Frames(HeadlessHost host, Func<bool> condition, string what, int seconds = 30)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException("did not happen within " + seconds + " s: " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }
}
