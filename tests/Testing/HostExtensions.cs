using System.Runtime.CompilerServices;
using Xunit.Sdk;

namespace Testing;

/// <summary>
/// Plays a headless run the way a child would: aimed at objects, not pixels. Each call runs the frames
/// its gesture takes, so a test reads in order: <c>host.TapOn(lid); host.DragTo(valve, cup); host.RunUntil(() => cup.IsFull);</c>
/// </summary>
public static class HostExtensions
{
    /// <summary>The frame budget of <see cref="RunUntil(HeadlessHost, Func{bool}, int, string)"/>: ten seconds of play.</summary>
    public const int DefaultMaxFrames = 600;

    private static readonly List<RaycastResult> s_Hits = new();

    /// <summary>
    /// Where <paramref name="target"/> is on the screen, in pointer pixels: the centre of a UI element's
    /// rectangle, else the centre of its collider's (or renderer's) bounds as the camera that sees it shows
    /// it. Fails the test when the object is gone, inactive, behind the camera or off the screen.
    /// </summary>
    public static Vector2 ScreenOf(this HeadlessHost host, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (target == null) throw new XunitException("ScreenOf: the object is missing or destroyed");
        if (!target.activeInHierarchy) throw new XunitException($"ScreenOf({target.name}): the object is inactive");

        Vector2 point;
        if (target.transform is RectTransform rect && target.GetComponentInParent<Canvas>() is { } canvas && canvas != null)
        {
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            var cam = canvas.rootCanvas.eventCamera;
            point = (RectTransformUtility.WorldToScreenPoint(cam, corners[0]) + RectTransformUtility.WorldToScreenPoint(cam, corners[2])) * 0.5f;
        }
        else
        {
            var cam = CameraSeeing(target);
            if (cam == null) throw new XunitException($"ScreenOf({target.name}): no camera sees the object's layer");
            var p = cam.WorldToScreenPoint(CentreOf(target));
            if (p.z <= 0f) throw new XunitException($"ScreenOf({target.name}): the object is behind the camera '{cam.name}'");
            point = new Vector2(p.x, p.y);
        }
        if (point.x < 0f || point.y < 0f || point.x >= Screen.width || point.y >= Screen.height)
            throw new XunitException($"ScreenOf({target.name}): the object is off the screen, at ({point.x:0.#}, {point.y:0.#}) of {Screen.width} x {Screen.height}");
        return point;
    }

    /// <summary>Where a world point is on the screen, as the main camera shows it.</summary>
    public static Vector2 ScreenOf(this HeadlessHost host, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cam = Camera.main;
        if (cam == null) throw new XunitException("ScreenOf: the scene has no main camera");
        var p = cam.WorldToScreenPoint(world);
        if (p.z <= 0f) throw new XunitException($"ScreenOf({world}): the point is behind the camera '{cam.name}'");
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
    /// many ran; fails the test, naming the condition, when it still does not hold after
    /// <paramref name="maxFrames"/> frames.
    /// </summary>
    public static int RunUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = DefaultMaxFrames,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        int start = host.frame;
        if (!host.StepUntil(condition, maxFrames))
            throw new XunitException($"RunUntil: '{Bare(conditionText)}' did not hold within {maxFrames} frames (ran {host.frame - start})");
        return host.frame - start;
    }

    /// <summary>
    /// As <see cref="RunUntil(HeadlessHost, Func{bool}, int, string)"/>, bounded by wall-clock time instead,
    /// for work that finishes on other threads.
    /// </summary>
    public static int RunUntil(this HeadlessHost host, Func<bool> condition, TimeSpan realTimeout,
        [CallerArgumentExpression(nameof(condition))] string conditionText = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        int start = host.frame;
        if (!host.StepUntil(condition, realTimeout))
            throw new XunitException($"RunUntil: '{Bare(conditionText)}' did not hold within {realTimeout.TotalSeconds:0.#} s (ran {host.frame - start} frames)");
        return host.frame - start;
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
        s_Hits.Clear();
        events.RaycastAll(new PointerEventData(events) { position = at }, s_Hits);
        int mine = s_Hits.FindIndex(h => h.gameObject != null && h.gameObject.transform.IsChildOf(target.transform));
        if (mine > 0)
            throw new XunitException($"{gesture}({target.name}): '{s_Hits[0].gameObject!.name}' covers it at ({at.x:0.#}, {at.y:0.#})");
    }

    private static Camera? CameraSeeing(GameObject target)
    {
        var main = Camera.main;
        if (main != null && main.SeesLayer(target.layer)) return main;
        Camera? best = null;
        foreach (var cam in Camera.allCameras)
            if (cam.SeesLayer(target.layer) && (best == null || cam.depth > best.depth)) best = cam;
        return best;
    }

    private static Vector3 CentreOf(GameObject target)
    {
        foreach (var c in target.GetComponentsInChildren<Collider>())
            if (c.enabled) return c.bounds.center;
        foreach (var r in target.GetComponentsInChildren<Renderer>())
            if (r.enabled) return r.bounds.center;
        return target.transform.position;
    }
}
