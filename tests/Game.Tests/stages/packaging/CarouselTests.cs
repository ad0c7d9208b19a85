/*
 * Tests the bag carousel by itself: turning, sliding in and out, dimming, number keys and choosing
 * by tap. xUnit makes a new instance for each case, so a case has its own world, fixture and
 * selector, and the constructor runs one frame before the test body. Most cases call Show and then
 * wait for CanMove before they act on the row. Build is static because PackagingRig puts the same
 * carousel into its packaging corner.
 */
using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

[Collection(EngineCollection.Name)]
public sealed class CarouselTests : IDisposable
{
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly LineFixture _line;
    private readonly PackageSelector _selector;

    public CarouselTests() : this(false)
    {
    }

    private CarouselTests(bool debug)
    {
        var options = WorldOptions.Bare;
        options.Debug = debug;
        _world = new World(options);
        _host = _world.Host;
        _line = new LineFixture(_host);
        _selector = Build();
        _host.Step();
    }

    /// <summary>
    /// Builds the carousel without stepping the host, so the caller can still move it or set fields
    /// before a frame runs.
    /// </summary>
    public static PackageSelector Build(int bags = 4)
    {
        var go = new GameObject("carousel");
        go.transform.position = new Vector3(0f, 0.6f, 1f);
        var anchor = new GameObject("anchor").transform;
        anchor.SetParent(go.transform, false);
        var dots = new GameObject("dots", typeof(RectTransform)).transform;
        var s = go.AddComponent<PackageSelector>();
        s.anchorTrans = anchor;
        s.indicatorContainer = dots;
        s.stepSize = new Vector3(0.8f, 0f, 0f);
        s.hideOffset = new Vector3(0f, 5f, 0f);
        s.bagModels = new GameObject[bags];
        for (int i = 0; i < bags; i++)
        {
            // The names follow the same numbering as the table's bags in PackagingRig: index 0 is
            // 包装01, index 3 is 包装04.
            var bag = LineFixture.Cube("bag" + i, go.transform, new Vector3(0.5f, 0.7f, 0.1f), Color.white, "包装0" + (i + 1));
            bag.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.7f, 0.1f);
            bag.SetActive(false);
            s.bagModels[i] = bag;
        }
        return s;
    }

    /// <summary>
    /// The fixture was built on this world's host, so it is released before the world.
    /// </summary>
    public void Dispose()
    {
        _line.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Ids of the bags in row order; the position in the array is the place in the row, not the
    /// bag's number.
    /// </summary>
    private int[] Order() => _selector.items.Select(i => i.GetComponent<ConveyorBeltItem>()!.itemId).ToArray();

    /// <summary>
    /// A dot counts as lit at full alpha; Assert.Single fails when none or several are lit.
    /// </summary>
    private int LitDot()
    {
        var lit = new List<int>();
        for (int i = 0; i < _selector.indicatorContainer!.childCount; i++)
            if (_selector.indicatorContainer.GetChild(i).GetComponent<Image>()!.color.a >= 1f) lit.Add(i);
        return Assert.Single(lit);
    }

    /// <summary>
    /// With four bags the row turns against the index: entry 1, the centre, holds id (4 - index) %
    /// 4. Index 1 thus gives 3, as in { 2, 3, 0, 1 }, and index 3 gives 1. ChangePositions wraps
    /// its step, so 5 ends where 1 does and -2 ends at index 2.
    /// </summary>
    [Theory]
    [InlineData("start", 0, new[] { 3, 0, 1, 2 }, 0)]
    [InlineData("move", 5, new[] { 2, 3, 0, 1 }, 1)]
    [InlineData("move", -1, new[] { 0, 1, 2, 3 }, 3)]
    [InlineData("move", 0, new[] { 3, 0, 1, 2 }, 0)]
    [InlineData("change", 1, new[] { 2, 3, 0, 1 }, 1)]
    [InlineData("change", -2, new[] { 1, 2, 3, 0 }, 2)]
    [InlineData("change", 5, new[] { 2, 3, 0, 1 }, 1)]
    public void Turning_the_row(string how, int by, int[] order, int index)
    {
        _selector.Show();
        _host.RunFramesUntil(() => _selector.CanMove);
        if (how == "move")
        {
            _selector.Move(by);
            // A second turn during the slide is dropped.
            _selector.Move(by);
            // One slide lasts 1 / moveSpd seconds; the extra 0.1 lets it finish before the
            // positions are compared exactly.
            _host.StepSeconds(1f / _selector.moveSpd + 0.1f);
        }
        else if (how == "change") _selector.ChangePositions(by);

        Assert.Equal(order, Order());
        Assert.Equal(index, _selector.currentIndex);
        Assert.Equal(index, LitDot());
        Assert.Equal(Vector3.zero, _selector.anchorTrans.localPosition);
        Assert.Equal(Vector3.zero, _selector.items[1].transform.localPosition);
        Assert.Equal(PackageSelector.OutOfView, _selector.items[3].transform.localPosition);
    }

    [Fact]
    public void Showing_dims_the_view_and_hiding_clears_it_at_the_carousels_pace()
    {
        var tuning = _selector.tuning;
        var overlay = new GameObject("overlay", typeof(RectTransform)).AddComponent<Image>();
        _selector.overlay = overlay;
        _selector.Show();
        _host.StepSeconds(tuning.DimSeconds + 0.05f);
        Assert.Equal(tuning.OverlayAlpha, overlay.color.a, 2);
        _host.RunFramesUntil(() => _selector.CanMove);
        Assert.True(Vector3.Distance(_selector.originPosition, _selector.transform.position) < 0.001f);

        _selector.Hide();
        _host.StepSeconds(tuning.FadeOutSeconds + 0.05f);
        Assert.False(overlay.gameObject.activeSelf);
        // Together with the wait above this makes SlideSeconds + 0.05 since Hide, just past the
        // end of the slide. It relies on the fade being no longer than the slide.
        _host.StepSeconds(tuning.SlideSeconds - tuning.FadeOutSeconds);
        Assert.True(Vector3.Distance(_selector.originPosition + _selector.hideOffset, _selector.transform.position) < 0.001f);
    }

    [Fact]
    public void The_index_wraps_at_the_end()
    {
        _selector.currentIndex = 3;
        _selector.ChangePositions(1);
        Assert.Equal(0, _selector.currentIndex);
    }

    /// <summary>
    /// Hide comes five frames into the slide-in. The second played afterwards would expose a
    /// leftover of Show that turned CanMove on late.
    /// </summary>
    [Fact]
    public void Hiding_during_the_slide_in_leaves_it_unable_to_turn()
    {
        _selector.Show();
        _host.Step(5);
        _selector.Hide();
        _host.StepSeconds(1f);
        Assert.False(_selector.IsShown);
        Assert.False(_selector.CanMove);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_number_keys_work_only_in_a_debug_run(bool debug, bool shows)
    {
        // xUnit has already built this instance with debug off, so its world is closed before
        // another opens. Dispose runs on it again after the test and must bear the second call.
        Dispose();
        using var t = new CarouselTests(debug);
        t._host.Keys.Press(KeyCode.Alpha1);
        t._host.Step(2);
        Assert.Equal(shows, t._selector.IsShown);
    }

    [Fact]
    public void A_press_on_a_side_bag_chooses_it()
    {
        ConveyorBeltItem? chosen = null;
        _selector.OnSelect += (_, e) => chosen = e.CurrentItem;
        _selector.Show();
        _host.RunFramesUntil(() => _selector.CanMove);
        // At rest the row is { 3, 0, 1, 2 }, so entry 2 is the bag with id 1.
        _host.TapOn(_selector.items[2]);
        Assert.Equal(1, chosen!.itemId);
    }
}
