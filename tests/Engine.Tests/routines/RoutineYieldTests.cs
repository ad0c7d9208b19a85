/*
 * Checks how the engine's coroutines treat a yielded value that is no wait instruction. Run starts
 * two routines of one Yielder in a fresh host, steps it, and returns the frames they resumed on
 * together with the warnings logged; the tests assert on that pair, once as a debug build and once
 * as a release build.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class RoutineYieldTests
{
    private sealed class Yielder : MonoBehaviour
    {
        public readonly List<int> resumedAt = new();

        public IEnumerator Yield(object? value, int times)
        {
            for (int i = 0; i < times; i++)
            {
                yield return value;
                resumedAt.Add(Time.frameCount);
            }
        }
    }

    private static (List<int> resumed, List<string> warnings) Run(object? value, bool debug)
    {
        using var host = new HeadlessHost(null, new EngineOptions { isDebugBuild = debug, logToConsole = false, logToFile = false });
        var warnings = new List<string>();
        Application.logMessageReceived += (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        var y = new GameObject("y").AddComponent<Yielder>();
        y.StartCoroutine(y.Yield(value, 3));
        // A second routine with the same value shows that the warning is given once, not once per
        // yield or per routine: four yields in all, one warning.
        y.StartCoroutine(y.Yield(value, 1));
        host.Step(5);
        return (y.resumedAt, warnings);
    }

    public static TheoryData<object?, bool> Values => new()
    {
        { null, false },
        { 0, false },
        { 1.5f, false },
        { "wait", true },
        { true, true },
        { Task.CompletedTask, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Any_value_waits_one_frame_and_a_debug_build_warns_once_about_what_is_no_wait(object? value, bool warned)
    {
        var (resumed, warnings) = Run(value, debug: true);
        // The routine of three yields resumes on frames 1, 2 and 3 and the other on frame 1;
        // sorting makes the check independent of which ran first.
        Assert.Equal(new[] { 1, 1, 2, 3 }, resumed.Order());
        if (warned)
        {
            var warning = Assert.Single(warnings);
            Assert.Equal($"A routine of Yielder yielded a {value!.GetType().Name}, which is no wait the engine knows; it waits one frame.", warning);
        }
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_release_build_says_nothing_about_odd_yields()
    {
        var (resumed, warnings) = Run("wait", debug: false);
        Assert.Equal(4, resumed.Count);
        Assert.Empty(warnings);
    }
}
