/*
 * Plays the test scene's interactive corners without a window, driving them with scripted taps,
 * drags and holds and then reading component state and geometry. Tests start by building a host
 * that contains just this scene, look up the component under test, and turn its world position
 * into a screen point for the pointer. Frames advance only when a test steps the host or uses a
 * pointer call that does so, so waits are counted in frames. The scene, main camera and list of
 * cut pieces are reached through statics, and sharing an xUnit collection keeps these tests from
 * running in parallel with others in it.
 */
using App.Scenes;

namespace App.Tests;

/// <summary>The engine-feature corners of the test scene, played headless with scripted pointer input.</summary>
[Collection(EngineCollection.Name)]
public sealed class EngineCornersTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One frame has already run, so lookups
    /// and the main camera work straight away.
    /// </summary>
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(new[] { new SceneEntry(WindowTestScene.Name, WindowTestScene.Build) },
            new EngineOptions { screenWidth = 1280, screenHeight = 720, logToConsole = false });
        host.Step();
        return host;
    }

    /// <summary>
    /// Needs a live host, since it projects through the current main camera. Depth is dropped, so a
    /// point behind the camera would not be noticed.
    /// </summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    [Fact]
    public void Gui_button_counts_taps_and_the_character_bounces_with_its_event()
    {
        using var host = Scene();
        var gui = Object.FindObjectOfType<GuiCorner>()!;
        var c = GuiCorner.ButtonRect.center;
        // GUI rectangles measure y down from the top while the pointer measures it up from the
        // bottom, hence the flip: on this 720-high screen a centre at y 100 is tapped at 620.
        host.Pointer.Tap(c.x, Screen.height - c.y);
        host.Pointer.Tap(c.x, Screen.height - c.y);
        Assert.Equal(2, gui.presses);

        var flash = Object.FindObjectOfType<BounceFlash>()!;
        var anim = flash.GetComponent<Animator>()!;
        // Starting at the opposite extremes makes the first sampled frame set both bounds.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 140; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, flash.transform.position.y);
            highest = MathF.Max(highest, flash.transform.position.y);
        }
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("bounce"));
        Assert.InRange(flash.landings, 2, 4);
        Assert.True(highest - lowest > 0.5f, $"hops {highest - lowest:F2}");
    }

    [Fact]
    public void Tap_on_the_fountain_bursts_particles()
    {
        using var host = Scene();
        var tap = Object.FindObjectOfType<TapBurst>()!;
        host.Step(30);
        // Counted after 30 frames of running, so the burst is measured against a fountain already
        // under way.
        int before = tap.fountain!.particleCount;
        var p = OnScreen(tap.transform.position);
        host.Pointer.Tap(p.x, p.y);
        Assert.Equal(1, tap.taps);
        Assert.True(tap.fountain.particleCount >= before + 50, $"{before} -> {tap.fountain.particleCount}");
    }

    // Swipes a child might make across the apple, as screen offsets from its middle: down, a little
    // aside, slanted, across, and up.
    public static TheoryData<float, float, float, float> Swipes => new()
    {
        { -10f, 90f, 10f, -90f },
        { 14f, 95f, 16f, -95f },
        { -80f, 80f, 80f, -80f },
        { -100f, 5f, 100f, -5f },
        { 0f, -90f, 0f, 90f },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Swipe_across_the_fruit_opens_both_halves_toward_the_camera_on_the_board(float x0, float y0, float x1, float y1)
    {
        using var host = Scene();
        var cutter = Object.FindObjectOfType<SwipeToCut>()!;
        var fruit = GameObject.Find("Fruit1")!;
        // Centre and width are read before the drag, because the cut destroys the fruit and its
        // renderer.
        var mid = OnScreen(fruit.GetComponent<Renderer>()!.bounds.center);
        float width = fruit.GetComponent<Renderer>()!.bounds.size.x;
        host.Pointer.Drag(mid + new Vector2(x0, y0), mid + new Vector2(x1, y1), frames: 8);
        host.Step();
        Assert.Equal(1, cutter.cuts);
        // The local still holds a reference; the engine's own equality operator is what reports a
        // destroyed object as null.
        Assert.True(fruit == null, "the whole fruit is gone");
        // The list is static, so destroyed entries are filtered out, and the array keeps this
        // cut's two halves for the later checks.
        var pieces = FallApartOnCut.pieces.Where(x => x != null).ToArray();
        Assert.Equal(new[] { "0", "1" }, pieces.Select(x => x.name));

        host.RunFramesUntil(() => pieces.All(x => x.GetComponent<FallApartOnCut>()!.opened), 60);
        var eye = Camera.main!.transform.position;
        float boardTop = EngineCorners.BoardAt.y + 0.12f;
        foreach (var piece in pieces)
        {
            // The cut face turns round until it looks at the camera: the flesh shows.
            var mesh = piece.GetComponent<MeshFilter>()!.sharedMesh!;
            int cap = piece.GetComponent<MeshSplitter>()!.capSubMesh;
            var tris = mesh.GetTriangles(cap);
            Assert.NotEmpty(tris);
            // The first vertex of the cap's first triangle stands for the whole cut face, which
            // works while the cap is flat.
            var face = piece.transform.TransformDirection(mesh.normals[tris[0]]);
            var toEye = (eye - piece.transform.TransformPoint(mesh.vertices[tris[0]])).normalized;
            // A dot product of 0.75 between unit vectors allows a turn of about 41 degrees away
            // from the camera.
            Assert.True(Vector3.Dot(face, toEye) > 0.75f, $"piece {piece.name}: cut face turned {Vector3.Angle(face, toEye):F0} degrees from the camera");

            // Vertices go to world space first, since a turned piece's lowest point differs from
            // its mesh's.
            float bottom = mesh.vertices.Min(v => piece.transform.TransformPoint(v).y);
            Assert.InRange(bottom, boardTop - 0.03f, boardTop + 0.03f);
        }
        // Apart, and still on the board.
        var c0 = pieces[0].GetComponent<Renderer>()!.bounds.center;
        var c1 = pieces[1].GetComponent<Renderer>()!.bounds.center;
        Assert.True((c0 - c1).magnitude > width * 0.6f, $"halves only {(c0 - c1).magnitude:F2} apart");
        foreach (var c in new[] { c0, c1 })
        {
            Assert.InRange(c.x, EngineCorners.BoardAt.x - 0.95f, EngineCorners.BoardAt.x + 0.95f);
            Assert.InRange(c.z, EngineCorners.BoardAt.z - 0.75f, EngineCorners.BoardAt.z + 0.75f);
        }

        // They rest there until a whole fruit comes back for the next cut.
        var rest = pieces.Select(x => x.transform.position).ToArray();
        host.Step(60);
        Assert.Equal(rest, pieces.Select(x => x.transform.position));
        // The limit is the respawn delay plus two seconds, at 60 frames a second: a delay of 3
        // would allow 300 frames.
        host.RunFramesUntil(() => GameObject.Find("Fruit1") != null, (int)((cutter.respawnAfter + 2f) * 60f));
    }

    [Fact]
    public void Holding_the_jelly_squeezes_it_and_touching_the_juice_ripples_it()
    {
        using var host = Scene();
        var squeeze = Object.FindObjectOfType<SqueezeOnPress>()!;
        var p = OnScreen(squeeze.transform.position);
        host.Pointer.Down(p.x, p.y);
        host.Step(30);
        Assert.Equal(100f, squeeze.jelly!.GetBlendShapeWeight(0));
        host.Pointer.Up();
        // Half a second after release the weight need only have dropped well below its full 100,
        // not reached zero.
        host.Step(30);
        Assert.True(squeeze.jelly.GetBlendShapeWeight(0) < 40f);

        var splash = Object.FindObjectOfType<SplashOnTouch>()!;
        var q = OnScreen(splash.transform.position);
        host.Pointer.Down(q.x, q.y);
        host.Step(5);
        host.Pointer.Up();
        host.Step();
        Assert.True(splash.touches > 0);
        Assert.True(splash.water!.maxRipple > 0.002f);
    }
}
