/*
 * Plays the stick station inside the full making scene, with real pointer drags and swipes. The
 * constructor drives the mould line through the juice station to the sticks, so each test starts
 * with three filled moulds and the first one in front. From there the tests drop sticks and swipe,
 * let the world run until the move has ended, and check which mould is in front, where the moulds
 * stand on screen, what their stick holders contain and how the belt has scrolled. Several end by
 * checking that the road recorded no errors.
 */
using Game.Tests.stages.mould;
using Vantor;

namespace Game.Tests.stages.stick;

/// <summary>The stick station of the making scene, reached by playing the mould line with the finger.</summary>
[Collection(EngineCollection.Name)]
public sealed class StickSceneTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no road or mould
    /// state passes from one test to another.
    /// </summary>
    private readonly MouldRoad _road = new();
    private readonly GameObject[] _moulds;

    /// <summary>
    /// The order matters: the juice station must be reached before the three fillings are held
    /// until done, and the sticks come after them.
    /// </summary>
    public StickSceneTests()
    {
        _road.ToJuice();
        for (int s = 0; s < 3; s++) _road.HoldUntilDone(s);
        _road.ToSticks();
        // A copy taken on arrival, so index 0 stays the mould that was first in front however the
        // line moves on.
        _moulds = _road.Line.mouldList.ToArray();
    }

    public void Dispose() => _road.Dispose();


    [Fact]
    public void A_swipe_needs_a_stick_first_a_rightward_one_changes_nothing_and_a_tap_moves_on()
    {
        Assert.Same(_moulds[0], _road.Line.operationMouldGo);
        // No stick yet, so this leftward swipe must do nothing. The wait is as long as the one
        // after the successful swipe below, so a late move would be caught.
        _road.Swipe(-200f);
        _road.World.Run(1.2f);
        Assert.Same(_moulds[0], _road.Line.operationMouldGo);

        _road.DropStick(0);
        _road.World.RunSecondsUntil("the stick", () => _road.Stick.isInput, 2f);
        Assert.True(_road.Stick.stickMoveGuide!.activeSelf);
        _road.Swipe(200f);
        // The drag is stored as start minus end, so a swipe of 200 to the right reads -200. The
        // last argument compares to whole pixels.
        Assert.Equal(-200f, _road.SwipeArea.GetComponent<ScrollDrag>()!.temp.x, 0);
        _road.World.Run(1.2f);
        Assert.True(_road.Stick.isInput);
        Assert.Same(_moulds[0], _road.Line.operationMouldGo);

        _road.DropStick(1);
        _road.World.Run(0.3f);
        // A tap, with no sideways travel, counts as a swipe.
        _road.Host.TapOn(_road.SwipeArea);
        _road.World.Run(1.2f);
        Assert.False(_road.Stick.isInput);
        Assert.False(_road.Stick.stickMoveGuide!.activeSelf);
        Assert.Same(_moulds[1], _road.Line.operationMouldGo);
        // The new mould must have reached the stick position and the old one the completed
        // position, not just have been exchanged as references.
        Assert.True(Vector3.Distance(_moulds[1].transform.position, _road.Line.mouldOperatorInStickPos!.position) < 0.01f);
        Assert.True(Vector3.Distance(_moulds[0].transform.position, _road.Line.mouldOperatorCompletePos!.position) < 0.01f);
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    /// <summary>The narrowest gap, in window pixels across, between the moulds' outlines as the camera shows them.</summary>
    private float NarrowestGap()
    {
        // For each pair, the gap is the larger left edge minus the smaller right edge. Outlines
        // 100..200 and 250..300 give 250 - 200 = 50, while 100..200 and 150..300 give 150 - 200 =
        // -50, so a negative result means overlap.
        var cam = Camera.main!;
        float gap = float.MaxValue;
        for (int i = 0; i < _moulds.Length; i++)
            for (int j = i + 1; j < _moulds.Length; j++)
            {
                var a = Across(cam, _moulds[i]);
                var b = Across(cam, _moulds[j]);
                gap = Mathf.Min(gap, Mathf.Max(a.x, b.x) - Mathf.Min(a.y, b.y));
            }
        return gap;
    }

    /// <summary>The left and right window x of a mould's shell.</summary>
    private static Vector2 Across(Camera cam, GameObject mould)
    {
        // Relies on the mould's first child being the shell with the renderer; putting another
        // child before it would measure the wrong thing.
        var b = mould.transform.GetChild(0).GetComponent<Renderer>()!.bounds;
        float l = cam.WorldToScreenPoint(b.center - new Vector3(b.extents.x, 0f, 0f)).x;
        float r = cam.WorldToScreenPoint(b.center + new Vector3(b.extents.x, 0f, 0f)).x;
        // Sorted, so x is the left edge and y the right one whichever way the camera sees the
        // world's x axis.
        return new Vector2(Mathf.Min(l, r), Mathf.Max(l, r));
    }

    [Fact]
    public void A_left_swipe_moves_the_moulds_left_and_they_never_stand_in_one_another()
    {
        var cam = Camera.main!;
        Assert.True(NarrowestGap() > 0f, "moulds overlap at the station");
        for (int m = 0; m < 3; m++)
        {
            _road.DropStick(0);
            _road.World.RunSecondsUntil("a stick on the mould in front", () => _road.Stick.isInput, 2f);
            float front = cam.WorldToScreenPoint(_moulds[m].transform.position).x;
            // The last mould has none behind it, so the 0 is a filler that the m < 2 check below
            // keeps out of use.
            float next = m < 2 ? cam.WorldToScreenPoint(_moulds[m + 1].transform.position).x : 0f;
            _road.Swipe(-200f);
            // Half-way through the move: both go the way the finger went.
            _road.World.Run(0.5f);
            // Measured in mid-move against the position before the swipe; 20 px is enough to tell
            // real travel from jitter.
            Assert.True(cam.WorldToScreenPoint(_moulds[m].transform.position).x < front - 20f, $"mould {m} did not move left");
            if (m < 2) Assert.True(cam.WorldToScreenPoint(_moulds[m + 1].transform.position).x < next - 20f, $"mould {m + 1} did not come from the right");
            Assert.True(NarrowestGap() > 0f, $"moulds overlap during swipe {m + 1}");
            // Brings the wait to 1.1 seconds, so the next round's stick is dropped on a mould that
            // has arrived.
            _road.World.Run(0.6f);
            Assert.True(NarrowestGap() > 0f, $"moulds overlap after swipe {m + 1}");
        }
        Assert.Equal(Array.Empty<string>(), _road.Errors);
    }

    [Fact]
    public void A_dragged_stick_grows_the_mould_at_the_station_and_the_drop_shrinks_it_back()
    {
        var tuning = _road.Stick.tuning;
        Assert.Same(tuning, _road.Stick.GetComponent<UiStickDrag>()!.tuning);
        var front = _moulds[0].transform;
        // The pointer stays down over the target, so the enlarged size can be measured before the
        // drop.
        _road.Host.Pointer.Drag(_road.ItemOnScreen(0), _road.Host.ScreenOf(_road.StickTarget), 20, release: false);
        // The tenth of a second past ScaleSeconds lets the scaling finish; measured earlier, the
        // size would lie between the two values.
        _road.World.Run(_road.Line.tuning.ScaleSeconds + 0.1f);
        Assert.Equal(tuning.DragMouldScale, front.localScale.x, 2);
        _road.Host.Pointer.Up();
        _road.World.Run(_road.Line.tuning.ScaleSeconds + 0.1f);
        Assert.Equal(1f, front.localScale.x, 2);
        Assert.Equal(1, _moulds[0].GetComponent<Mould>()!.StickParent.childCount);
    }

    [Fact]
    public void A_second_stick_on_the_same_mould_takes_the_place_of_the_first()
    {
        _road.DropStick(0);
        _road.World.RunSecondsUntil("the stick", () => _road.Stick.isInput, 2f);
        _road.DropStick(1);
        _road.World.Run(0.5f);
        var holder = _moulds[0].GetComponent<Mould>()!.StickParent;
        _road.World.Run(0.1f);
        // Exactly one child, cloned from the second template, shows that the first stick is gone
        // and not just hidden beneath the new one.
        Assert.Equal(new[] { "雪糕棒02(Clone)" }, Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).name).ToArray());
        var stick = holder.GetChild(0);
        Assert.Equal(_road.Line.tuning.StickScale, stick.localScale.x, 3);
        Assert.True(Vector3.Distance(stick.position, _moulds[0].GetComponent<Mould>()!.StickPos.position) < 0.01f);
        _road.Swipe(-200f);
        _road.World.Run(1.2f);
        Assert.Same(_moulds[1], _road.Line.operationMouldGo);
        // The replaced stick must not travel on to the next mould, which starts with an empty
        // holder.
        Assert.Equal(0, _moulds[1].GetComponent<Mould>()!.StickParent.childCount);
    }

    [Fact]
    public void The_conveyor_scrolls_while_moulds_move_and_keeps_its_offset_between_moves()
    {
        var mat = _road.Stick.ConveyorBelts!.GetComponent<Renderer>()!.material!;
        float afterRide = mat.GetTextureOffset("_MainTex").x;
        // The ride to this station has already scrolled the belt, so the tests below compare with
        // this offset and not with the starting value.
        Assert.True(afterRide > 2.5f, "scrolled from 0.15 through the ride: " + afterRide);
        _road.World.Run(0.5f);
        // Compared exactly, since the offset must not change at all while nothing moves.
        Assert.Equal(afterRide, mat.GetTextureOffset("_MainTex").x);
        _road.DropStick(0);
        _road.World.RunSecondsUntil("the stick", () => _road.Stick.isInput, 2f);
        _road.Swipe(-200f);
        _road.World.Run(1.3f);
        // One move scrolls the belt by about 1; the 0.1 either way allows for the frames on which
        // it starts and stops.
        Assert.InRange(mat.GetTextureOffset("_MainTex").x, afterRide + 0.9f, afterRide + 1.1f);
    }
}
