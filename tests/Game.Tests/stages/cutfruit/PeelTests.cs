using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The banana's peel on the board: each strip comes off with one swipe along its line, as long as the line is drawn.</summary>
[Collection(EngineCollection.Name)]
public sealed class PeelTests : IDisposable
{
    private readonly CutFruitRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void One_swipe_along_each_peel_line_takes_its_strip_off()
    {
        road.UntilBelt();
        road.Choose(1);
        var cut = road.Cut;
        var g = cut.IGuideLinesController!;
        var cam = Camera.main!;
        for (int p = 0; p < 4; p++)
        {
            road.Host.RunUntil(road.AnyLineShown, 200, "peel line " + p);
            var line = road.ShownLine().transform;
            Vector2 Screen(float y)
            {
                var s = cam.WorldToScreenPoint(line.TransformPoint(new Vector3(0f, y, 0f)));
                return new Vector2(s.x, s.y);
            }
            // Nine tenths of the line as drawn, in the direction the strip comes off.
            var a = Screen(GuideLineDrag.DrawnHalfLength * 0.9f);
            var b = Screen(-GuideLineDrag.DrawnHalfLength * 0.9f);
            if (!GuideLineDrag.IsPeelStroke(p, a - b)) (a, b) = (b, a);
            Assert.True(GuideLineDrag.IsPeelStroke(p, a - b), "peel " + p + " runs along its line");
            road.Host.Pointer.Drag(a, b, 10);
            road.Host.Step(2);
            Assert.Equal(p + 1, cut.bananaIndex);
        }
        road.Host.RunUntil(() => g.IsBananaSecond, 200, "the banana peeled");
    }

    [Fact]
    public void The_knifes_glint_follows_the_finger_and_goes_when_it_lifts()
    {
        road.UntilBelt();
        road.Choose(2);
        road.Host.RunUntil(road.AnyLineShown, 200, "a cut line");
        var glint = road.Cut.CuttingEffect!;
        var from = road.Host.ScreenOf(road.ShownLine().gameObject) + new Vector2(0f, 60f);
        road.Host.Pointer.Down(from.x, from.y);
        road.Host.Step();
        road.Host.Pointer.Move(from.x, from.y - 80f);
        road.Host.Step();
        Assert.True(glint.activeSelf, "the glint shows under the finger");
        road.Host.Pointer.Move(from.x, from.y - 200f);
        road.Host.Step();
        road.Host.Pointer.Up();
        road.Host.Step(2);
        Assert.False(glint.activeSelf, "no glint left on the board");
        Assert.Equal(1, road.Cut.IGuideLinesController!.CutPosIndex);
    }
}
