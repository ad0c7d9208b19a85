namespace App.Scenes;

/// <summary>Lets the pointer drag an object over the floor at a fixed height.</summary>
public sealed class DragOnFloor : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float height;
    private Vector3 _grab;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Grab where the press landed, so the block does not lag by the drag threshold.
        if (Hit(eventData, eventData.pressPosition, out var p)) _grab = transform.position - p;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Hit(eventData, eventData.position, out var p)) transform.position = new Vector3(p.x + _grab.x, height, p.z + _grab.z);
    }

    // Window tests wait for the drop before they look.
    public void OnEndDrag(PointerEventData eventData)
    {
        if (Debug.isDebugBuild) Debug.Log("Dropped " + name + " on the floor");
    }

    private bool Hit(PointerEventData e, Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = e.pressEventCamera != null ? e.pressEventCamera : Camera.main;
        if (cam == null) return false;
        var ray = cam!.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        var plane = new Plane(Vector3.up, new Vector3(0f, height, 0f));
        if (!plane.Raycast(ray, out float d)) return false;
        point = ray.GetPoint(d);
        return true;
    }
}
