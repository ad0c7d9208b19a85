namespace Engine;

/// <summary>
/// Turns pointers into user-interface events each frame (after input, before any Update): for
/// every finger or mouse press it finds what lies under it (all ray casters, user interface first),
/// and sends enter/exit, down, up, click, and — once the pointer has moved
/// <see cref="pixelDragThreshold"/> pixels from the press — begin drag, drag, end drag and drop to
/// the nearest handler up the hierarchy. A press that became a drag is no click.
/// The most recently enabled event system is <see cref="current"/> and does the work.
/// </summary>
public class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> s_systems = new();
    private static int s_hookGeneration = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _results = new();
    // Kept between frames so pointer handling allocates nothing.
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _ids = new();
    private readonly List<BaseRaycaster> _raycasters = new();
    private static readonly List<GameObject> s_leaving = new();
    private static readonly Comparison<RaycastResult> s_order = Compare;
    private GameObject? _selected;

    /// <summary>The event system that processes input, or null.</summary>
    public static EventSystem? current
    {
        get
        {
            s_systems.RemoveAll(s => s == null);
            return s_systems.Count > 0 ? s_systems[^1] : null;
        }
        set
        {
            if (value == null) return;
            s_systems.Remove(value!);
            s_systems.Add(value!);
        }
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public bool sendNavigationEvents { get; set; } = true;
    public GameObject? firstSelectedGameObject { get; set; }
    public GameObject? currentSelectedGameObject => _selected;
    public bool alreadySelecting { get; private set; }
    public bool isFocused => true;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (!m_EnableNotified) return;
        if (s_hookGeneration != EngineLoop.generation)
        {
            s_systems.Clear();
            s_hookGeneration = EngineLoop.generation;
            EngineLoop.Register(FramePhase.EventSystem, 0, () => current?.Process());
        }
        s_systems.Remove(this);
        s_systems.Add(this);
        if (_selected == null) _selected = firstSelectedGameObject;
    }

    internal override void EngineDisable()
    {
        s_systems.Remove(this);
        // Pressed pointers end without further events; objects under them see the pointer leave.
        foreach (var data in _pointers.Values)
            HandleEnterExit(data, null);
        _pointers.Clear();
        base.EngineDisable();
    }

    /// <summary>True when the pointer (-1 or 0: mouse or first finger) is over an object that a ray caster found.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId < 0) pointerId = 0;
        return _pointers.TryGetValue(pointerId, out var d) && d.pointerEnter != null;
    }

    /// <summary>Everything under the pointer from all enabled ray casters, the topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // A caster's own ray casts may call back in here, so the shared list is borrowed only when free.
        var modules = _raycasters.Count == 0 ? _raycasters : new List<BaseRaycaster>();
        BaseRaycaster.CopyAll(modules);
        try
        {
            foreach (var module in modules)
            {
                if (module == null || !module.IsActive()) continue;
                module.Raycast(eventData, raycastResults);
            }
        }
        finally { modules.Clear(); }
        raycastResults.Sort(s_order);
    }

    /// <summary>
    /// Order of hits: by camera depth (deeper camera first) when both have a camera, then by the ray
    /// casters' priorities (overlay canvases before 3D), then sorting layer and order, drawing depth
    /// (later-drawn first), distance (nearer first), and the ray caster's own order.
    /// </summary>
    private static int Compare(RaycastResult lhs, RaycastResult rhs)
    {
        if (lhs.module != rhs.module)
        {
            var lc = lhs.module != null ? lhs.module!.eventCamera : null;
            var rc = rhs.module != null ? rhs.module!.eventCamera : null;
            if (lc != null && rc != null && lc!.depth != rc!.depth)
                return rc.depth.CompareTo(lc.depth);
            int lp = lhs.module != null ? lhs.module!.sortOrderPriority : int.MinValue;
            int rp = rhs.module != null ? rhs.module!.sortOrderPriority : int.MinValue;
            if (lp != rp) return rp.CompareTo(lp);
            lp = lhs.module != null ? lhs.module!.renderOrderPriority : int.MinValue;
            rp = rhs.module != null ? rhs.module!.renderOrderPriority : int.MinValue;
            if (lp != rp) return rp.CompareTo(lp);
        }
        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && lhs.module == rhs.module) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        if (lhs.depth != rhs.depth) return rhs.depth.CompareTo(lhs.depth);
        return lhs.index.CompareTo(rhs.index);
    }

    private PointerEventData GetPointer(int id, out bool created)
    {
        created = !_pointers.TryGetValue(id, out var data);
        if (created)
        {
            data = new PointerEventData(this) { pointerId = id };
            _pointers[id] = data;
        }
        return data!;
    }

    private GameObject? RaycastPointer(PointerEventData data)
    {
        RaycastAll(data, _results);
        var first = _results.Count > 0 ? _results[0] : default;
        data.pointerCurrentRaycast = first;
        _results.Clear();
        return first.gameObject;
    }

    /// <summary>One frame of pointer events.</summary>
    internal void Process()
    {
        var seen = _seen;
        seen.Clear();
        int touchCount = Input.touchCount;
        for (int ti = 0; ti < touchCount; ti++)
        {
            var t = Input.GetTouch(ti);
            seen.Add(t.fingerId);
            var data = GetPointer(t.fingerId, out bool created);
            bool began = t.phase == TouchPhase.Began || created;
            data.Reset();
            data.delta = began ? Vector2.zero : t.position - data.position;
            data.position = t.position;
            data.button = PointerEventData.InputButton.Left;
            data.scrollDelta = t.fingerId == 0 ? Input.mouseScrollDelta : Vector2.zero;
            var over = RaycastPointer(data);

            if (began)
                Press(data, over);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // A slow frame can bring the last move together with the release: the drag still
                // follows the pointer to where it lifted before it ends.
                if (!began) Drag(data);
                Release(data, over);
                continue;
            }
            if (!began)
                HandleEnterExit(data, over);
            Drag(data);
            if (data.IsScrolling() && over != null)
                ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        }

        // A pointer that vanished without an end (the host lost it) is released where it was.
        _ids.Clear();
        foreach (var id in _pointers.Keys) _ids.Add(id);
        foreach (var id in _ids)
        {
            if (seen.Contains(id)) continue;
            var data = _pointers[id];
            if (data.pointerPress != null || data.pointerDrag != null || data.rawPointerPress != null)
                Release(data, data.pointerCurrentRaycast.gameObject);
            if (id != 0)
            {
                HandleEnterExit(data, null);
                _pointers.Remove(id);
            }
        }

        // The mouse without a press still enters and leaves objects.
        if (!seen.Contains(0))
        {
            var data = GetPointer(0, out _);
            data.Reset();
            var pos = (Vector2)Input.mousePosition;
            data.delta = pos - data.position;
            data.position = pos;
            data.scrollDelta = Input.mouseScrollDelta;
            var over = RaycastPointer(data);
            HandleEnterExit(data, over);
            if (data.IsScrolling() && over != null)
                ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        HandleEnterExit(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == data.lastPress && now - data.clickTime < 0.3f)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null)
            return;
        if (!data.dragging && ShouldStartDrag(data.pressPosition, data.position, pixelDragThreshold, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            data.eligibleForClick = false;
        }
        if (data.dragging && data.IsPointerMoving() && data.pointerDrag != null)
        {
            if (data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).sqrMagnitude >= threshold * threshold;

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
        {
            data.pointerClick = clickHandler;
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        if (data.pointerPress != null) data.lastPress = data.pointerPress;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;

        if (over != data.pointerEnter)
            HandleEnterExit(data, over);
    }

    /// <summary>Exit for the objects left (up to the common parent), enter for the objects now under the pointer.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter == null || data.pointerEnter == null)
        {
            // Exit handlers may change the hovered list, so they walk a copy.
            var leaving = s_leaving.Count == 0 ? s_leaving : new List<GameObject>();
            leaving.AddRange(data.hovered);
            try
            {
                foreach (var h in leaving)
                    ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            }
            finally { leaving.Clear(); }
            data.hovered.Clear();
            if (newEnter == null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == newEnter)
            return;

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter!.transform; t != null; t = t.parent)
            {
                if (common != null && common == t.gameObject) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter!.transform; t != null; t = t.parent)
        {
            if (common != null && common == t.gameObject) break;
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a!.transform; ta != null; ta = ta.parent)
            for (var tb = b!.transform; tb != null; tb = tb.parent)
                if (ta == tb) return ta.gameObject;
        return null;
    }

    public override string ToString() => $"<b>Selected:</b>{currentSelectedGameObject}";
}
