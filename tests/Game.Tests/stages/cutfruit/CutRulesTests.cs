using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The swipe, peel and scoop rules on their own, with the boundary cases.</summary>
public sealed class CutRulesTests
{
    // Press minus release, in screen pixels: y > 0 is downward, x < 0 rightward.
    [Theory]
    [InlineData(FruitName.Kiwi, 0, 0f, 120f, 5, false)]   // exactly 120 px down
    [InlineData(FruitName.Kiwi, 0, 0f, 121f, 2, true)]    // 121 px down with two drags
    [InlineData(FruitName.Kiwi, 0, 0f, 400f, 1, false)]   // long, but one drag event
    [InlineData(FruitName.Apple, 1, 0f, -300f, 9, false)] // upward
    [InlineData(FruitName.Apple, 1, -300f, 0f, 9, false)] // sideways
    [InlineData(FruitName.Chocolate, 0, -300f, 0f, 9, false)] // rightward on a first line
    [InlineData(FruitName.Chocolate, 0, 0f, 200f, 3, true)]
    [InlineData(FruitName.Chocolate, 2, -300f, 0f, 0, true)]  // rightward on the third line
    [InlineData(FruitName.Chocolate, 2, -300f, 200f, 5, false)] // ... but not 200 px down
    [InlineData(FruitName.Chocolate, 2, 0f, 300f, 5, false)]  // a downward swipe there does not cut
    public void A_swipe_cuts_by_its_fruit_s_rule(FruitName fruit, int line, float x, float y, int drags, bool cuts) =>
        Assert.Equal(cuts, GuideLineDrag.IsSwipeCut(fruit, line, new Vector3(x, y, 0f), drags));

    [Theory]
    [InlineData(0, -200f, -200f, true)]  // up and right
    [InlineData(1, -1f, -1f, true)]
    [InlineData(1, 200f, -200f, false)]  // up and left
    [InlineData(2, -101f, 99f, true)]    // right, nearly level
    [InlineData(2, -100f, 0f, false)]
    [InlineData(2, -300f, -50f, false)]
    [InlineData(3, 0f, 300f, true)]
    [InlineData(3, 0f, 301f, false)]
    [InlineData(3, 10f, -300f, false)]   // leftward
    [InlineData(4, -300f, -300f, false)] // no fifth peel
    public void A_peel_stroke_counts_only_in_its_peel_s_direction(int peel, float x, float y, bool counts) =>
        Assert.Equal(counts, GuideLineDrag.IsPeelStroke(peel, new Vector3(x, y, 0f)));

    [Theory]
    [InlineData(100f, 0f, 0f, -100f, 90f)]  // right to bottom: clockwise on screen
    [InlineData(0f, -100f, 100f, 0f, 0f)]   // bottom to right: counterclockwise
    [InlineData(100f, 0f, 200f, 0f, 0f)]    // straight out from the centre
    public void Only_a_clockwise_move_about_the_centre_adds_its_angle(float ax, float ay, float bx, float by, float degrees)
    {
        var centre = new Vector3(500f, 300f, 2f);
        float d = WatermelonDrag.ClockwiseDegrees(centre + new Vector3(ax, ay, -2f), centre + new Vector3(bx, by, -2f), centre);
        Assert.InRange(d, degrees - 1.5f, degrees + 1.5f);
    }
}
