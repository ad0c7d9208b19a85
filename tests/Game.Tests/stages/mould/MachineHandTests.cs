/*
 * Tests the claw that carries fruit from a plate to a mould, and the trigger zone that works
 * beside it. The nested Rig builds one claw, one plate and one slice with the pieces a test names,
 * and records tick requests in a list instead of showing them. Hit is the claw's entry for
 * whatever it touches: a plate starts a timed pick-up, a side marker counts a drop.
 * SetFruitToMould then places the held piece over several frames, so tests start it as a coroutine
 * and step the host.
 */
using Vantor;

namespace Game.Tests.stages.mould;

[Collection(EngineCollection.Name)]
public sealed class MachineHandTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SelectMouldController Select;
        public readonly MachineHandInput Hand;
        public readonly GameObject Plate;
        public readonly GameObject Slice;
        public readonly List<(bool, int)> Ticks = new();

        public Rig(params string[] pieces)
        {
            // No sound device is used while the tests run.
            AudioOutput.device = null;
            Select = new GameObject("SelectMould").AddComponent<SelectMouldController>();
            Slice = new GameObject("苹果", typeof(FruitAttributes));
            Slice.GetComponent<FruitAttributes>()!.ChildScale = 0.6f;
            // With no names given the slice has no children, which is how a test gets an empty
            // plate.
            foreach (var p in pieces) new GameObject(p).transform.SetParent(Slice.transform, false);
            Select.CompleteFruit.Add(Slice);
            Plate = new GameObject("盘子");
            // The plate's ID of 0 goes with the slice's place in CompleteFruit, so touching this
            // plate takes from that slice.
            Plate.AddComponent<FruitAttributes>().ID = 0;
            new GameObject("盘子Collider").transform.SetParent(Plate.transform, false);
            Hand = new GameObject("手", typeof(BoxCollider)).AddComponent<MachineHandInput>();
            // Each request is kept as on/off and size; the tests tell the ticks apart by size, 0
            // for the small one and 9 for the large.
            Hand.ShowPickUpBtnEffect = (on, size) => Ticks.Add((on, size));
            Host.Step();
        }

        /// <summary>
        /// The claw meets the plate's child, not the plate itself, so Hit is given the child.
        /// </summary>
        public GameObject PlateCollider => Plate.transform.GetChild(0).gameObject;

        public Mould NewMould(int anchors)
        {
            var go = new GameObject("模具01", typeof(PopsicleData));
            var mould = go.AddComponent<Mould>();
            mould.FruitParent = new GameObject("FruitParent");
            mould.FruitParent.transform.SetParent(go.transform, false);
            for (int i = 0; i < anchors; i++)
            {
                var a = new GameObject("pos" + i).transform;
                // Anchor i stands at x = i with a yaw of 45, so a placed piece shows which anchor
                // it took and whether it kept the anchor's turn.
                a.position = new Vector3(i, 1f, 0f);
                a.rotation = Quaternion.Euler(0f, 45f, 0f);
                mould.FruitPos.Add(a);
            }
            return mould;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("PosR")]
    [InlineData("PosL")]
    public void A_side_counts_its_drops_and_refuses_one_more(string marker)
    {
        using var rig = new Rig("苹果片");
        // Set by hand to skip the pick-up; the counting of drops is all that is tested.
        rig.Hand.isHaveFruit = true;
        var hit = new GameObject(marker);
        int side = rig.Hand.tuning.PiecesPerSide;
        for (int i = 0; i < side; i++) Assert.True(rig.Hand.Hit(hit));
        // The side is full at PiecesPerSide, so one more drop is refused and adds nothing, and the
        // other side's counter stays at 0 throughout.
        Assert.False(rig.Hand.Hit(hit));
        Assert.Equal(side, marker == "PosR" ? rig.Hand.indexR : rig.Hand.indexL);
        Assert.Equal(0, marker == "PosR" ? rig.Hand.indexL : rig.Hand.indexR);
    }

    [Fact]
    public void A_plate_gives_up_its_first_piece_after_the_pick_up_wait()
    {
        using var rig = new Rig("苹果片", "苹果片 (1)");
        int wait = Mathf.RoundToInt(rig.Hand.tuning.PickUpWait * 60f);
        Assert.True(rig.Hand.Hit(rig.PlateCollider));
        Assert.True(rig.Hand.isMouldBig);
        // The claw's collider stays off while it waits, and comes back on once the piece is held.
        Assert.False(rig.Hand.GetComponent<BoxCollider>()!.enabled);
        rig.Frames(wait - 1);
        Assert.False(rig.Hand.isHaveFruit);
        rig.Frames(2);
        Assert.True(rig.Hand.isHaveFruit);
        // The piece taken is hidden, not removed: it is still child 0 of the slice.
        Assert.False(rig.Slice.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(rig.Slice.transform.GetChild(1).gameObject.activeSelf);
        Assert.True(rig.Hand.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_plate_is_ignored_while_holding_a_piece_and_an_empty_plate_leaves_the_claw_as_it_was()
    {
        using (var rig = new Rig("苹果片"))
        {
            rig.Hand.isHaveFruit = true;
            // A true result does not mean a pick-up has begun: with a piece already held, the hit
            // returns true yet nothing leaves the plate.
            Assert.True(rig.Hand.Hit(rig.PlateCollider));
            rig.Frames(40);
            Assert.True(rig.Slice.transform.GetChild(0).gameObject.activeSelf);
            Assert.False(rig.Hand.isMouldBig);
        }
        using (var rig = new Rig())
        {
            // An empty plate returns false and starts no wait, so the claw keeps its collider and
            // can go on to another plate.
            Assert.False(rig.Hand.Hit(rig.PlateCollider));
            rig.Frames(40);
            Assert.False(rig.Hand.isHaveFruit);
            Assert.True(rig.Hand.GetComponent<BoxCollider>()!.enabled);
        }
    }

    /// <summary>
    /// 苹果片 keeps its anchor's yaw of 45, while 西瓜片 ends at 300 on the same anchor, so the turn
    /// depends on the piece's name.
    /// </summary>
    [Theory]
    [InlineData("苹果片", 45f)]
    [InlineData("西瓜片", 300f)]
    public void A_placed_piece_takes_its_anchor_and_the_slice_scale_and_is_saved_by_name(string piece, float yaw)
    {
        using var rig = new Rig(piece);
        var mould = rig.NewMould(3);
        rig.Hand.isHaveFruit = true;
        // Index 1 picks the second anchor, hence x = 1 below; the 0.6 scale comes from the slice's
        // ChildScale.
        rig.Hand.StartCoroutine(rig.Hand.SetFruitToMould(mould.gameObject, 1, false));
        rig.Frames(70);
        var placed = mould.FruitParent.transform.GetChild(0);
        Assert.Equal(piece, placed.name);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), placed.localScale);
        Assert.Equal(yaw, placed.eulerAngles.y, 1);
        Assert.Equal(1f, placed.position.x, 3);
        Assert.Equal(new List<string> { piece }, mould.GetComponent<PopsicleData>()!.Fruits);
        // A single piece asks for the small tick, exactly once.
        Assert.Equal(new List<(bool, int)> { (true, 0) }, rig.Ticks);
        Assert.False(rig.Hand.isHaveFruit);
    }

    /// <summary>
    /// Five pieces are enough with one fruit kind but not with two, which need all nine.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(2, 5, false)]
    [InlineData(2, 9, true)]
    public void The_large_tick_comes_at_nine_pieces_or_at_five_with_one_fruit_kind(int kinds, int pieces, bool large)
    {
        using var rig = new Rig();
        for (int i = 0; i < pieces; i++) new GameObject("苹果片").transform.SetParent(rig.Slice.transform, false);
        // The claw asks this function for the number of kinds, so the test needs no static
        // counter.
        rig.Hand.cutFruitNumber = () => kinds;
        // The mould has an anchor for every piece, so all of them go into one mould and each index
        // is valid.
        var mould = rig.NewMould(pieces);
        for (int i = 0; i < pieces; i++)
        {
            rig.Hand.StartCoroutine(rig.Hand.SetFruitToMould(mould.gameObject, i, false));
            rig.Frames(80);
        }
        Assert.Equal(large, rig.Ticks.Contains((true, 9)));
        Assert.Equal(large, rig.Hand.isComplete);
    }

    [Fact]
    public void The_trigger_zone_timer_clears_itself_after_a_second_unless_the_claw_is_busy()
    {
        using var rig = new Rig();
        var zone = new GameObject("zone").AddComponent<TriggerCollider>();
        zone.isStart = true;
        rig.Select.IsMachineHandPlaying = true;
        // Ninety frames are well over a second, yet the zone stays set because the claw is busy.
        rig.Frames(90);
        Assert.True(zone.isStart);
        rig.Select.IsMachineHandPlaying = false;
        // The busy time did not count: after it ends the zone still holds for 59 frames, and
        // clears within the next three, with its timer back at 0.
        rig.Frames(59);
        Assert.True(zone.isStart);
        rig.Frames(3);
        Assert.False(zone.isStart);
        Assert.Equal(0f, zone.timer);
    }
}
