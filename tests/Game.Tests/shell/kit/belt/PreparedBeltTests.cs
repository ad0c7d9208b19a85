using Vantor;

namespace Game.Tests.shell.kit.belt;

/// <summary>
/// Items made ahead: a belt opened from its stock wakes copies made at scene start instead of copying
/// its templates and their price overlays in the frame it opens.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PreparedBeltTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly KTGIns _formerDriver = KTG.Ins;

    /// <summary>Counts the copies made of it and remembers whether a copy has woken.</summary>
    private sealed class Counted : MonoBehaviour
    {
        public static int made;  // templates count too
        public bool awake;

        public Counted() => made++;

        private void Awake() => awake = true;
    }

    public PreparedBeltTests()
    {
        var driverGo = new GameObject("KTG");
        driverGo.SetActive(false);
        var driver = driverGo.AddComponent<KTGIns>();
        driver.store = new KTStore(new[] { new ProductInfoData { id = "dear", price = 7 } });
        KTG.Ins = driver;
    }

    public void Dispose()
    {
        KTG.Ins = _formerDriver;
        _host.Dispose();
    }

    private static BuyPropsMrg Overlay() => Prefab.Build(() =>
    {
        var go = new GameObject("overlay", typeof(BuyPropsMrg), typeof(Counted));
        var glod = new GameObject("glod");
        glod.transform.SetParent(go.transform, false);
        var overlay = go.GetComponent<BuyPropsMrg>()!;
        overlay.Glod = glod;
        return go;
    }).GetComponent<BuyPropsMrg>()!;

    private static GameObject Template(string name, BuyPropsMrg? overlay) => Prefab.Build(() =>
    {
        var go = new GameObject(name, typeof(BoxCollider), typeof(Counted));
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        if (overlay != null)
        {
            var tag = go.AddComponent<PriceTag>();
            tag.itemName = "dear";
            tag.buyProp = overlay;
        }
        return go;
    });

    private ConveyorBelt3D Belt()
    {
        var belt = new GameObject("belt", typeof(ConveyorBelt3D)).GetComponent<ConveyorBelt3D>()!;
        var anchor = new GameObject("anchor").transform;
        anchor.SetParent(belt.transform, false);
        belt.anchorParent = anchor;
        _host.Step();
        return belt;
    }

    private static List<BuyPropsMrg> LiveOverlays() =>
        Object.FindObjectsOfType<BuyPropsMrg>().Where(o => o.target != null).ToList();

    [Fact]
    public void A_prepared_belt_opens_without_copying_and_its_items_wake_as_fresh_copies()
    {
        var overlay = Overlay();
        var templates = new[] { Template("free", null), Template("priced", overlay) };
        var belt = Belt();

        int before = Counted.made;
        belt.Prepare(templates);
        int madeAhead = Counted.made;
        // Two items and one overlay, asleep in the stock: not on the belt, no overlay up yet.
        Assert.Equal(before + 3, madeAhead);
        Assert.Equal(0, belt.anchorParent.childCount);
        Assert.Empty(LiveOverlays());
        Assert.All(Object.FindObjectsOfType<Counted>(true), c => Assert.False(c.awake));

        belt.SetDataSource(new List<GameObject>(templates), null);
        _host.Step();

        Assert.Equal(madeAhead, Counted.made);
        Assert.Equal(new[] { "free(Clone)", "priced(Clone)" }, belt.items.Select(i => i.name));
        Assert.Equal(new[] { 0, 1 }, belt.items.Select(i => i.GetComponent<ConveyorBeltItem>()!.itemId));
        Assert.All(belt.items, i => Assert.True(i.GetComponent<Counted>()!.awake));
        Assert.All(belt.items, i => Assert.Same(belt.anchorParent, i.transform.parent));
        // The corner is measured on the copy standing alone, scale included.
        Assert.Equal(new Vector3(-1f, 0.5f, 0.5f), belt.items[1].transform.Find("Root")!.localPosition);

        var live = Assert.Single(LiveOverlays());
        Assert.Same(belt.items[1].transform, live.target);
        Assert.Same(live, belt.items[1].GetComponent<PriceTag>()!.buyProp);
        Assert.Equal("dear", live.Name);
        Assert.Null(live.transform.parent);
        Assert.True(live.gameObject.activeInHierarchy);
        Assert.True(live.Glod.activeSelf);
        // The template overlay is left as it was.
        Assert.Equal("", overlay.Name);
    }

    [Fact]
    public void Templates_without_a_ready_item_are_copied_then_and_each_ready_item_serves_once()
    {
        var overlay = Overlay();
        var a = Template("A", overlay);
        var b = Template("B", overlay);
        var belt = Belt();
        belt.Prepare(new[] { a });
        int madeAhead = Counted.made;

        belt.SetDataSource(new List<GameObject> { b, a }, null);
        _host.Step();
        // B and its overlay are copied in the opening; A came from the stock.
        Assert.Equal(madeAhead + 2, Counted.made);
        Assert.Equal(new[] { "B(Clone)", "A(Clone)" }, belt.items.Select(i => i.name));
        Assert.Equal(2, LiveOverlays().Count);

        // A missing template is no reason to make nothing ahead.
        int beforeGap = Counted.made;
        belt.Prepare(new[] { a, null!, b });
        Assert.Equal(beforeGap + 4, Counted.made);

        // A later opening finds the stock spent for what it took and copies the rest again.
        belt.SetDataSource(new List<GameObject> { a, b, a }, null);
        _host.Step(2);
        Assert.Equal(beforeGap + 4 + 2, Counted.made);
        Assert.Equal(new[] { "A(Clone)", "B(Clone)", "A(Clone)" }, belt.items.Select(i => i.name));
        Assert.Equal(3, LiveOverlays().Count);
    }

    [Fact]
    public void A_ready_overlay_goes_with_an_item_destroyed_before_it_started()
    {
        var template = Template("A", Overlay());
        var belt = Belt();
        belt.Prepare(new[] { template });
        var ready = Object.FindObjectsOfType<BuyPropsMrg>(true).Single();
        // Woken on the belt, gone in the same frame, before its Start raised the overlay.
        belt.SetDataSource(new List<GameObject> { template }, null);
        Object.Destroy(belt.items[0]);
        _host.Step(2);

        Assert.True(ready == null);
        Assert.Empty(Object.FindObjectsOfType<BuyPropsMrg>(true));
    }
}
