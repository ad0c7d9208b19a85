namespace Engine;

/// <summary>
/// Where an object shows on the screen, in screen pixels from the bottom left: a UI element's
/// rectangle, what it draws in the GUI pass (<see cref="IGuiPlace"/>), else its collider's (or
/// renderer's) bounds as the camera that sees its layer shows them.
/// The point a pointer aims at is <see cref="centre"/>; <see cref="box"/> spans what is drawn.
/// </summary>
public readonly struct ScreenPlace
{
    public ScreenPlace(Vector2 centre, Rect box)
    {
        this.centre = centre;
        this.box = box;
    }

    public Vector2 centre { get; }
    public Rect box { get; }

    /// <summary>
    /// The object's place; false, with <paramref name="why"/> saying what is wrong, when the object is
    /// missing, inactive, seen by no camera or behind it. An object off the screen still has a place.
    /// </summary>
    public static bool TryFind(GameObject? target, out ScreenPlace place, out string why)
    {
        place = default;
        if (target == null) { why = "the object is missing or destroyed"; return false; }
        if (!target.activeInHierarchy) { why = "the object is inactive"; return false; }

        var gui = target.GetComponent<IGuiPlace>();
        if (gui != null)
        {
            if (!gui.TryGetGuiRect(out var drawnRect)) { why = "the object draws nothing to aim at now"; return false; }
            var onScreen = new Rect(drawnRect.x, Screen.height - drawnRect.yMax, drawnRect.width, drawnRect.height);
            place = new ScreenPlace(onScreen.center, onScreen);
            why = "";
            return true;
        }

        var canvas = target.transform is RectTransform ? target.GetComponentInParent<Canvas>() : null;
        if (target.transform is RectTransform rect && canvas != null)
        {
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            var cam = canvas.rootCanvas.eventCamera;
            var a = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
            var c = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
            var box = Span(a, c);
            for (int i = 1; i < 4; i += 2) box = Grow(box, RectTransformUtility.WorldToScreenPoint(cam, corners[i]));
            place = new ScreenPlace((a + c) * 0.5f, box);
            why = "";
            return true;
        }

        var seeing = CameraSeeing(target);
        if (seeing == null) { why = "no camera sees the object's layer"; return false; }
        var bounds = BoundsOf(target, out bool drawn);
        var p = seeing.WorldToScreenPoint(bounds.center);
        if (p.z <= 0f) { why = $"the object is behind the camera '{seeing.name}'"; return false; }
        var centre = new Vector2(p.x, p.y);
        var span = new Rect(centre, Vector2.zero);
        if (drawn)
        {
            var min = bounds.min;
            var max = bounds.max;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.x : max.x, (i & 2) == 0 ? min.y : max.y, (i & 4) == 0 ? min.z : max.z);
                var q = seeing.WorldToScreenPoint(corner);
                // A corner behind the camera has no sensible screen point: the span keeps what is in front.
                if (q.z > 0f) span = Grow(span, new Vector2(q.x, q.y));
            }
        }
        place = new ScreenPlace(centre, span);
        why = "";
        return true;
    }

    /// <summary>True when <see cref="centre"/> lies within a screen of the given size.</summary>
    public bool CentreWithin(int width, int height) => centre.x >= 0f && centre.y >= 0f && centre.x < width && centre.y < height;

    /// <summary>The main camera when it sees the object's layer, else the frontmost camera that does.</summary>
    public static Camera? CameraSeeing(GameObject target)
    {
        var main = Camera.main;
        if (main != null && main.SeesLayer(target.layer)) return main;
        Camera? best = null;
        foreach (var cam in Camera.allCameras)
            if (cam.SeesLayer(target.layer) && (best == null || cam.depth > best.depth)) best = cam;
        return best;
    }

    /// <summary>The first enabled collider's bounds, else the first enabled renderer's, else the object's position.</summary>
    private static Bounds BoundsOf(GameObject target, out bool drawn)
    {
        drawn = true;
        foreach (var c in target.GetComponentsInChildren<Collider>())
            if (c.enabled) return c.bounds;
        foreach (var r in target.GetComponentsInChildren<Renderer>())
            if (r.enabled) return r.bounds;
        drawn = false;
        return new Bounds(target.transform.position, Vector3.zero);
    }

    private static Rect Span(Vector2 a, Vector2 b) => Rect.MinMaxRect(Mathf.Min(a.x, b.x), Mathf.Min(a.y, b.y), Mathf.Max(a.x, b.x), Mathf.Max(a.y, b.y));

    private static Rect Grow(Rect r, Vector2 p) =>
        Rect.MinMaxRect(Mathf.Min(r.xMin, p.x), Mathf.Min(r.yMin, p.y), Mathf.Max(r.xMax, p.x), Mathf.Max(r.yMax, p.y));
}
