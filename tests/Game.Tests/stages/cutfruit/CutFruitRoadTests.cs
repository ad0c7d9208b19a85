/*
 * Plays the whole cutting step in the making scene through CutFruitRoad, which drives belt, board
 * and plates, and checks the state it leaves for the mould stage. The order is fixed: UntilBelt
 * fills the syringes and brings the belt, then Choose, CutThrough and Plate run once per fruit,
 * and Tick hands over. The first test follows three fruits through to a drop on the mould belt,
 * the second hands over early, and the third starts the scripted player from a half-done step.
 * Progress is read from static counters and singletons such as
 * CutFruitController.m_CutFruitNumber, so the road has to be disposed between cases.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The cutting step in the making scene, from the blended flavours to the hand-over to the mould stage.</summary>
[Collection(EngineCollection.Name)]
public sealed class CutFruitRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each starts on its own road and
    /// Dispose tears it down before the next one.
    /// </summary>
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_flavours_colour_the_tray_then_three_fruits_are_cut_and_plated_and_the_large_tick_hands_over_once()
    {
        var fd = _road.Stage.fd!;
        Assert.Equal(3, fd.Length);
        var you = KTG.Ins.youYou.GetComponent<CharYouyou>()!;
        // Compared before any time is run: bowl i must already show flavour i, because the
        // syringes are later checked against the same fd entries.
        for (int i = 0; i < 3; i++) Assert.Equal(fd[i].color, you.Bowls[i].CurrentColor);
        Assert.Null(_road.Stage.FinalData);

        _road.UntilBelt();
        // The three syringes drew the three juices from the tray the mascot brought.
        var sm = SyringesManager.Instance;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(fd[i].color, sm.JuiceColor[i]);
            Assert.Equal(fd[i].color, sm.cutSyringesList[i].GetComponent<SyringesInput>()!.color);
            // A syringe counts as full from a y of 98 up, not at one exact value; the same limit
            // is used for every fullness check in this class.
            Assert.True(sm.Juice(i).y >= 98f, "syringe " + i + " is full");
        }
        Assert.True(SyringesManager.m_IsChooseMould, "the full syringes are stowed for the mould step");

        // The order matters: these ids give the kiwi, apple and onion slices expected below on
        // plates 0, 1 and 2.
        int[] fruits = { 0, 2, 5 };
        var ui = _road.Cut.UiController!;
        for (int n = 0; n < 3; n++)
        {
            _road.Choose(fruits[n]);
            // Passes as soon as the belt is either hidden or not draggable; it need not be both.
            Assert.False(_road.Belt.IsShown && _road.Belt.CanDrag, "the belt goes while a fruit is on the board");
            _road.CutThrough(fruits[n]);
            _road.Plate();
            // The count must rise with the plating itself, so it is read before the extra second
            // that lets the tick and the belt appear.
            Assert.Equal(n + 1, CutFruitController.m_CutFruitNumber);
            _road.World.Run(1f);
            // With n = 0 or 1 the child may stop or go on, so the small tick and the belt must
            // both be there. After n = 2 the plates are full, and the large tick without a belt is
            // checked after the loop.
            if (n < 2)
            {
                Assert.True(ui.CutFruitOkbtn!.activeSelf, "the small tick after fruit " + (n + 1));
                Assert.True(_road.Belt.IsShown && _road.Belt.CanDrag, "the belt returns after fruit " + (n + 1));
            }
        }
        Assert.True(ui.AllCutFruitOkBtn!.activeSelf, "the large tick after the third fruit");
        Assert.False(_road.Belt.IsShown, "no belt after the third fruit");

        // Collected before the hand-over, so that the later checks compare these same objects and
        // would notice slices that were rebuilt or moved to another plate.
        var slices = SelectMouldSlices();
        Assert.Equal(new[] { "猕猴桃片(Clone)", "苹果片(Clone)", "洋葱片(Clone)" }, slices.Select(s => s.name));
        for (int k = 0; k < 3; k++)
        {
            Assert.True(slices[k].activeSelf, "slice " + k + " shows on its plate");
            Assert.Equal(_road.Plates.Plates[k].transform, slices[k].transform.parent);
        }

        var entered = new List<string>();
        int nextStage = 0;
        // Kept in a variable because the same delegate has to be passed to Watch and to Unwatch.
        Action count = () => nextStage++;
        GNotify.SYS.Watch(GNotify.Messages.SYS_NEXT_STAGE, count, false);
        try
        {
            _road.Tick();
            _road.World.RunSecondsUntil("the mould stage", () => _road.Driver.CurrentStage.StageName == SelectMouldStage.Name, 3f);
            // The stage has already changed here; the three further seconds give a second
            // hand-over time to show up in nextStage, which must stay at 1.
            _road.World.Run(3f);
        }
        finally
        {
            // In a finally block, so that a timeout or a failed wait does not leave the counter
            // registered for later tests.
            GNotify.SYS.Unwatch(GNotify.Messages.SYS_NEXT_STAGE, count);
        }
        Assert.Equal(1, nextStage);
        Assert.Equal(SelectMouldStage.Name, _road.Driver.CurrentStage.StageName);
        Assert.Equal(3, CutFruitController.m_CutFruitNumber);
        var select = SelectMouldController.Instance;
        Assert.Equal(slices, select.CompleteFruit);
        Assert.Contains("显示模具UI", _road.World.Lines());
        // The same plates carry the three slices on, laid out for the mould step and waiting out of sight.
        Assert.All(_road.Plates.Plates, p => Assert.Empty(Children(p.transform.Find("临时存放")!)));
        Assert.False(_road.Plates.gameObject.activeSelf);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(_road.Plates.Plates[k].transform, slices[k].transform.parent);
            Assert.Equal(0.7f, _road.Plates.Plates[k].transform.localScale.x, 3);
            // The waiting plates are shifted along x by PlatesMouldStepPos.x. Taking that shift
            // off gives the place where the plate will be shown, which must match FruitPlate(k, 3)
            // to within a thousandth of a unit.
            var shown = _road.Plates.Plates[k].transform.position - new Vector3(CutFruitController.PlatesMouldStepPos.x, 0f, 0f);
            Assert.True(Vector3.Distance(MouldArea.FruitPlate(k, 3), shown) < 1e-3f, "plate " + k + " waits for its fruit-phase place");
        }

        // The mould belt takes drops after a played cutting step, as after a skipped one.
        var belt = _road.Belt;
        // All three conditions are needed before the drag: the belt shown, draggable and no longer
        // held back from moving on.
        _road.World.RunSecondsUntil("the mould belt", () => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, 5f);
        // Read just before the drag, so the check is for one more placed item whatever the count
        // was.
        int placed = SelectMouldController.m_SelectMouldNumber;
        // The belt item is projected with the belt's own uiCamera, so that the press lands on the
        // item as it is drawn.
        Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(belt.OriginBelt[0].transform.position);
        _road.Host.Pointer.Drag(from, _road.Host.ScreenOf(select.IMouldController!.transform.Find(UiMouldDrag.Target)!.gameObject), 20);
        _road.Host.Step(2);
        Assert.Equal(placed + 1, SelectMouldController.m_SelectMouldNumber);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_small_tick_after_one_or_two_fruits_hands_over_with_that_count(int fruits)
    {
        _road.UntilBelt();
        for (int n = 0; n < fruits; n++)
        {
            // The first fruit is 6 and the second 4, so the case with 1 plates 6 and the case with
            // 2 plates 6, then 4. The same id must go to Choose and CutThrough.
            _road.Choose(n == 0 ? 6 : 4);
            _road.CutThrough(n == 0 ? 6 : 4);
            _road.Plate();
        }
        _road.Tick();
        _road.World.RunSecondsUntil("the mould stage", () => _road.Driver.CurrentStage.StageName == SelectMouldStage.Name, 3f);
        Assert.Equal(fruits, CutFruitController.m_CutFruitNumber);
        Assert.False(_road.Cut.CutFruitCollider!.GetComponent<BoxCollider>()!.enabled, "the drop zone is off for the mould stage");
    }

    /// <summary>
    /// The texts are both the case names and the keys of the switches below. One that matches no
    /// arm falls to the defaults, which choose fruit 6, cut it and plate it; "one fruit plated"
    /// relies on that.
    /// </summary>
    public static TheoryData<string> Halfway() => new()
    {
        "one syringe drawn from the middle bowl", "banana half peeled", "watermelon half scooped", "apple cut, not plated", "one fruit plated",
    };

    /// <summary>Random play hands the scripted player the step wherever a child left it: it must finish from there.</summary>
    [Theory]
    [MemberData(nameof(Halfway))]
    public void The_player_finishes_the_step_from_where_a_child_left_it(string where)
    {
        // Stays -1 when no fruit was chosen before the player takes over, which turns off the
        // check on the first plated fruit.
        int first = -1;
        var sm = SyringesManager.Instance;
        // This case must not call UntilBelt, since all three syringes are full by the time that
        // returns and there would be nothing half done.
        if (where.StartsWith("one syringe", StringComparison.Ordinal))
        {
            var select = SelectMouldController.Instance;
            var syringe = sm.cutSyringesList[0];
            // The syringe can be dragged once the guide runs, nothing is being drawn, and it is
            // visible and has stopped tweening. An earlier press could miss it while it moves.
            _road.World.RunSecondsUntil("syringe 0 waits", () => select.IsGuideTimer && !sm.isSuck && syringe.gameObject.activeInHierarchy && !Tweens.IsTweening(syringe), 15f);
            // Syringe 0 goes to bowl 1, not to the first bowl, so the player has to cope with
            // juice drawn out of order.
            _road.Host.DragTo(syringe.gameObject, sm.tray!.Bowls[1], 15);
            _road.World.RunSecondsUntil("syringe 0 full", () => sm.Juice(0).y >= 98f, 10f);
        }
        else
        {
            _road.UntilBelt();
            first = where switch { "banana half peeled" => 1, "watermelon half scooped" => 8, "apple cut, not plated" => 2, _ => 6 };
            _road.Choose(first);
            switch (where)
            {
                case "banana half peeled":
                    for (int p = 0; p < 2; p++)
                    {
                        _road.World.RunSecondsUntil("peel line " + p, _road.AnyLineShown, 3f);
                        // Up and to the right, with a length that follows the window: at a width
                        // of 1000 the stroke is 280 pixels along each axis.
                        _road.Swipe(new Vector2(0.7f, 0.7f) * Screen.width * 0.4f, 10);
                    }
                    // Two strokes must have counted, which leaves the banana in the middle of its
                    // four peel directions.
                    Assert.Equal(2, _road.Cut.bananaIndex);
                    break;
                case "watermelon half scooped":
                    _road.Scoop(clockwise: true, turns: 0.5f);
                    Assert.False(_road.FruitDrag.Fruit!.GetComponent<WatermelonDrag>()!.isComplete, "half a turn does not scoop the melon");
                    break;
                case "apple cut, not plated":
                    // Plate is left out on purpose, so the player takes over with the cut pieces
                    // still on the board.
                    _road.CutThrough(first);
                    break;
                default:
                    _road.CutThrough(first);
                    _road.Plate();
                    break;
            }
        }

        // Returns the plated fruit ids in order. A fruit the child had begun must come first, not
        // be replaced: with the apple cut, plated[0] is 2 and two more ids follow.
        var plated = _road.Player.PlayCutFruit();
        Assert.Equal(SelectMouldStage.Name, _road.Driver.CurrentStage.StageName);
        Assert.Equal(3, plated.Length);
        if (first >= 0) Assert.Equal(first, plated[0]);
        Assert.Equal(3, CutFruitController.m_CutFruitNumber);
        // Matters most in the syringe case, where the player still has two syringes to fill.
        for (int i = 0; i < 3; i++) Assert.True(sm.Juice(i).y >= 98f, "syringe " + i + " is full");
    }

    /// <summary>
    /// Gathers the slices in plate order from the direct children of each plate that carry
    /// FruitAttributes and a name ending in "(Clone)". Index k stands for plate k as long as each
    /// plate holds exactly one such child.
    /// </summary>
    private static List<GameObject> SelectMouldSlices()
    {
        var list = new List<GameObject>();
        foreach (var p in PlateController.Instance.Plates)
            for (int i = 0; i < p.transform.childCount; i++)
                if (p.transform.GetChild(i).GetComponent<FruitAttributes>() != null && p.transform.GetChild(i).name.EndsWith("(Clone)", StringComparison.Ordinal))
                    list.Add(p.transform.GetChild(i).gameObject);
        return list;
    }

    /// <summary>
    /// Lazy: the child count is read again at each step, so moving children to another parent while
    /// enumerating would skip some.
    /// </summary>
    private static IEnumerable<Transform> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }
}
