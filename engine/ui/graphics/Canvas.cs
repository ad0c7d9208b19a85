namespace Engine;

/// <summary>
/// The root of user-interface objects. An overlay canvas covers the screen, one canvas unit per
/// pixel times <see cref="scaleFactor"/>; its world coordinates are screen pixels. With
/// <see cref="RenderMode.ScreenSpaceCamera"/> and a <see cref="worldCamera"/> it stands
/// <see cref="planeDistance"/> in front of that camera, filling its view. Overlay canvases are drawn
/// after all cameras, by <see cref="sortingOrder"/>; their graphics in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly LiveSet<Canvas> s_canvases = new();
    private static int s_hookGeneration = -1;
    private float _scaleFactor = 1f;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera { get; set; }
    public float planeDistance { get; set; } = 100f;
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingLayerID { get; set; }
    public bool overrideSorting { get; set; }
    public bool pixelPerfect { get; set; }
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Canvas units to pixels; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0.0001f ? value : 0.0001f;
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>The outermost enabled canvas above (or at) this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.GetComponent<Canvas>();
                if (c != null && c.enabled) top = c;
            }
            return top;
        }
    }

    /// <summary>Place of the root canvas in the drawing order of overlay canvases.</summary>
    public int renderOrder
    {
        get
        {
            var list = s_orderLent ? new List<Canvas>() : s_order;
            s_orderLent = true;
            try
            {
                OrderedRoots(list);
                int i = list.IndexOf(rootCanvas);
                return i < 0 ? 0 : i;
            }
            finally
            {
                list.Clear();
                if (ReferenceEquals(list, s_order)) s_orderLent = false;
            }
        }
    }

    /// <summary>The camera the canvas is seen through, or null for an overlay.</summary>
    public Camera? eventCamera => renderMode == RenderMode.ScreenSpaceOverlay || (renderMode == RenderMode.ScreenSpaceCamera && worldCamera == null)
        ? null : worldCamera;

    public Rect pixelRect => new(0f, 0f, Screen.width, Screen.height);

    internal override void EngineEnable()
    {
        s_canvases.Add(this);
        EnsureHooks();
        UpdateLayout(this);
    }

    internal override void EngineDisable() => s_canvases.Remove(this);

    /// <summary>Brings every canvas's size, place and rectangles up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        // Runs twice a frame: a kept list, and a fresh one only when a layout callback lands in here again.
        var list = s_layoutLent ? new List<Canvas>() : s_layout;
        s_layoutLent = true;
        try
        {
            s_canvases.CopyActive(list);
            foreach (var c in list)
                if (c.isRootCanvas) UpdateLayout(c);
        }
        finally
        {
            list.Clear();
            if (ReferenceEquals(list, s_layout)) s_layoutLent = false;
        }
    }

    /// <summary>Enabled root canvases in drawing order: by sorting order, then the order they were enabled.</summary>
    public static List<Canvas> OrderedRoots()
    {
        var roots = new List<Canvas>();
        OrderedRoots(roots);
        return roots;
    }

    /// <summary>As <see cref="OrderedRoots()"/>, into a list the caller keeps (cleared first), for per-frame drawing.</summary>
    internal static void OrderedRoots(List<Canvas> into)
    {
        s_canvases.CopyActive(into);
        into.RemoveAll(s_notRoot);
        // Insertion sort: stable, so equal sorting orders keep the order they were enabled.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int order = c.sortingOrder, j = i - 1;
            while (j >= 0 && into[j].sortingOrder > order) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static readonly List<Canvas> s_layout = new();
    private static readonly List<Canvas> s_order = new();
    private static bool s_orderLent;
    private static bool s_layoutLent;

    private static readonly Predicate<Canvas> s_notRoot = c => !c.isRootCanvas;

    private static void EnsureHooks()
    {
        if (s_hookGeneration == EngineLoop.generation) return;
        s_hookGeneration = EngineLoop.generation;
        // Before pointer events are found and before drawing, rectangles follow the screen.
        EngineLoop.Register(FramePhase.EventSystem, -100, ForceUpdateCanvases);
        EngineLoop.Register(FramePhase.Draw, -100, ForceUpdateCanvases);
    }

    private static void UpdateLayout(Canvas canvas)
    {
        if (!canvas.isRootCanvas) canvas = canvas.rootCanvas;
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) scaler.Apply(canvas);
        if (canvas.transform is not RectTransform rt) return;
        float w = Screen.width, h = Screen.height, s = canvas.scaleFactor;
        var cam = canvas.worldCamera;
        if (canvas.renderMode == RenderMode.ScreenSpaceOverlay || (canvas.renderMode == RenderMode.ScreenSpaceCamera && cam == null))
        {
            rt.rootSize = new Vector2(w / s, h / s);
            Place(rt, new Vector3(s, s, s), Quaternion.identity, new Vector3(w * 0.5f, h * 0.5f, 0f));
        }
        else if (canvas.renderMode == RenderMode.ScreenSpaceCamera)
        {
            var ct = cam!.transform;
            float d = canvas.planeDistance;
            float viewHeight = cam.orthographic ? cam.orthographicSize * 2f : 2f * d * Mathf.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            var pr = cam.pixelRect;
            float unit = viewHeight / Mathf.Max(1f, pr.height) * s;
            rt.rootSize = new Vector2(pr.width / s, pr.height / s);
            // The view's centre at that distance (the viewport may be off-centre).
            var centre = cam.ScreenToWorldPoint(new Vector3(pr.x + pr.width * 0.5f, pr.y + pr.height * 0.5f, d));
            Place(rt, new Vector3(unit, unit, unit), ct.rotation, centre);
        }
        else
        {
            rt.rootSize = null;
        }
        Relayout(rt);
    }

    // Each assignment marks the whole canvas changed, so only what moved is set.
    private static void Place(RectTransform rt, Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var half = new Vector2(0.5f, 0.5f);
        if (rt.pivot != half) rt.pivot = half;
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.rotation != rotation) rt.rotation = rotation;
        if (rt.position != position) rt.position = position;
    }

    private static void Relayout(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform r) r.KeepAnchoredPosition();
            Relayout(child);
        }
    }
}
