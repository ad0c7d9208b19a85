namespace Engine;

/// <summary>
/// Ray casts against the colliders of active objects. <see cref="Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>
/// reports the nearest hit; <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> every hit, nearest first.
/// Layer masks select objects by their layer bit; the default skips layer 2 ("Ignore Raycast").
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Whether ray casts that do not say otherwise hit trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        bool found = false;
        float best = float.PositiveInfinity;
        foreach (var hit in Hits(ray, maxDistance, layerMask, queryTriggerInteraction))
        {
            if (hit.distance < best)
            {
                best = hit.distance;
                hitInfo = hit;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Hits(ray, maxDistance, layerMask, queryTriggerInteraction);
        // Stable sort keeps creation order between equal distances, so results repeat run to run.
        return list.OrderBy(h => h.distance).ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with up to its length of hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction);
        int n = Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(new Ray(start, d), out hitInfo, d.magnitude, layerMask, queryTriggerInteraction);
    }

    private static List<RaycastHit> Hits(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        var result = new List<RaycastHit>();
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            return result;
        var dir = ray.direction;
        if (dir.sqrMagnitude < 1e-20f)
            return result;
        bool triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        foreach (var c in Collider.ActiveColliders())
        {
            if (c.isTrigger && !triggers)
                continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0)
                continue;
            if (!c.Intersect(ray.origin, dir, out var hit) || hit.distance > maxDistance)
                continue;
            hit.collider = c;
            result.Add(hit);
        }
        return result;
    }
}
