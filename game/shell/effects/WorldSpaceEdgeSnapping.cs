/*
 * Finds an edge of the screen in world space and moves the object there, at Start and whenever
 * Snap is called. Without a camera set it uses the main one, and with neither it stays put.
 */
namespace Vantor;

/// <summary>Puts its object on one edge of the camera's view.</summary>
[ExecuteAlways]
public class WorldSpaceEdgeSnapping : MonoBehaviour
{
    public enum Side
    {
        Top = 0,
        Right = 1,
        Bottom = 2,
        Left = 3,
    }

    public Camera cam = null!;
    public Side snapTo;

    private void Start()
    {
        if (cam == null) cam = Camera.main!;
        Snap();
    }

    public void Snap()
    {
        if (cam == null) return;
        float depth = cam.transform.position.z - transform.position.z;
        // Screen coordinates start at the bottom left, so Bottom and Left share the zero point.
        var screen = snapTo switch
        {
            Side.Top => new Vector3(0f, Screen.height, depth),
            Side.Right => new Vector3(Screen.width, 0f, depth),
            _ => new Vector3(0f, 0f, depth),
        };
        var edge = cam.ScreenToWorldPoint(screen);
        var p = transform.position;
        transform.position = snapTo is Side.Top or Side.Bottom ? new Vector3(p.x, edge.y, p.z) : new Vector3(edge.x, p.y, edge.z);
    }
}
