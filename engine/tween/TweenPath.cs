namespace Engine;

/// <summary>
/// A path through way points, walked at constant speed: <see cref="Evaluate"/> maps a fraction of the
/// whole length to a point. Catmull-Rom curves are measured with <c>resolution</c> samples per segment.
/// </summary>
internal sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _resolution;
    // Cumulative length at each sample; sample k of segment s is at index s * _resolution + k.
    private readonly float[] _lengths;

    internal TweenPath(Vector3 start, IReadOnlyList<Vector3> waypoints, PathType type, int resolution)
    {
        var pts = new List<Vector3>(waypoints.Count + 1) { start };
        foreach (var p in waypoints)
            if (pts[^1] != p) pts.Add(p);
        _points = pts.ToArray();
        _type = type;
        _resolution = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * _resolution + 1];
        Vector3 prev = _points[0];
        float sum = 0f;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= _resolution; k++)
            {
                var p = PointOnSegment(s, (float)k / _resolution);
                sum += Vector3.Distance(prev, p);
                _lengths[s * _resolution + k] = sum;
                prev = p;
            }
        }
    }

    internal float length => _lengths[^1];

    internal int pointCount => _points.Length;

    internal Vector3 Evaluate(float t)
    {
        if (_points.Length == 1 || length <= 0f) return _points[0];
        if (t <= 0f) return _points[0];
        if (t >= 1f) return _points[^1];
        float d = t * length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (d - _lengths[lo]) / span : 0f;
        int segment = lo / _resolution;
        float local = ((lo % _resolution) + f) / _resolution;
        if (segment >= _points.Length - 1)
        {
            segment = _points.Length - 2;
            local = 1f;
        }
        return PointOnSegment(segment, local);
    }

    private Vector3 PointOnSegment(int s, float u)
    {
        var p1 = _points[s];
        var p2 = _points[s + 1];
        if (_type == PathType.Linear) return Vector3.LerpUnclamped(p1, p2, u);
        // Ends repeat their point, so the curve starts and ends on the path's first and last points.
        var p0 = s > 0 ? _points[s - 1] : p1;
        var p3 = s + 2 < _points.Length ? _points[s + 2] : p2;
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
