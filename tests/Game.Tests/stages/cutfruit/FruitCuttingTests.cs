/*
 * Cuts fruits on the board with real gestures and checks where the pieces end up. Each test waits
 * for the belt, chooses a fruit and cuts it, then lets time run before measuring, because slices
 * first slide into a row and later come to rest on the board. Positions are taken relative to
 * CutFruitArea.Frame, so the expected numbers do not depend on where the board stands in the
 * world. The chocolate has its own test, since it breaks into existing pieces instead of being
 * sliced.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>Each of the nine fruits, cut on the board with its own gestures (peels and scoop included).</summary>
[Collection(EngineCollection.Name)]
public sealed class FruitCuttingTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    private static readonly Color s_red = new(1f, 0.2f, 0.2f), s_green = new(0.59f, 0.957f, 0.06f), s_pale = new(0.953f, 1f, 0.671f), s_white = new(1f, 1f, 1f);

    // Belt id, the slice row's step, the splash colour.
    public static TheoryData<int, float, Color> Fruits() => new()
    {
        { 0, 0.03f, s_green },
        { 1, 0.015f, s_pale },
        { 2, 0.025f, s_pale },
        { 3, 0.02f, s_red },
        { 4, 0.03f, s_white },
        { 5, 0.02f, s_white },
        { 6, 0.025f, s_white },
        { 8, 0.02f, s_red },
    };

    [Theory]
    [MemberData(nameof(Fruits))]
    public void A_fruit_takes_one_cut_per_cut_position_its_slices_line_up_and_the_pieces_come_to_rest_on_the_board(int id, float step, Color splash)
    {
        _road.UntilBelt();
        _road.Choose(id);
        var g = _road.Cut.IGuideLinesController!;
        Assert.Equal(CutFruitRoad.FruitName(id), g.name);
        _road.CutThrough(id);
        // The index has moved past the last position, so every planned cut was made.
        Assert.Equal(g.CutPos.Length, g.CutPosIndex);

        // Long enough for the slices to reach their row, and short enough that the splashes can
        // still be counted: one per cut, in the fruit's colour.
        _road.World.Run(0.6f);
        var splashes = Object.FindObjectsOfType<JuiceMgr>();
        Assert.Equal(g.CutPos.Length, splashes.Length);
        Assert.All(splashes, j => Assert.Equal(splash, j.juiceColor));

        float frame = CutFruitArea.Frame.x;
        float start = UiFruitDrag.Fruits[id].MoveDistance;
        // Each cut leaves its left piece under the name "0", so there are as many of these as
        // cuts; the last right-hand remainder is not counted.
        var slices = Children(_road.Cut.NewCutFruitParent).Where(p => p.name == "0").Select(p => p.position.x - frame).OrderBy(x => x).ToArray();
        Assert.Equal(g.CutPos.Length, slices.Length);
        // Slice k lies k steps from the start, give or take 0.004. For the kiwi, with a step of
        // 0.03, that is about -0.873, -0.843 and -0.813.
        for (int k = 0; k < slices.Length; k++) Assert.InRange(slices[k], start + k * step - 0.004f, start + k * step + 0.004f);

        _road.World.Run(2f);
        var board = CutFruitArea.World(CutFruitArea.BoardCentre);
        // Cutting n times leaves n + 1 pieces; Distinct keeps an object listed twice from being
        // counted twice.
        Assert.Equal(g.CutPos.Length + 1, _road.Cut.NewCutFruits.Distinct().Count());
        foreach (var piece in _road.Cut.NewCutFruits.Distinct())
        {
            var b = piece.GetComponent<Renderer>()!.bounds;
            // The lowest point may be up to 0.2 above the board, which leaves room for a piece
            // resting on others.
            Assert.InRange(b.min.y, CutFruitArea.BoardTop - 0.01f, CutFruitArea.BoardTop + 0.2f);
            Assert.InRange(b.center.x, board.x - 0.55f, board.x + 0.55f);
            Assert.InRange(b.center.z, board.z - 0.3f, board.z + 0.3f);
        }
    }

    private static IEnumerable<Transform> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    [Fact]
    public void The_kiwi_slices_line_up_at_the_row_the_belt_starts_it_at()
    {
        _road.UntilBelt();
        _road.Choose(0);
        _road.CutThrough(0);
        _road.World.Run(0.6f);
        float frame = CutFruitArea.Frame.x;
        // Rounded to three decimals so that the positions can be compared exactly with the
        // literals. Unlike the test above, these numbers do not come from UiFruitDrag.Fruits, so a
        // change to the kiwi's start there shows up here.
        var xs = Children(_road.Cut.NewCutFruitParent).Where(p => p.name == "0").Select(p => MathF.Round(p.position.x - frame, 3)).OrderBy(x => x);
        Assert.Equal(new[] { -0.873f, -0.843f, -0.813f }, xs);
    }

    [Fact]
    public void The_chocolate_breaks_in_three_swipes_the_last_one_rightward_across_the_bar()
    {
        _road.UntilBelt();
        _road.Choose(7);
        var g = (ChocolateGuideLine)_road.Cut.IGuideLinesController!;
        // Sorted by name, so that the indices used below always mean the same pieces.
        var pieces = _road.FruitDrag.Fruit!.GetComponentsInChildren<Transform>().Where(t => t.name.StartsWith("巧克力块", StringComparison.Ordinal)).OrderBy(t => t.name).ToArray();
        float frame = CutFruitArea.Frame.x;

        // A downward swipe on the third line does not break it: only a rightward one does.
        _road.Swipe(new Vector2(0f, -260f));
        // Swipe takes the movement itself, so a negative y is downward, the reverse of the
        // press-minus-release vector in the rule tests.
        _road.Swipe(new Vector2(0f, -260f));
        _road.World.Run(0.6f);
        Assert.Equal(-0.955f, pieces[0].position.x - frame, 3);
        Assert.Equal(-0.955f, pieces[1].position.x - frame, 3);
        // After two breaks the second pair stands 0.0889 to the right of the first, at -0.8661.
        Assert.Equal(-0.955f + 0.0889f, pieces[2].position.x - frame, 3);
        Assert.Equal(-0.955f + 0.0889f, pieces[3].position.x - frame, 3);
        Assert.False(_road.Cut.CutIsComplete);
        _road.Swipe(new Vector2(0f, -260f));
        Assert.False(_road.Cut.CutIsComplete);
        // The refused swipe must leave the index alone; the accepted one below completes the cut
        // and sets it back to 0.
        Assert.Equal(4, g.index);

        _road.Swipe(new Vector2(260f, 0f));
        Assert.True(_road.Cut.CutIsComplete);
        Assert.Equal(0, g.index);
        _road.World.Run(1f);
        // The last break parts the bar in depth, so it is z that is checked, on the odd-numbered
        // piece of each pair.
        foreach (var k in new[] { 1, 3, 5 }) Assert.Equal(2.8579f, pieces[k].position.z - CutFruitArea.Frame.z, 3);
        Assert.All(pieces, p => Assert.Equal(_road.Cut.DragCutCompleteGO, p.parent));
        // Breaking chocolate must leave no juice splash, unlike the sliced fruits.
        Assert.Empty(Object.FindObjectsOfType<JuiceMgr>());
    }
}
