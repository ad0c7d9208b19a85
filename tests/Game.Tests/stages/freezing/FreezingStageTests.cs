/*
 * Builds the freezing stage from bare objects and checks the moulds' grab boxes, an early skip and
 * a whole run. SetData gives the stage its moulds and comes before PreparePops, Skip or Initiate.
 * In the whole run the freezer, dial, plate and drag are wired up before Initiate; the moulds then
 * go into the freezer, the dial freezes them, the plate arrives, and the third popsicle placed on
 * it ends the stage.
 */
using Vantor;

namespace Game.Tests.stages.freezing;

[Collection(EngineCollection.Name)]
public sealed class FreezingStageTests : IDisposable
{
    private readonly LineFixture _line = new();

    public void Dispose() => _line.Dispose();

    /// <summary>
    /// Makes a parent with three child slots at local x -0.7, 0 and 0.7, all at local height y.
    /// They are parented without keeping their world position, so they follow wherever the parent
    /// stands.
    /// </summary>
    private static Transform Slots(string name, Vector3 at, float y)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("slot" + i).transform;
            s.SetParent(t, false);
            s.localPosition = new Vector3(-0.7f + 0.7f * i, y, 0f);
        }
        return t;
    }

    /// <summary>
    /// Relies on the shell being the mould's first child.
    /// </summary>
    private static float ShellAlpha(GameObject m) => m.transform.GetChild(0).GetComponent<Renderer>()!.material!.color.a;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void The_grab_box_fits_the_shell_whatever_the_moulds_scale(float scale)
    {
        var mould = LineFixture.Mould(LineFixture.B, new Vector3(0.4f, 0.2f, 0f));
        mould.transform.localScale = new Vector3(scale, scale, scale);
        var stage = new GameObject("freezing").AddComponent<FreezingStage>();
        stage.SetData(new[] { mould });
        stage.PreparePops();
        _line.Host.Step();

        var shell = mould.transform.GetChild(0).GetComponent<Renderer>()!.bounds;
        var grab = mould.GetComponent<BoxCollider>()!.bounds;
        // Both bounds are in world units: a box sized without undoing the mould's scale would pass
        // at 1 but come out 0.3 times as wide at 0.3. Depth is not compared.
        Assert.Equal(shell.center.x, grab.center.x, 3);
        Assert.Equal(shell.center.y, grab.center.y, 3);
        Assert.Equal(shell.size.x, grab.size.x, 3);
        Assert.Equal(shell.size.y, grab.size.y, 3);
    }

    [Fact]
    public void A_skip_before_the_moulds_went_in_still_leaves_each_with_one_box_to_pick_it_by()
    {
        var molds = LineFixture.Three(-1f);
        var stage = new GameObject("freezing").AddComponent<FreezingStage>();
        stage.freezer = new GameObject("freezer").AddComponent<Freezer>();
        stage.SetData(molds);
        _line.Host.Step();

        // Neither Initiate nor PreparePops has run, so the skip has to leave the boxes in place
        // itself. The search below includes inactive children, so a spare collider hidden there
        // would fail it too.
        stage.Skip();
        _line.Host.Step();

        foreach (var m in molds)
            Assert.Same(m.GetComponent<BoxCollider>(), Assert.Single(m.GetComponentsInChildren<Collider>(true)));
    }

    [Fact]
    public void The_moulds_go_in_freeze_by_the_dial_and_leave_in_the_placing_order()
    {
        var molds = LineFixture.Three(-1f);
        var freezerGo = Slots("freezer", new Vector3(0f, 0.6f, 0.5f), -0.6f).gameObject;
        var dial = new GameObject("dial").AddComponent<SpinGestureDetection>();
        var freezer = freezerGo.AddComponent<Freezer>();
        freezer.rotator = dial;

        var plateGo = Slots("plate", new Vector3(-3f, -1.1f, 0.3f), 0.2f).gameObject;
        plateGo.layer = 1;
        plateGo.AddComponent<BoxCollider>().size = new Vector3(2.4f, 0.1f, 1.2f);
        plateGo.SetActive(false);
        var drag = new GameObject("drag").AddComponent<PopsicleDragDrop>();
        drag.targetPlate = plateGo.AddComponent<FreezerExportPlate>();

        var stage = new GameObject("freezing").AddComponent<FreezingStage>();
        stage.freezer = freezer;
        stage.dragDrop = drag;
        stage.platePos = Slots("platePos", Vector3.zero, 0f);
        stage.plateMoveEndPos = new GameObject("plateEnd").transform;
        stage.plateMoveEndPos.position = new Vector3(0f, -1.1f, 0.3f);
        _line.Host.Step();

        stage.SetData(molds);
        stage.Initiate();
        _line.Host.RunFramesUntil(() => freezer.IsFreezing);
        Assert.Equal(freezer.transform, molds[2].transform.parent);
        Assert.NotNull(molds[0].GetComponent<BoxCollider>());
        _line.Host.Step(40);
        // With the dial untouched the shell stays at its starting alpha, since the fade follows
        // the gauge and not the clock.
        Assert.Equal(stage.tuning.FrostAlphaStart, ShellAlpha(molds[0]), 3);

        // No turning, no freezing.
        _line.Host.Step(60);
        Assert.False(freezer.FreezeCompleted);
        while (!freezer.FreezeCompleted)
        {
            dial.rotation -= 6f;
            _line.Host.Step();
        }
        // The alpha climbs from FrostAlphaStart by FrostAlphaRise as the gauge fills; the check
        // allows 0.02 below the sum and nothing above it.
        float full = stage.tuning.FrostAlphaStart + stage.tuning.FrostAlphaRise;
        Assert.InRange(ShellAlpha(molds[1]), full - 0.02f, full);

        _line.Host.RunFramesUntil(() => drag.Started, 300);
        Assert.Equal(stage.plateMoveEndPos.position, plateGo.transform.position);
        var (a, b, c) = (molds[0], molds[1], molds[2]);
        // They stand in the freezer, whose door drag must not take the popsicle's drag over.
        _line.Host.DragTo(c, plateGo);
        _line.Host.DragTo(a, plateGo);
        Assert.False(stage.ended);
        _line.Host.DragTo(b, plateGo);
        Assert.Equal(3, drag.targetPlate.PopIndex);
        _line.Host.RunFramesUntil(() => stage.ended, 5);

        // The popsicles were placed as c, a, b, unlike the a, b, c order given to SetData, so
        // handing the input array back unchanged would fail here.
        Assert.Equal(new[] { c, a, b }, (GameObject?[])stage.FinalData!);
    }
}
