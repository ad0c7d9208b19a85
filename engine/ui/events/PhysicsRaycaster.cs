namespace Engine;

/// <summary>
/// Lets 3D colliders seen by the camera on the same object take user-interface events: the ray from
/// the camera through the pointer, all hits nearest first, on the layers both the camera sees and
/// <see cref="eventMask"/> allows.
/// </summary>
public class PhysicsRaycaster : BaseRaycaster
{
    private Camera? _camera;
    private readonly List<RaycastHit> _hits = new();

    public int eventMask { get; set; } = -1;

    /// <summary>At most this many hits (0: all).</summary>
    public int maxRayIntersections { get; set; }

    public override Camera? eventCamera
    {
        get
        {
            if (_camera == null)
                _camera = GetComponent<Camera>();
            return _camera != null ? _camera : Camera.main;
        }
    }

    public int finalEventMask => eventCamera is { } c ? c.cullingMask & eventMask : -1;

    public int depth => eventCamera is { } c ? (int)c.depth : 0xFFFFFF;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = eventCamera;
        if (cam == null || !cam!.isActiveAndEnabled)
            return;
        var pos = eventData.position;
        if (!cam.pixelRect.Contains(pos))
            return;
        var ray = cam.ScreenPointToRay(new Vector3(pos.x, pos.y, 0f));
        float dist = cam.farClipPlane - cam.nearClipPlane;
        var hits = _hits;
        Physics.RaycastAll(ray, hits, dist, finalEventMask, QueryTriggerInteraction.UseGlobal);
        int n = maxRayIntersections > 0 ? Math.Min(maxRayIntersections, hits.Count) : hits.Count;
        for (int i = 0; i < n; i++)
        {
            resultAppendList.Add(new RaycastResult
            {
                gameObject = hits[i].collider.gameObject,
                module = this,
                distance = hits[i].distance,
                worldPosition = hits[i].point,
                worldNormal = hits[i].normal,
                screenPosition = pos,
                index = resultAppendList.Count,
                sortingLayer = 0,
                sortingOrder = 0,
            });
        }
        hits.Clear();
    }
}
