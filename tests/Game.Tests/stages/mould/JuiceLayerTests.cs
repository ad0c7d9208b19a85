/*
 * Follows one juice layer from injection to its resting height, using JuiceRig's Inject and
 * Release in place of a syringe drag. Heights are y scales, where 0.99 is a full mould and a
 * released layer settles at 0.33, 0.66 or 0.99. Frames are counted at 60 to the second, so 31
 * frames just pass the half-second wait before a layer shows. Filling a mould also moves the line
 * on to the next one, which several tests check together with the juice left.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class JuiceLayerTests
{
    /// <summary>
    /// The limits are 0.38 and 0.75, each belonging to the higher step. A layer can also shrink:
    /// 0.74 eases down to 0.66, and 0.379 down to 0.33.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.33f)]
    [InlineData(0.20f, 0.33f)]
    [InlineData(0.379f, 0.33f)]
    [InlineData(0.38f, 0.66f)]
    [InlineData(0.74f, 0.66f)]
    [InlineData(0.75f, 0.99f)]
    public void A_released_layer_eases_to_its_third(float released, float snapped)
    {
        using var rig = new JuiceRig();
        rig.Inject(0);
        rig.Frames(31);
        var layer = rig.Moulds[0].IceGream[0];
        Assert.True(layer.activeSelf);
        var ice = layer.GetComponent<IceGream>()!;
        // Growth is stopped and the height set by hand, so the release starts from exactly the
        // value under test.
        ice.startTimer = false;
        ice.curScale = released;
        rig.Release();
        // The target height and the next layer index are set at once on release; the ease itself
        // runs in the frames that follow.
        Assert.Equal(snapped, rig.Manager.curIceGreamAllScale, 3);
        Assert.Equal(1, rig.Line.operatorIceGreamIndex);
        float before = rig.Manager.Juice(0).y;
        rig.Frames(200);
        Assert.False(ice.isReduce);
        // A height of 1 costs 100 juice: easing from 0.20 to 0.33 draws about 13, while shrinking
        // from 0.379 to 0.33 draws none and gives none back.
        Assert.Equal(snapped, layer.transform.localScale.y, 3);
        // The ease draws juice for the height it adds.
        Assert.InRange(rig.Manager.Juice(0).y, before - Mathf.Max(0f, snapped - released) * 100f - 1f, before - Mathf.Max(0f, snapped - released) * 100f + 1f);
        bool full = snapped >= 0.99f;
        Assert.Equal(full ? 1 : 0, rig.Manager.LoserCompleteCount);
        Assert.Equal(full ? rig.Line.mouldList[1] : rig.Line.mouldList[0], rig.Line.operationMouldGo);
    }

    [Fact]
    public void A_layer_shows_after_the_start_wait_in_the_syringe_colour_and_grows_at_its_rate()
    {
        using var rig = new JuiceRig();
        var tuning = rig.Line.tuning;
        int wait = Mathf.RoundToInt(tuning.LayerStartWait * 60f);
        rig.Inject(1);
        // Stops one frame short of the wait, then steps two, so both sides of the moment the layer
        // appears are checked.
        rig.Frames(wait - 1);
        var layer = rig.Moulds[0].IceGream[0];
        Assert.False(layer.activeSelf);
        rig.Frames(2);
        Assert.True(layer.activeSelf);
        var c = layer.GetComponent<MeshRenderer>()!.material!.GetColor("_Color");
        Assert.Equal(new Color(0.2f, 1f, 0.2f, tuning.LayerAlpha), c);
        float level = rig.Manager.Juice(1).y;
        float rate = layer.GetComponent<IceGream>()!.tuning.GrowPerSecond;
        // Sixty frames are one second: the layer gains a hundredth of the rate in height while the
        // syringe loses the whole rate in juice.
        rig.Frames(60);
        Assert.Equal(rate / 100f, layer.transform.localScale.y, 1);
        Assert.Equal(level - rate, rig.Manager.Juice(1).y, 0);
    }

    [Fact]
    public void A_lift_within_the_first_half_second_releases_the_layer_as_soon_as_it_shows()
    {
        using var rig = new JuiceRig();
        rig.Inject(0);
        // The lift is flagged before any layer shows; the test never calls Release, so the pause
        // seen below comes from the layer routine itself.
        rig.Line.IsSyringesUp = true;
        rig.Frames(31);
        Assert.True(rig.Line.IsPause);
        Assert.Equal(0.33f, rig.Manager.curIceGreamAllScale, 3);
        rig.Frames(120);
        Assert.Equal(0.33f, rig.Moulds[0].IceGream[0].transform.localScale.y, 3);
    }

    [Fact]
    public void Holding_to_full_fills_the_mould_and_turns_to_the_next()
    {
        using var rig = new JuiceRig();
        rig.Inject(2);
        // Seven seconds of growth after the start wait, with no release: reaching full height ends
        // the injection by itself.
        rig.Frames(31 + 60 * 7);
        var layer = rig.Moulds[0].IceGream[0];
        Assert.Equal(0.99f, layer.transform.localScale.y, 3);
        Assert.Equal(1, rig.Manager.LoserCompleteCount);
        Assert.Equal(rig.Line.mouldList[1], rig.Line.operationMouldGo);
        Assert.Equal(1, rig.Manager.SyringesTurntableCount);
        Assert.True(rig.Moulds[0].effect.activeSelf);
        Assert.Equal(new List<int> { 2 }, rig.Moulds[0].GetComponent<PopsicleData>()!.idInts);
    }

    [Fact]
    public void The_top_up_fills_each_mould_with_its_highest_shown_layer()
    {
        using var rig = new JuiceRig();
        var a = rig.Moulds[0].IceGream;
        a[0].SetActive(true); a[0].transform.localScale = new Vector3(1f, 0.33f, 1f);
        a[1].SetActive(true); a[1].transform.localScale = new Vector3(1f, 0.33f, 1f);
        var b = rig.Moulds[1].IceGream;
        b[0].SetActive(true); b[0].transform.localScale = new Vector3(1f, 0.99f, 1f);
        // TopUp works at once, with no frames between. In the first mould the upper layer grows to
        // 0.66 so that 0.33 + 0.66 makes 0.99; the full second mould is unchanged; the third, with
        // nothing shown, gets its first layer switched on and filled.
        foreach (var m in rig.Moulds) SyringesManager.TopUp(m.gameObject);
        Assert.Equal(0.33f, a[0].transform.localScale.y, 3);
        Assert.Equal(0.66f, a[1].transform.localScale.y, 3);
        Assert.Equal(0.99f, b[0].transform.localScale.y, 3);
        var c = rig.Moulds[2].IceGream;
        Assert.True(c[0].activeSelf);
        Assert.Equal(0.99f, c[0].transform.localScale.y, 3);
    }
}
