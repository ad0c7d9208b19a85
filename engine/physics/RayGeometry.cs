namespace Engine;

/// <summary>Ray intersection with simple shapes. Directions need not be unit length; distances are in ray-parameter units.</summary>
internal static class RayGeometry
{
    /// <summary>Entry parameter of the ray into an axis-aligned box (0 when the origin is inside); false when it misses.</summary>
    public static bool Box(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        normal = Vector3.zero;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int a = 0; a < 3; a++)
        {
            float o = origin[a], d = dir[a];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[a] || o > max[a]) { t = 0f; return false; }
                continue;
            }
            float t1 = (min[a] - o) / d, t2 = (max[a] - o) / d;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; nearAxis = a; nearSign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar || tFar < 0f) { t = 0f; return false; }
        }
        if (tNear < 0f || nearAxis < 0)
        {
            // Starting inside: the hit is at the origin, as for the classic engine's ray casts it is not reported.
            t = 0f;
            return false;
        }
        t = tNear;
        var n = Vector3.zero;
        n[nearAxis] = nearSign;
        normal = n;
        return true;
    }

    /// <summary>Entry parameter into a sphere; false when it misses or starts inside.</summary>
    public static bool Sphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, out float t)
    {
        var oc = origin - centre;
        float a = Vector3.Dot(dir, dir);
        float b = Vector3.Dot(oc, dir);
        float c = Vector3.Dot(oc, oc) - radius * radius;
        t = 0f;
        if (c <= 0f || a <= 0f)
            return false; // inside (or degenerate ray)
        float disc = b * b - a * c;
        if (disc < 0f)
            return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0f;
    }

    /// <summary>Entry parameter into a capsule (segment p..q with a radius); false when it misses or starts inside.</summary>
    public static bool Capsule(Vector3 origin, Vector3 dir, Vector3 p, Vector3 q, float radius, out float t)
    {
        t = float.PositiveInfinity;
        bool hit = false;
        var axis = q - p;
        float len2 = Vector3.Dot(axis, axis);
        if (len2 > 1e-12f)
        {
            // Infinite cylinder around the axis, then keep hits between the end caps.
            var ao = origin - p;
            var dPerp = dir - axis * (Vector3.Dot(dir, axis) / len2);
            var oPerp = ao - axis * (Vector3.Dot(ao, axis) / len2);
            float a = Vector3.Dot(dPerp, dPerp);
            float b = Vector3.Dot(oPerp, dPerp);
            float c = Vector3.Dot(oPerp, oPerp) - radius * radius;
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float s = Vector3.Dot(ao + dir * tc, axis) / len2;
                    if (tc >= 0f && s >= 0f && s <= 1f && c > 0f) { t = tc; hit = true; }
                }
            }
        }
        if (Sphere(origin, dir, p, radius, out float t1) && t1 < t) { t = t1; hit = true; }
        if (Sphere(origin, dir, q, radius, out float t2) && t2 < t) { t = t2; hit = true; }
        if (!hit)
            t = 0f;
        return hit && !InsideCapsule(origin, p, q, radius);
    }

    private static bool InsideCapsule(Vector3 x, Vector3 p, Vector3 q, float radius)
    {
        var axis = q - p;
        float len2 = Vector3.Dot(axis, axis);
        float s = len2 > 0f ? Mathf.Clamp01(Vector3.Dot(x - p, axis) / len2) : 0f;
        return (x - (p + axis * s)).sqrMagnitude < radius * radius;
    }

    /// <summary>Two-sided ray-triangle test; <paramref name="t"/> is the ray parameter, u and v the barycentric weights of b and c.</summary>
    public static bool Triangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inv = 1f / det;
        var tv = origin - a;
        u = Vector3.Dot(tv, pv) * inv;
        if (u < 0f || u > 1f)
            return false;
        var qv = Vector3.Cross(tv, e1);
        v = Vector3.Dot(dir, qv) * inv;
        if (v < 0f || u + v > 1f)
            return false;
        t = Vector3.Dot(e2, qv) * inv;
        return t >= 0f;
    }
}
