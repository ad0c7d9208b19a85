using System.Runtime.CompilerServices;

namespace Testing;

/// <summary>
/// Plays a headless run the way a child would: aimed at objects, not pixels. Each call runs the frames
/// its gesture takes, so a test reads in order: <c>host.TapOn(lid); host.DragTo(valve, cup); host.RunFramesUntil(() => cup.IsFull);</c>
/// </summary>
public static class HostExtensions
{
    /// <summary>The frame budget of <see cref="RunFramesUntil"/>: ten seconds of play.</summary>
    public const int DefaultMaxFrames = 600;

    private static readonly List<RaycastResult> s_hits = new();

    /// <summary>
    /// Where <paramref name="target"/> is on the screen, in pointer pixels: the centre of a UI element's
    /// rectangle, else the centre of its collider's (or renderer's) bounds as the camera that sees it shows
    /// it. Fails the test when the object is gone, inactive, behind the camera or off the screen.
    /// </summary>
    public static Vector2 ScreenOf(this HeadlessHost host, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(host);
        string name = target == null ? "" : target.name;
        if (!ScreenPlace.TryFind(target, out var place, out var why))
            throw new PlayFailedException(name.Length == 0 ? "ScreenOf: " + why : $"ScreenOf({name}): {why}");
        var point = place.centre;
        if (point.x < 0f || point.y < 0f || point.x >= Screen.width || point.y >= Screen.height)
            throw new PlayFailedException($"ScreenOf({name}): the object is off the screen, at ({point.x:0.#}, {point.y:0.#}) of {Screen.width} x {Screen.height}");
        return point;
    }

    /// <summary>Where a world point is on the screen, as the main camera shows it.</summary>
    public static Vector2 ScreenOf(this HeadlessHost host, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cam = Camera.main;
        if (cam == null) throw new PlayFailedException("ScreenOf: the scene has no main camera");
        var p = cam.WorldToScreenPoint(world);
        if (p.z <= 0f) throw new PlayFailedException($"ScreenOf({world}): the point is behind the camera '{cam.name}'");
        return new Vector2(p.x, p.y);
    }

    /// <summary>Presses on <paramref name="target"/> for one frame and releases it (one more frame).</summary>
    public static void TapOn(this HeadlessHost host, GameObject target)
    {
        var at = host.ScreenOf(target);
        CheckNotCovered(target, at, nameof(TapOn));
        host.Pointer.Tap(at.x, at.y);
    }

    /// <summary>
    /// Presses on <paramref name="target"/>, moves over <paramref name="frames"/> frames to where
    /// <paramref name="world"/> is on the screen and releases there (unless <paramref name="release"/> is false).
    /// </summary>
    public static void DragTo(this HeadlessHost host, GameObject target, Vector3 world, int frames = 10, bool release = true)
    {
        var from = host.ScreenOf(target);
        CheckNotCovered(target, from, nameof(DragTo));
        host.Pointer.Drag(from, host.ScreenOf(world), frames, release);
    }

