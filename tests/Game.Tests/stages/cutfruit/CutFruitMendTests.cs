/*
 * Puts the cutting step into awkward states and checks that it carries on. Each test starts from a
 * CutFruitRoad, which has already played the scene into this stage, and then breaks one thing: the
 * flavour data, the fruit's body, the price tags or the place where the pieces are let go. The
 * results are read from the stage's controllers, from the static count of plated fruits and from
 * the log, which is cleared just before the tested action so that only its own lines count.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>Where the step must not crash or leave a child stuck: missing flavours, a cut that splits nothing, an untagged belt item, a release over two plates.</summary>
[Collection(EngineCollection.Name)]
public sealed class CutFruitMendTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void Missing_flavours_give_the_bowls_left_over_the_plain_juice_and_say_so()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        // One flavour for three bowls: the first takes red, the other two fall back to the plain
        // juice, and each of those two logs one error.
        _road.Stage.SetData(new[] { new FlavorData(red, 1) });
        _road.World.ClearLog();
        _road.Stage.Initiate();
        var you = KTG.Ins.youYou.GetComponent<CharYouyou>()!;
        Assert.Equal(red, you.Bowls[0].CurrentColor);
        Assert.Equal(CutFruitStage.PlainJuice, you.Bowls[1].CurrentColor);
        Assert.Equal(CutFruitStage.PlainJuice, you.Bowls[2].CurrentColor);
        Assert.Equal(2, _road.World.Errors.Count(e => e.StartsWith("切水果: 第", StringComparison.Ordinal)));

        _road.Stage.SetData(null);
        Assert.Null(_road.Stage.fd);
        Assert.Equal(new[] { CutFruitStage.PlainJuice, CutFruitStage.PlainJuice, CutFruitStage.PlainJuice }, CutFruitStage.Colours(null, 3));
        // Null is accepted as no flavours, but data of another type is a caller's mistake and
        // throws.
        Assert.Throws<InvalidCastException>(() => _road.Stage.SetData("three juices"));
    }

    [Fact]
    public void A_swipe_that_splits_nothing_uses_up_its_cut_and_shows_the_next_line()
    {
        _road.UntilBelt();
        _road.Choose(0);
        var g = _road.Cut.IGuideLinesController!;
        // The body is gone (as if the cutter had refused it): the first swipe finds nothing to split.
        var body = _road.FruitDrag.Fruit!.transform.Find("猕猴桃1")!.gameObject;
        // Destroyed at once rather than at the end of the frame, so the swipe that follows cannot
        // find it.
        Object.DestroyImmediate(body);
        _road.World.ClearLog();
        _road.Swipe(new Vector2(0f, -260f));
        Assert.Contains(_road.World.Errors, e => e.StartsWith("切水果失败", StringComparison.Ordinal));
        // The index moves from 0 to 1 although nothing was split. The kiwi takes three cuts, so
        // two more empty swipes complete it; if a failed cut did not count, the child would be
        // left on the same line.
        Assert.Equal(1, g.CutPosIndex);
        Assert.True(g.GuideLineItem[1].activeSelf, "the next line shows");
        _road.Swipe(new Vector2(0f, -260f));
        _road.Swipe(new Vector2(0f, -260f));
        Assert.True(_road.Cut.CutIsComplete, "the fruit still completes");
    }

    [Fact]
    public void A_belt_item_without_a_price_tag_counts_as_free()
    {
        _road.UntilBelt();
        foreach (var item in _road.Belt.OriginBelt.items)
        {
            var tag = item.GetComponentInChildren<PriceTag>(true);
            // The tags are removed before the choice, since the price is looked up when the fruit
            // is taken from the belt.
            if (tag != null) Object.DestroyImmediate(tag);
        }
        _road.Choose(2);
        Assert.Equal("苹果", _road.Cut.IGuideLinesController!.name);
        Assert.Equal(FruitArtName(2), _road.FruitDrag.Fruit!.name.Replace("(Clone)", "", StringComparison.Ordinal));
    }

    private static string FruitArtName(int id) => App.Art.CuttingFruitArt.Kinds[id].Name;

    [Fact]
    public void A_release_over_the_stacked_plates_lands_once()
    {
        _road.UntilBelt();
        _road.Choose(5);
        _road.CutThrough(5);
        var holder = _road.Cut.DragCutCompleteGO.GetComponent<DragCutCompleteFruit>()!;
        _road.World.RunSecondsUntil("the pieces can be taken", () => holder.enabled, 3f);
        var plate = _road.Plates.Plates[0];
        var at = _road.Host.ScreenOf(plate.transform.position);
        // Checks the setting itself: the plates are stacked, so one ray through the release point
        // must meet at least two plate triggers, or the test would prove nothing about double
        // landings.
        int triggers = Physics.RaycastAll(Camera.main!.ScreenPointToRay(at), 100f).Count(h => h.collider.gameObject.name == DragCutCompleteFruit.PlateTrigger);
        Assert.True(triggers >= 2, "the ray meets " + triggers + " plate triggers");
        _road.World.ClearLog();
        _road.Host.Pointer.Drag(_road.Host.ScreenOf(_road.Cut.DragCutCompleteGO.gameObject), at, 20);
        _road.World.RunSecondsUntil("the plate is in its place", () => CutFruitController.m_CutFruitNumber == 1, 6f);
        // The count has reached 1 here; the extra second gives a second landing time to show up in
        // the log or the count.
        _road.World.Run(1f);
        Assert.Equal(1, _road.World.Lines().Count(l => l == "将水果放进盘子里"));
        Assert.Equal(1, CutFruitController.m_CutFruitNumber);
        Assert.True(_road.Plates.currentFruit!.activeSelf, "the slice shows");
    }

    [Fact]
    public void A_release_off_the_plate_puts_the_pieces_back_and_the_next_press_shows_the_plate_again()
    {
        _road.UntilBelt();
        _road.Choose(5);
        _road.CutThrough(5);
        var holder = _road.Cut.DragCutCompleteGO;
        var drag = holder.GetComponent<DragCutCompleteFruit>()!;
        _road.World.RunSecondsUntil("the pieces can be taken", () => drag.enabled, 3f);
        // The pieces get a second to settle, so that origin is their resting place and the exact
        // comparison after the drag holds.
        _road.World.Run(1f);
        var origin = holder.position;
        // The release point is near the upper left corner, at (128, 648) in a 1280 by 720 window,
        // away from the plate.
        _road.Host.Pointer.Drag(_road.Host.ScreenOf(holder.gameObject), new Vector2(Screen.width * 0.1f, Screen.height * 0.9f), 15);
        _road.World.Run(0.2f);
        Assert.Equal(origin, holder.position);
        Assert.Equal(Vector3.one, holder.localScale);
        Assert.Equal(0, CutFruitController.m_CutFruitNumber);
        Assert.False(_road.Cut.IsCanClickPlate);

        var plate = _road.Plates.Plates[0].transform;
        var at = _road.Host.ScreenOf(holder.gameObject);
        // The button is held down without moving, because the hint is checked during the press; a
        // full drag would have ended it.
        _road.Host.Pointer.Down(at.x, at.y);
        _road.World.Run(0.3f);
        Assert.True(plate.localScale.x > 1.1f, "the plate grows as a hint: " + plate.localScale.x);
        _road.Host.Pointer.Up(at.x, at.y);
        _road.Host.Step();
    }
}
