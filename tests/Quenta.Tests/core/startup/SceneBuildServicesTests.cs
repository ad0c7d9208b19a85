/*
 * Checks that the timer and coroutine services work when their first use comes from inside a scene
 * builder. The builder registers a frame loop and starts a routine, and one host step then has to
 * drive both, with the shared call list proving the order.
 */
using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class SceneBuildServicesTests : IDisposable
{
    private readonly List<string> _calls = new List<string>();
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private IEnumerator Routine()
    {
        _calls.Add("routine");
        yield return null;
        _calls.Add("routine again");
    }

    [Fact]
    public void Services_first_used_while_a_scene_is_built_work_before_their_deferred_awake()
    {
        _host = new HeadlessHost(new[]
        {
            new SceneEntry("Built", () =>
            {
                var owner = new GameObject("owner");
                TimerSystem.FrameLoop(() => _calls.Add("frame"), owner);
                Assert.NotEqual(0u, EasyCoroutine.Ins.StartCoroutine(Routine(), owner));
            }),
        });

        _host.Step();

        // "routine" is added inside the start call, while the scene is built; the step then runs
        // the timer pass before it resumes the routine.
        Assert.Equal(new[] { "routine", "frame", "routine again" }, _calls);
        Assert.Equal("[TimerSystem]", TimerSystem.Ins.gameObject.name);
        Assert.Equal("[EasyCoroutine]", EasyCoroutine.Ins.gameObject.name);
    }
}
