/*
 * Tests the stick station's logic on a small hand-built rig, without the making scene or its art.
 * Rig wires a mould line, the stick controller, its stage and a swipe area together, and the tests
 * then set StickIndex, call ShowStick and send swipes straight to the handlers. Most results are
 * read at once, as the state changes inside those calls; frames are stepped only where a stick is
 * replaced or the belt scrolls.
 */
using Vantor;

namespace Game.Tests.stages.stick;

[Collection(EngineCollection.Name)]
public sealed class StickStationTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly MouldController Line;
        public readonly SelectStickController Stick;
        public readonly SelectStickStage Stage;
        public readonly ScrollDrag Swipe;
        public readonly Mould[] Moulds = new Mould[3];

        public Rig()
        {
            // The output device is static and shared between tests, so one left by another test is
            // cleared first.
            AudioOutput.device = null;
            var select = new GameObject("SelectMould").AddComponent<SelectMouldController>();
            Line = new GameObject("模具控制").AddComponent<MouldController>();
            select.IMouldController = Line;
            select.mouldOperatorType = MouldOperatorType.AddStick;
            // Controller and stage sit on the same object.
            var stickGo = new GameObject("SelectStickStage");
            Stick = stickGo.AddComponent<SelectStickController>();
            Stage = stickGo.AddComponent<SelectStickStage>();
            Stick.stickMoveGuide = new GameObject("stickMoveGuide");
            // The guide starts hidden, so a test that finds it active knows that ShowStick turned
            // it on.
            Stick.stickMoveGuide.SetActive(false);
            Swipe = new GameObject("swipe").AddComponent<ScrollDrag>();
            // StickIndex picks from this array: 0 gives the first template and 1 the second.
            Line.IceGreamStickTemplates = new[] { Template("雪糕棒01"), Template("雪糕棒02") };
            Line.mouldOperatorInStickPos = At("stickPos", new Vector3(0f, 0f, 0f));
            Line.mouldOperatorCompletePos = At("donePos", new Vector3(3f, 0f, 0f));
            for (int m = 0; m < 3; m++)
            {
                var go = new GameObject("模具0" + (m + 1));
                var mould = go.AddComponent<Mould>();
                mould.StickParent = new GameObject("StickParent").transform;
                mould.StickParent.SetParent(go.transform, false);
                // Holder and target position are the same transform here, so a stick has no
                // distance to cover.
                mould.StickPos = mould.StickParent;
                Line.mouldList.Add(go);
                Moulds[m] = mould;
            }
            // Comes after the list, positions and templates are filled in; from then on the first
            // mould in the list is the one being worked on.
            Line.InitOperationMould();
            Line.Init();
            Host.Step();
        }

        private static GameObject Template(string name)
        {
            var t = new GameObject(name);
            t.SetActive(false);
            return t;
        }

        private static Transform At(string name, Vector3 p)
        {
            var t = new GameObject(name).transform;
            t.position = p;
            return t;
        }

        /// <summary>
        /// Calls the handlers directly with no frame between press and release. Only the difference
        /// matters: -200 goes from x 600 to 400, a leftward swipe.
        /// </summary>
        public void SwipeBy(float dx, float dy = 0f)
        {
            Swipe.OnPointerDown(new PointerEventData(null) { position = new Vector2(600f, 300f) });
            Swipe.OnPointerUp(new PointerEventData(null) { position = new Vector2(600f + dx, 300f + dy) });
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_swipe_before_a_stick_changes_nothing()
    {
        using var rig = new Rig();
        // The direction is the one that would move the line on, so only the missing stick can hold
        // it back.
        rig.SwipeBy(-200f);
        Assert.Equal(rig.Line.mouldList[0], rig.Line.operationMouldGo);
        Assert.False(rig.Stick.isInput);
    }

    [Theory]
    [InlineData(200f, 0f, false)]  // released to the right: only the sound
    [InlineData(-200f, 40f, true)] // to the left
    [InlineData(0f, -80f, true)]   // straight down, a tap counts too
    public void A_swipe_after_a_stick_moves_on_unless_it_went_right(float dx, float dy, bool movesOn)
    {
        using var rig = new Rig();
        rig.Line.StickIndex = 1;
        rig.Line.ShowStick();
        // Read without stepping a frame: ShowStick itself opens the station for a swipe.
        Assert.True(rig.Stick.isInput);
        Assert.True(rig.Stick.stickMoveGuide!.activeSelf);
        rig.SwipeBy(dx, dy);
        // Moving on closes input and hides the guide until the next stick; a swipe to the right
        // leaves both as they were.
        Assert.Equal(!movesOn, rig.Stick.isInput);
        Assert.Equal(movesOn ? rig.Line.mouldList[1] : rig.Line.mouldList[0], rig.Line.operationMouldGo);
        Assert.Equal(!movesOn, rig.Stick.stickMoveGuide.activeSelf);
    }

    [Fact]
    public void A_second_stick_on_the_same_mould_replaces_the_first_and_the_next_mould_gets_its_own()
    {
        using var rig = new Rig();
        rig.Line.StickIndex = 0;
        rig.Line.ShowStick();
        rig.Line.StickIndex = 1;
        rig.Line.ShowStick();
        // The holder is counted only after a frame, which leaves time for a removal that takes
        // effect at the frame's end.
        rig.Frames(1);
        var holder = rig.Moulds[0].StickParent;
        Assert.Equal(1, holder.childCount);
        Assert.StartsWith("雪糕棒02", holder.GetChild(0).name);
        Assert.Equal(Vector3.one * rig.Line.tuning.StickScale, holder.GetChild(0).localScale);
        rig.SwipeBy(-200f);
        rig.Line.StickIndex = 0;
        rig.Line.ShowStick();
        rig.Frames(1);
        // The first mould must keep its one stick while the second gets its own, so replacing is
        // limited to the mould in front.
        Assert.Equal(1, holder.childCount);
        Assert.Equal(1, rig.Moulds[1].StickParent.childCount);
    }

    [Fact]
    public void The_stage_hands_on_the_three_moulds_in_line_order_with_their_sticks()
    {
        using var rig = new Rig();
        for (int m = 0; m < 3; m++)
        {
            // Gives 0, 1, 0, so both templates are used across the three moulds.
            rig.Line.StickIndex = m % 2;
            rig.Line.ShowStick();
            // No swipe after the third stick, because that one would send the line off before the
            // stage's data is read.
            if (m < 2) rig.SwipeBy(-200f);
        }
        // Must run before FinalData is read, with all the sticks already in place.
        rig.Stage.Initiate();
        var moulds = Assert.IsType<GameObject[]>(rig.Stage.FinalData);
        Assert.Equal(rig.Line.mouldList, moulds);
        foreach (var go in moulds) Assert.Equal(1, go.GetComponent<Mould>()!.StickParent.childCount);
        // The last swipe sends the line off: the moulds ride away and the stage moves on.
        rig.SwipeBy(-200f);
        // With no mould left to bring forward, the swipe starts the belt and closes input.
        Assert.True(rig.Stick.startUvMove);
        Assert.False(rig.Stick.isInput);
    }

    [Fact]
    public void The_conveyor_texture_scrolls_on_from_its_last_offset()
    {
        using var rig = new Rig();
        rig.Stick.SetConveyorBeltsMove(true);
        rig.Frames(60);
        rig.Stick.SetConveyorBeltsMove(false);
        rig.Frames(30);
        // Sixty moving frames add 1.0 to the starting 0.15, and the thirty stopped ones add
        // nothing.
        Assert.Equal(1.15f, rig.Stick.uvOffsetX, 2);
        rig.Stick.SetConveyorBeltsMove(true);
        rig.Frames(30);
        // Thirty more frames add 0.5 to the kept 1.15; a belt that started over would show 0.65.
        Assert.Equal(1.65f, rig.Stick.uvOffsetX, 2);
    }
}
