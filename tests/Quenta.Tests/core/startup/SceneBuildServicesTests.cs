using Zobra.Quenta;

namespace Quenta.Tests;

[Collection(EngineCollection.Name)]
public class SceneBuildServicesTests : IDisposable
{
    private readonly List<string> calls = new List<string>();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private IEnumerator Routine()
    {
        calls.Add("routine");
        yield return null;
        calls.Add("routine again");
    }

    [Fact]
    public void Services_first_used_while_a_scene_is_built_work_before_their_deferred_awake()
    {
        host = new HeadlessHost(new[]
        {
            new SceneEntry("Built", () =>
            {
                var owner = new GameObject("owner");
                TimerSystem.FrameLoop(() => calls.Add("frame"), owner);
                Assert.NotEqual(0u, EasyCoroutine.Ins.StartCoroutine(Routine(), owner));
            }),
        });

        host.Step();

        Assert.Equal(new[] { "routine", "frame", "routine again" }, calls);
        Assert.Equal("[TimerSystem]", TimerSystem.Ins.gameObject.name);
        Assert.Equal("[EasyCoroutine]", EasyCoroutine.Ins.gameObject.name);
    }
}
