/*
 * Tests two parts of the cutting step without playing it through. FruitBodyTests takes each
 * fruit's body and cut positions from the road and splits the mesh directly, one plane after
 * another, with no gestures. GuideRotateTests needs no making scene: it puts a GuideRotate on a
 * bare object and counts its turning frame by frame.
 */
using App.Scenes.Making;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The fruit bodies as the scene builds them: every cut position's plane really cuts the body, in order.</summary>
[Collection(EngineCollection.Name)]
public sealed class FruitBodyTests : IDisposable
{
    private readonly CutFruitRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Id 7, the chocolate, is left out: it breaks into ready-made pieces.
    /// </summary>
    public static TheoryData<int> Sliced() => new() { 0, 1, 2, 3, 4, 5, 6, 8 };

    [Theory]
    [MemberData(nameof(Sliced))]
    public void Each_cut_plane_splits_what_is_left_of_the_body_in_two(int id)
    {
        var body = _road.CuttableBody(id);
        Assert.Equal("Fruit", body.tag);
        Assert.Contains('1', body.name);
        var g = _road.LinesOf(id);
        Assert.NotEmpty(g.CutPos);
        var rest = body;
        foreach (var at in g.CutPos)
        {
            // The normal points to negative x, so matter left of the cut position is on the
            // plane's positive side and becomes piece "0".
            var pieces = rest.GetComponent<MeshSplitter>()!.Split(new[] { new Plane(new Vector3(-1f, 0f, 0f), at.position) });
            Assert.Equal(new[] { "0", "1" }, pieces.Select(p => p.name));
            // Piece "0" lies on the side the normal points to, left of the cut.
            Assert.True(pieces[0].GetComponent<Renderer>()!.bounds.max.x <= at.position.x + 1e-3f);
            Assert.True(pieces[1].GetComponent<Renderer>()!.bounds.min.x >= at.position.x - 1e-3f);
            // The right-hand piece goes on to the next cut, so the positions must run from left to
            // right; one further left would find nothing to split.
            rest = pieces[1];
        }
    }
}

/// <summary>The spinning hint.</summary>
[Collection(EngineCollection.Name)]
public sealed class GuideRotateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_spins_1500_degrees_in_five_seconds_rests_two_and_a_hidden_hint_keeps_its_place()
    {
        var go = new GameObject("hint");
        var spin = go.AddComponent<GuideRotate>();
        float turned = 0f, last = 0f;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _host.Step();
                float z = go.transform.eulerAngles.z;
                // Repeat keeps the step positive when the angle wraps: from 358 to 3 degrees gives
                // 5, not -355.
                turned += Mathf.Repeat(z - last, 360f);
                last = z;
            }
        }
        Frames(5 * 60 + 2);
        // At 300 degrees a second and 60 frames a second a frame adds 5 degrees, so the two spare
        // frames and the margin allow up to 1510.5.
        Assert.InRange(turned, 1500f, 1500f + 300f / 60f * 2f + 0.5f);
        float atRest = turned;
        // 100 frames are about 1.7 seconds, which stays inside the two-second rest.
        Frames(100);
        Assert.Equal(atRest, turned, 1);

        go.SetActive(false);
        float timer = spin.timer, rest = spin.showTimer;
        _host.StepSeconds(3f);
        Assert.Equal(timer, spin.timer);
        Assert.Equal(rest, spin.showTimer);
    }
}
