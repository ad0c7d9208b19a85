using Zobra.Pellor;
using Zobra.Product;

namespace Game.Tests.shell.ads;

/// <summary>
/// The insert ad on an international channel when the child comes back to the making scene: the
/// scene's own entry component and the scene-change check both ask, and one entry asks for one ad.
/// Scenes: 0 init, 1 welcome, 2 the making scene holding the entry component.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class InsertAdOnEntryTests : IDisposable
{
    private World? _world;
    private readonly List<string> _requests = new();

    public void Dispose() => _world?.Dispose();

    private HeadlessHost Start(string config)
    {
        _world = new World(new WorldOptions
        {
            Channel = "A024",
            Platform = RuntimePlatform.Android,
            Config = "[app]\n" + config,
            Scenes = new[]
            {
                new SceneEntry("InitScene", () => new GameObject("init")),
                new SceneEntry("welcome", () => new GameObject("welcome")),
                new SceneEntry("making", () => new GameObject("GameManagerEntery", typeof(GameManagerEntery))),
            },
        });
        var ps = new JavaClassHost(Host.HostManifest.PlatformSystemClassName);
        ps.OnStatic("showNative", _ => { _requests.Add(SceneManager.GetActiveScene().name); return null; });
        ps.OnStatic("getAppAge", _ => "5");
        AndroidBridge.Register(ps);
        var host = _world.Host;
        host.Step();
        new SceneADInitializer().Initialize();
        return host;
    }

    private int Visit(HeadlessHost host)
    {
        SceneManager.LoadScene("welcome");
        host.Step();
        // What the welcome control does once the welcome scene has started.
        ShowInsertAD.Instance.isWelcomeEntry = true;
        int before = _requests.Count;
        SceneManager.LoadScene("making");
        host.Step(3);
        return _requests.Count - before;
    }

    [Theory]
    [InlineData("insert_ad_optimze = true\n")]
    [InlineData("insert_ad_optimze = false\n")]
    public void Each_return_to_the_making_scene_asks_for_one_ad_and_the_first_visit_none(string config)
    {
        var host = Start(config);
        var perVisit = new[] { Visit(host), Visit(host), Visit(host) };
        Assert.Equal(new[] { 0, 1, 1 }, perVisit);
        Assert.All(_requests, scene => Assert.Equal("making", scene));
    }

    [Fact]
    public void A_later_offer_on_the_same_entry_is_dropped_and_the_next_entry_asks_again()
    {
        var host = Start("insert_ad_optimze = true\n");
        Visit(host);
        Assert.Equal(1, Visit(host));
        // A seen-in-scene trigger on the same entry, after the two that came with it.
        ShowInsertAD.Instance.BeginShowInsertAD();
        Assert.Single(_requests);
        Assert.Contains("---InsertAD already asked on this scene entry---", _world!.Log.Lines);
        Assert.Equal(1, Visit(host));
    }
}
