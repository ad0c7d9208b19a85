/*
 * Plays the fruit board with simulated swipes and reads the guide-line controller's counters to
 * see what each swipe did. Both tests bring the road to the belt, choose a fruit by its id and
 * only then touch the board, so UntilBelt comes before Choose. Each test gets its own road, built
 * with the test object and disposed after it.
 */
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The banana's peel on the board: each strip comes off with one swipe along its line, as long as the line is drawn.</summary>
[Collection(EngineCollection.Name)]
public sealed class PeelTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void One_swipe_along_each_peel_line_takes_its_strip_off()
    {
        _road.UntilBelt();
        _road.Choose(1);
        var cut = _road.Cut;
        var g = cut.IGuideLinesController!;
        for (int p = 0; p < g.tuning.BananaPeels; p++)
        {
            _road.PeelStroke(p);
            Assert.Equal(p + 1, cut.bananaIndex);
        }
        _road.Host.RunFramesUntil(() => g.IsBananaSecond, 200, "the banana peeled");
    }

    [Fact]
    public void The_knifes_glint_follows_the_finger_and_goes_when_it_lifts()
    {
        _road.UntilBelt();
        _road.Choose(2);
        _road.Host.RunFramesUntil(_road.AnyLineShown, 200, "a cut line");
        var glint = _road.Cut.CuttingEffect!;
        var from = _road.Host.ScreenOf(_road.ShownLine().gameObject) + new Vector2(0f, 60f);
        _road.Host.Pointer.Down(from.x, from.y);
        _road.Host.Step();
        // The finger went down 60 pixels above the line's point, so this move ends 20 below it and
        // the next 140 below, which carries the stroke across the line.
        _road.Host.Pointer.Move(from.x, from.y - 80f);
        _road.Host.Step();
        Assert.True(glint.activeSelf, "the glint shows under the finger");
        _road.Host.Pointer.Move(from.x, from.y - 200f);
        _road.Host.Step();
        _road.Host.Pointer.Up();
        _road.Host.Step(2);
        Assert.False(glint.activeSelf, "no glint left on the board");
        Assert.Equal(1, _road.Cut.IGuideLinesController!.CutPosIndex);
    }
}
