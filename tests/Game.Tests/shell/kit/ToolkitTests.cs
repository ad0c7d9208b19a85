/*
 * Checks the small scene helpers: value tweens, Bezier curves, blinking children, scrolling
 * textures, the banner size and the button press. Each test gets its own headless host, builds its
 * objects in code, steps the host by frames or seconds and then reads the objects. Tween and Curve
 * build the components that several tests share. Values read in the middle of a motion are checked
 * as ranges, because they depend on the frame on which the motion began.
 */
using Vantor;
using Zobra.Frostel;

namespace Game.Tests.shell.kit;

[Collection(EngineCollection.Name)]
public sealed class ToolkitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive while setUp runs, so the component first wakes with its values in
    /// place; added to an active object, it would wake with its defaults, autoPlay among them.
    /// </summary>
    private static T Tween<T>(Action<T> setUp) where T : RivoTweenBase
    {
        var go = new GameObject("tweened");
        go.SetActive(false);
        var t = go.AddComponent<T>();
        setUp(t);
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void A_once_tween_waits_out_its_delay_runs_its_curve_and_stays_at_the_end()
    {
        var t = Tween<RivoTweenPosition>(t =>
        {
            t.autoPlay = true;
            t.startDelay = 0.5f;
            t.duration = 1f;
            t.fromValue = Vector3.zero;
            t.toValue = new Vector3(0f, 2f, 0f);
            t.transform.localPosition = new Vector3(5f, 5f, 5f);
        });
        _host.StepSeconds(0.4f);
        // During the delay the object keeps its own position; fromValue is not applied early.
        Assert.Equal(new Vector3(5f, 5f, 5f), t.transform.localPosition);
        _host.StepSeconds(0.6f); // half way through the period
        // 1.0 s less the delay of 0.5 s is half of the period, so y is near 1 on its way from 0 to
        // 2.
        Assert.InRange(t.transform.localPosition.y, 0.9f, 1.15f);
        _host.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), t.transform.localPosition);
        Assert.False(t.isTweenerPlaying);
    }

    [Fact]
    public void Reverse_and_ping_pong_run_their_halves_the_right_way()
    {
        var t = Tween<RivoTweenScale>(t =>
        {
            t.style = RivoTweenBase.TweenerStyle.PingPong;
            t.duration = 1f;
            t.fromValue = Vector3.one;
            t.toValue = new Vector3(3f, 3f, 3f);
        });
        _host.Step();
        t.PlayReverse();
        _host.StepSeconds(0.25f);
        // Each half lasts the full duration of 1 s. A quarter of the way back from 3 to 1 is 2.5;
        // one second later the second half is a quarter of the way up from 1, at 1.5.
        Assert.InRange(t.transform.localScale.x, 2.3f, 2.7f); // running back from the end
        _host.StepSeconds(1f);
        Assert.InRange(t.transform.localScale.x, 1.3f, 1.7f); // the second half runs forwards
        float clock = t.accumulatedTime;
        t.SetToPercentagePoint(1.5f); // outside 0..1: ignored
        Assert.Equal(clock, t.accumulatedTime);
        t.SetToPercentagePoint(0.5f);
        // The clock counts the delay as well, so half of a 1 s duration is startDelay + 0.5.
        Assert.Equal(t.startDelay + 0.5f, t.accumulatedTime);
    }

    [Fact]
    public void A_relative_tween_adds_its_starting_value_once_however_often_it_plays()
    {
        var t = Tween<RivoTweenPosition>(t =>
        {
            t.autoPlay = true;
            t.useRelativeValueBasedOnStartingValue = true;
            t.fromValue = Vector3.zero;
            t.toValue = new Vector3(0f, 2f, 0f);
            t.transform.localPosition = new Vector3(1f, 0f, 0f);
        });
        _host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.transform.localPosition);
        for (int i = 0; i < 3; i++)
        {
            t.Play();
            _host.Step();
            // The first play has turned fromValue from zero into the starting position. A replay
            // that added it again would give x = 2, and the tween would drift with each round.
            Assert.Equal(new Vector3(1f, 0f, 0f), t.fromValue);
            _host.StepSeconds(1.1f);
            Assert.Equal(new Vector3(1f, 2f, 0f), t.transform.localPosition);
        }
    }

    [Fact]
    public void A_colour_tween_without_a_target_never_runs_and_one_on_a_renderer_tints_it()
    {
        // The object has no renderer to colour, so even autoPlay must not set the tween running.
        var idle = Tween<RivoTweenColor>(t => t.autoPlay = true);
        _host.StepSeconds(0.2f);
        Assert.False(idle.isTweenerPlaying);

        var lit = Tween<RivoTweenColor>(t =>
        {
            var r = t.gameObject.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(Shader.Find("Standard"));
            t.autoPlay = true;
            t.fromValue = new Vector3(1f, 0f, 0f);
            // Colours travel as vectors of red, green and blue with alpha in fields of its own;
            // the end value is therefore (0, 0, 1) with 0.5.
            t.toValue = new Vector3(0f, 0f, 1f);
            t.alphaFromValue = 1f;
            t.alphaToValue = 0.5f;
        });
        _host.StepSeconds(1.1f);
        var c = lit.GetComponent<MeshRenderer>()!.material!.color;
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), c);
    }

    /// <summary>
    /// Places the curve's object at x = 10, so that a result given in local instead of world space
    /// is noticed.
    /// </summary>
    private static BezierCurve Curve(bool closed, params (Vector3 origin, BezierCurve.ConnectionType type, Vector3 h0, Vector3 h1)[] nodes)
    {
        var curve = new GameObject("curve").AddComponent<BezierCurve>();
        curve.transform.position = new Vector3(10f, 0f, 0f);
        foreach (var n in nodes) curve.AddNode(new BezierCurve.BezierCurveNode { origin = n.origin, type = n.type, handle0 = n.h0, handle1 = n.h1 });
        curve.IsClosedLoop = closed;
        return curve;
    }

    [Fact]
    public void A_curve_is_walked_by_fraction_of_its_length_clamped_or_around_its_loop()
    {
        var line = Curve(false, (Vector3.zero, BezierCurve.ConnectionType.None, default, default), (new Vector3(4f, 0f, 0f), BezierCurve.ConnectionType.None, default, default));
        // Node origins are local to the curve: half of the way from 0 to 4 is 2, plus the object's
        // 10 makes 12.
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), line.GetVector(0.5f)) < 1e-3f);
        Assert.Equal(line.GetVector(0f), line.GetVector(-3f));
        Assert.Equal(line.GetVector(1f), line.GetVector(7f));
        Assert.Equal(4f, line.CurveLength, 3);

        var loop = Curve(true,
            (Vector3.zero, BezierCurve.ConnectionType.Linked, new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)),
            (new Vector3(4f, 4f, 0f), BezierCurve.ConnectionType.None, default, default),
            (new Vector3(8f, 0f, 0f), BezierCurve.ConnectionType.UnLinked, new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f)));
        Assert.True(loop.CurveLength > 8f);
        Assert.Equal(4, loop.cachedLengths!.Length);
        // A closed loop wraps the fraction, 1.25 to 0.25 and -0.25 to 0.75, where the open line
        // above clamps it to its ends.
        Assert.True(Vector3.Distance(loop.GetVector(0.25f), loop.GetVector(1.25f)) < 1e-3f);
        Assert.True(Vector3.Distance(loop.GetVector(0.75f), loop.GetVector(-0.25f)) < 1e-3f);
        var degree = new Vector3[4];
        // Two origins plus the handles facing each other. Node 1 has type None and adds no handle,
        // so the first pair gives 3 points; nodes 2 and 0 both add one, which gives 4.
        Assert.Equal(3, BezierCurve.GetVectorsBetweenNodes(degree, loop[0], loop[1]));
        Assert.Equal(4, BezierCurve.GetVectorsBetweenNodes(degree, loop[2], loop[0]));
        // Constant speed: equal fractions give equal distances along the path.
        var a = loop.GetVectorLinearMode(0.1f);
        var b = loop.GetVectorLinearMode(0.2f);
        var c = loop.GetVectorLinearMode(0.3f);
        // These are straight distances between points on a bend, a little shorter than the path
        // itself, so the ratio may stray from 1.
        Assert.InRange(Vector3.Distance(a, b) / Vector3.Distance(b, c), 0.8f, 1.25f);

        var single = Curve(false, (Vector3.one, BezierCurve.ConnectionType.None, default, default));
        // A lone node gives no segment to walk; the answer is the curve's own position, without
        // the node's (1, 1, 1).
        Assert.Equal(single.transform.position, single.GetVector(0.3f));
        // The buffer must have room for four points even for this pair, which fills only three.
        Assert.Throws<ArgumentException>(() => BezierCurve.GetVectorsBetweenNodes(new Vector3[3], loop[0], loop[1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.RemoveNode(new BezierCurve.BezierCurveNode()));
    }

    [Fact]
    public void The_blinking_children_go_after_five_seconds_and_come_back_three_later()
    {
        var go = new GameObject("btn", typeof(BtnEffectMgr));
        var child = new GameObject("glow");
        // The child is attached after the component was added, and still has to be found by it.
        child.transform.SetParent(go.transform, false);
        _host.StepSeconds(4.9f);
        Assert.True(child.activeSelf);
        _host.StepSeconds(0.2f);
        Assert.False(child.activeSelf);
        // The checks fall at 4.9, 5.1, 7.9 and 8.1 s, just before and after the two changes at 5
        // and 8 s.
        _host.StepSeconds(2.8f);
        Assert.False(child.activeSelf);
        _host.StepSeconds(0.2f);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_texture_scrolls_and_wraps_and_a_turn_alone_leaves_the_offset()
    {
        var go = new GameObject("belt", typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Quad(1f, 1f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
        var scroll = go.AddComponent<UV_Animation>();
        scroll.USpeed = 0.5f;
        _host.StepSeconds(1f);
        Assert.Equal(0.5f, go.GetComponent<MeshRenderer>()!.material!.mainTextureOffset.x, 2);
        _host.StepSeconds(1.1f);
        // After 2.1 s at 0.5 per second the offset would be 1.05; wrapped, it is about 0.05.
        Assert.InRange(go.GetComponent<MeshRenderer>()!.material!.mainTextureOffset.x, 0f, 0.1f);

        var turner = new GameObject("disc", typeof(MeshFilter), typeof(MeshRenderer));
        turner.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Quad(1f, 1f);
        turner.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard"));
        // A copy, so that a change made to the mesh's coordinates cannot also change the values
        // compared with.
        var before = turner.GetComponent<MeshFilter>()!.sharedMesh!.uv.ToArray();
        turner.AddComponent<UV_Animation>().WSpeed = 90f;
        _host.StepSeconds(1f);
        Assert.Equal(Vector2.zero, turner.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        // The turn is made in the coordinates of the renderer's mesh, not in the material, whose
        // offset stays zero.
        Assert.NotEqual(before, turner.GetComponent<MeshFilter>()!.mesh!.uv);
    }

    /// <summary>
    /// Three times the density gives three times the height, but not the width: both rows fit 2 px
    /// per dpi plus a fixed 5, as 320 + 5 and 960 + 5.
    /// </summary>
    [Theory]
    [InlineData(160f, 325f, 50f)]
    [InlineData(480f, 965f, 150f)]
    public void The_banner_size_follows_the_screen_density(float dpi, float width, float height)
    {
        Screen.SetHostSize(1366, 768, dpi);
        var cam = new GameObject("cam", typeof(Camera)).GetComponent<Camera>()!;
        var banner = BannerUtility.Instance;
        // The size is read after Initial, which has to follow the change of density; the banner is
        // a shared instance and may hold values from an earlier test.
        banner.Initial(Vector3.zero, Vector3.zero, cam);
        Assert.Equal(new Vector2(width, height), banner.BannerSize);
        // Off channel A005 the drag point is never limited.
        Assert.Equal(760f, banner.CalculatorOffset(new Vector2(600f, 760f)));
    }

    [Fact]
    public void A_press_grows_a_button_and_the_release_brings_it_back_even_before_its_start()
    {
        var go = new GameObject("btn");
        go.SetActive(false);
        var scale = go.AddComponent<IButtonScale>();
        go.SetActive(true);
        // No frame has run since the object became active, so the press comes before the
        // component's first update and must not be lost.
        scale.OnPointerDown(new PointerEventData(null));
        _host.Step(3);
        Assert.Equal(new Vector3(1.05f, 1.05f, 1.05f), go.transform.localScale);
        scale.OnPointerUp(new PointerEventData(null));
        _host.Step(3);
        Assert.Equal(Vector3.one, go.transform.localScale);
    }
}
