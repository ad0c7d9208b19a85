using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>Where the cut guide lines are drawn: across the fruit where its cut goes, on its front face, and the hint's slide with them.</summary>
[Collection(EngineCollection.Name)]
public sealed class GuideLinePlaceTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    public static TheoryData<int> Sliced() => new() { 0, 1, 2, 3, 4, 5, 6, 8 };

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Cut_lines_lie_across_the_fruits_front_face(int id)
    {
        var bounds = _road.CuttableBody(id).GetComponent<Renderer>()!.bounds;
        var g = _road.LinesOf(id);
        var lines = g switch
        {
            BananaGuideLine b => b.SecondGuideLine,
            WatermelonGuideLine w => w.SecendGuideLine,
            _ => g.GuideLines[0].transform.Cast<Transform>().ToArray(),
        };
        Assert.Equal(g.CutPos.Length, lines.Length);
        float height = bounds.size.y;
        for (int k = 0; k < lines.Length; k++)
        {
            var line = lines[k];
            var dashes = line.Cast<Transform>().Where(c => c.name.StartsWith("虚线", StringComparison.Ordinal)).ToArray();
            Assert.NotEmpty(dashes);
            foreach (var dash in dashes)
            {
                var p = dash.position;
                Assert.InRange(p.z, bounds.min.z - 0.015f, bounds.min.z + 0.005f);
                Assert.Equal(g.CutPos[k].position.x, p.x, 3);
                Assert.InRange(p.x, bounds.min.x, bounds.max.x);
                // Across the fruit and a little over, never far past it.
                Assert.InRange(p.y, bounds.min.y - 0.05f, bounds.max.y + 0.05f);
            }
            // The line spans most of the fruit's height: it crosses it, not a stub at one edge.
            float top = dashes.Max(d => d.position.y), bottom = dashes.Min(d => d.position.y);
            Assert.True(top - bottom > 0.7f * height, $"line {k} spans {top - bottom:0.###} of a fruit {height:0.###} tall");
            Assert.True(top > bounds.center.y && bottom < bounds.center.y);
            // The hand hint traces the line over the fruit.
            var from = line.TransformPoint(new Vector3(0f, 150f, -20f));
            var to = line.TransformPoint(new Vector3(0f, GuideLineDrag.HintTarget.y, -20f));
            Assert.InRange(from.y, bounds.max.y - 0.02f, bounds.max.y + 0.06f);
            Assert.InRange(to.y, bounds.min.y - 0.06f, bounds.min.y + 0.02f);
        }
    }
}
