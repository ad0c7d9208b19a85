namespace Vantor;

/// <summary>A path sampled once from a Bezier curve into a fixed number of points.</summary>
public class Waypoints : MonoBehaviour
{
    public BezierCurve? curve;
    public Vector3[] points = Array.Empty<Vector3>();
    public int resolution = 30;
    public WaypointEventData[] events = Array.Empty<WaypointEventData>();
    public float length;
    public bool dirty;

    private void Start() => BakeWayPoints();

    /// <summary>Samples the curve at i / resolution, so the curve's own end is left out.</summary>
    public void BakeWayPoints()
    {
        if (curve == null)
        {
            Debug.LogError("no curve.");
            return;
        }
        points = new Vector3[resolution];
        for (int i = 0; i < resolution; i++) points[i] = curve!.GetVector((float)i / resolution);
        dirty = true;
    }

    public WaypointEventData? GetEvent(int pointIndex)
    {
        if (events == null) return null;
        foreach (var e in events)
            if (e != null && e.index == pointIndex) return e;
        return null;
    }

    public float EstimatedLength()
    {
        if (!dirty) return length;
        float sum = 0f;
        for (int i = 1; i < points.Length; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        length = sum;
        dirty = false;
        return length;
    }
}