    /// <summary>Drags <paramref name="target"/> onto <paramref name="onto"/> (wherever that object is on the screen).</summary>
    public static void DragTo(this HeadlessHost host, GameObject target, GameObject onto, int frames = 10, bool release = true)
    {
        var from = host.ScreenOf(target);
        CheckNotCovered(target, from, nameof(DragTo));
        host.Pointer.Drag(from, host.ScreenOf(onto), frames, release);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) and returns how
    /// many ran; fails, naming the condition, when it still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public static int RunFramesUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = DefaultMaxFrames,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        int start = host.frame;
        if (!host.StepUntil(condition, maxFrames))
            throw new PlayFailedException($"RunFramesUntil: '{Bare(conditionText)}' did not hold within {maxFrames} frames (ran {host.frame - start})");
        return host.frame - start;
    }

    /// <summary>
    /// As <see cref="RunFramesUntil"/>, bounded by <paramref name="seconds"/> of game time (fixed 1/60 s
    /// frames, run as fast as the machine goes), as the game's own waits are written.
    /// </summary>
    public static int RunSecondsUntil(this HeadlessHost host, Func<bool> condition, float seconds,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        int start = host.frame;
        if (!host.StepUntil(condition, FramesIn(seconds)))
            throw new PlayFailedException($"RunSecondsUntil: '{Bare(conditionText)}' did not hold within {seconds:0.##} s of game time (ran {host.frame - start} frames)");
        return host.frame - start;
    }

    /// <summary>
    /// As <see cref="RunSecondsUntil"/>, with each frame given at least its frame time, as the game runs in
    /// a window: for waits on work of other threads (a download, a server, the native host's answer), which
    /// frames at full speed would count out before a busy machine has done it. Still bounded in game time.
    /// </summary>
    public static int RunSecondsAtFrameRateUntil(this HeadlessHost host, Func<bool> condition, float seconds,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        int start = host.frame, max = FramesIn(seconds);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < max && !condition(); i++)
        {
            if (host.Step() == 0) break;
            var ahead = TimeSpan.FromSeconds((i + 1) * (double)HeadlessHost.FrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        if (!condition())
            throw new PlayFailedException($"RunSecondsAtFrameRateUntil: '{Bare(conditionText)}' did not hold within {seconds:0.##} s of game time (ran {host.frame - start} frames)");
        return host.frame - start;
    }

    /// <summary>How many fixed frames <paramref name="seconds"/> of game time take.</summary>
    public static int FramesIn(float seconds) => (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);

    /// <summary>
    /// Presses on a circle round <paramref name="dial"/> and goes round it clockwise as the screen shows
    /// it, <paramref name="degreesPerFrame"/> a frame from the top, until <paramref name="until"/> holds;
    /// releases and returns the frames it circled. <paramref name="radius"/> is in the dial's world units,
    /// measured across the screen. Fails naming the condition after <paramref name="maxSeconds"/> of game time.
    /// </summary>
    public static int CircleOn(this HeadlessHost host, GameObject dial, float radius, Func<bool> until,
        float degreesPerFrame = 6f, float maxSeconds = 25f, Action<int>? eachFrame = null,
        [CallerArgumentExpression(nameof(until))] string untilText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = dial.transform.position;
        var centre = host.ScreenOf(world);
        float r = Math.Abs(host.ScreenOf(world + new Vector3(radius, 0f, 0f)).x - centre.x);
        float a = 90f;
        Vector2 At(float deg) => centre + new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad)) * r;
        var p = At(a);
        host.Pointer.Down(p.x, p.y);
        host.Step();
        int max = FramesIn(maxSeconds), frames = 0;
        for (; frames < max && !until(); frames++)
        {
            a -= degreesPerFrame;
            p = At(a);
            host.Pointer.Move(p.x, p.y);
            host.Step();
            eachFrame?.Invoke(frames);
        }
        host.Pointer.Up();
        host.Step();
        if (!until()) throw new PlayFailedException($"CircleOn({dial.name}): '{Bare(untilText)}' did not hold after {frames} frames of circling");
        return frames;
    }

    /// <summary>
    /// Where a belt item is on the screen: belts are drawn by a camera of their own (<paramref name="beltCamera"/>),
    /// so the item's place is its position as that camera shows it.
    /// </summary>
    public static Vector2 OnBelt(this HeadlessHost host, Camera beltCamera, GameObject item)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (item == null) throw new PlayFailedException("OnBelt: the item is missing or destroyed");
        var p = beltCamera.WorldToScreenPoint(item.transform.position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Drags a belt item off its belt to <paramref name="to"/> (screen pixels) in <paramref name="frames"/> moves, then runs two frames.</summary>
    public static void DragOffBelt(this HeadlessHost host, Camera beltCamera, GameObject item, Vector2 to, int frames = 20)
    {
        host.Pointer.Drag(host.OnBelt(beltCamera, item), to, frames);
        host.Step(2);
    }

    // "() => stage.IsComplete" reads as "stage.IsComplete".
    private static string Bare(string lambda)
    {
        string t = lambda.Trim();
        return t.StartsWith("() =>", StringComparison.Ordinal) ? t.Substring(5).Trim() : t;
    }

    // A tap aimed at an object that something else covers would land on the cover: say so instead of
    // letting the test go on with a gesture the object never saw.
    private static void CheckNotCovered(GameObject target, Vector2 at, string gesture)
    {
        var events = EventSystem.current;
        if (events == null) return;
        s_hits.Clear();
        events.RaycastAll(new PointerEventData(events) { position = at }, s_hits);
        int mine = s_hits.FindIndex(h => h.gameObject != null && h.gameObject.transform.IsChildOf(target.transform));
        if (mine > 0)
            throw new PlayFailedException($"{gesture}({target.name}): '{s_hits[0].gameObject!.name}' covers it at ({at.x:0.#}, {at.y:0.#})");
    }
}
