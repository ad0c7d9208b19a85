/*
 * Moves a particle towards the blend of two paths' points at a shared index, then switches it off
 * after the last, which raises the base class's onDisable. Setup must run before each flight,
 * since it resets the index and position.
 */
namespace Vantor;

/// <summary>A stream particle flowing point by point along the blend of a thin and a full path.</summary>
public class StreamSimCurve : StreamSimChild
{
    public Waypoints? waypoints;
    public Waypoints? waypoints1;
    public float intensity;
    public Vector3 positionBias;
    public float moveSpd;
    public int pointIndex;

    public void Setup(Waypoints curve0, Waypoints curve1, float streamIntensity, float moveSpd, Vector3 positionBias, Vector3 scale)
    {
        waypoints = curve0;
        waypoints1 = curve1;
        intensity = streamIntensity;
        this.moveSpd = moveSpd;
        this.positionBias = positionBias;
        transform.localScale = scale;
        // Point 0 is the starting position, so the first target is point 1.
        pointIndex = 1;
        transform.position = Vector3.Lerp(curve0.points[0], curve1.points[0], Mathf.Clamp01(streamIntensity));
    }

    private void Update()
    {
        if (waypoints == null) return;
        // The first path's length ends the flight; the second needs at least as many points, or
        // indexing it throws.
        if (pointIndex >= waypoints!.points.Length)
        {
            gameObject.SetActive(false);
            return;
        }
        var target = Vector3.Lerp(waypoints.points[pointIndex], waypoints1!.points[pointIndex], Mathf.Clamp01(intensity));
        var pos = transform.position;
        var d = target - pos;
        float step = moveSpd * Time.deltaTime;
        if (d.magnitude <= step) pointIndex++;
        if (d != Vector3.zero) transform.position = pos + d.normalized * step;
    }
}
