/*
 * Raycast gathers the canvas's graphics, filters them by pointer position, sorts them by depth,
 * then drops those facing away, behind the camera or behind a 3D hit before appending the rest to
 * the caller's list. The canvas supplies the camera; without one, distances are 0 and no 3D
 * blocking applies. The two working lists are instance fields reused between calls, so Raycast
 * must not be re-entered on the same raycaster.
 */
namespace Engine;

/// <summary>
/// Finds the graphics of its canvas under a pointer: those that take ray casts, whose rectangle holds
/// the point and whose groups block ray casts; the last drawn first.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public enum BlockingObjects
    {
        None = 0,
        TwoD = 1,
        ThreeD = 2,
        All = 3,
    }

    private Canvas? _canvas;
    private readonly List<Graphic> _graphics = new();
    private readonly List<Graphic> _found = new();
    /// <summary>
    /// Operands are swapped to sort descending: depths 2, 7, 4 become 7, 4, 2.
    /// </summary>
    private static readonly Comparison<Graphic> s_topFirst = (a, b) => b.depth.CompareTo(a.depth);

    public bool ignoreReversedGraphics { get; set; } = true;
    public BlockingObjects blockingObjects { get; set; } = BlockingObjects.None;
    public int blockingMask { get; set; } = -1;

    private Canvas? canvas
    {
        get
        {
            // Looked up on first use and then kept; a null result is looked up again next time.
            if (_canvas == null) _canvas = GetComponent<Canvas>();
            return _canvas;
        }
    }

    public override Camera? eventCamera => canvas != null ? canvas!.eventCamera : null;

    // Canvases drawn over everything (overlays, and camera canvases without a camera) rank before 3D hits.
    public override int sortOrderPriority =>
        canvas != null && canvas!.eventCamera == null ? canvas.sortingOrder : base.sortOrderPriority;

    public override int renderOrderPriority =>
        canvas != null && canvas!.eventCamera == null ? canvas.rootCanvas.renderOrder : base.renderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c == null || !c!.isActiveAndEnabled) return;
        var cam = eventCamera;
        var pos = eventData.position;
        if (cam != null && !cam!.pixelRect.Contains(pos)) return;

        // Stays at the maximum when nothing is hit, so the distance test below then rejects no
        // graphic at an ordinary distance.
        float hitDistance = float.MaxValue;
        if (blockingObjects is BlockingObjects.ThreeD or BlockingObjects.All && cam != null)
        {
            var ray = cam!.ScreenPointToRay(new Vector3(pos.x, pos.y, 0f));
            if (Physics.Raycast(ray, out var hit, cam.farClipPlane - cam.nearClipPlane, blockingMask)) hitDistance = hit.distance;
        }

        var found = _found;
        found.Clear();
        UIDrawing.GraphicsInOrder(c, _graphics);
        foreach (var g in _graphics)
        {
            // Cheap checks come first; a negative depth excludes the graphic.
            if (!g.raycastTarget || g.depth < 0 || g.rectTransform == null) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform!, pos, cam)) continue;
            if (!g.Raycast(pos, cam)) continue;
            found.Add(g);
        }
        _graphics.Clear();
        found.Sort(s_topFirst);

        foreach (var g in found)
        {
            var go = g.gameObject;
            var forward = g.transform.rotation * Vector3.forward;
            // A graphic faces the viewer when its forward points the same way as the view; edge-on
            // gives a dot product of 0 and is skipped too.
            if (ignoreReversedGraphics)
            {
                var view = cam != null ? cam!.transform.rotation * Vector3.forward : Vector3.forward;
                if (Vector3.Dot(view, forward) <= 0f) continue;
            }
            float distance = 0f;
            if (cam != null)
            {
                var camT = cam!.transform;
                // Distance along the camera's forward axis to the graphic's plane: a parallel
                // plane 100 units ahead gives 100 / 1 = 100. The lower bound keeps the divisor
                // above zero.
                distance = Vector3.Dot(forward, g.transform.position - camT.position) / Mathf.Max(Vector3.Dot(forward, camT.forward), 1e-6f);
                if (distance < 0f) continue;
            }
            if (distance >= hitDistance) continue;
            // The list is appended to, not cleared, so index continues from what it already holds:
            // with three entries present, the first one added here gets 3.
            resultAppendList.Add(new RaycastResult
            {
                gameObject = go,
                module = this,
                distance = distance,
                screenPosition = pos,
                index = resultAppendList.Count,
                depth = g.depth,
                sortingLayer = c.sortingLayerID,
                sortingOrder = c.sortingOrder,
                worldPosition = g.transform.position,
                worldNormal = -forward,
            });
        }
        found.Clear();
    }
}
