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
        if (!Usable(ray, maxDistance)) return false;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        var colliders = Borrow();
        try
        {
            bool found = false;
            float best = maxDistance;
            foreach (var c in colliders)
            {
                // Nearest first: a collider whose box starts beyond the best hit cannot beat it.
                if (!Candidate(c, ray, best, layerMask, triggers)) continue;
                if (!c.Intersect(ray.origin, ray.direction, out var hit) || hit.distance > maxDistance) continue;
                if (found && hit.distance >= hitInfo.distance) continue;
                hit.collider = c;
                hitInfo = hit;
                best = hit.distance;
                found = true;
            }
            return found;
        }
        finally { Return(colliders); }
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
        var hits = s_hits.Count == 0 ? s_hits : new List<RaycastHit>();
        try
        {
            RaycastAll(ray, hits, maxDistance, layerMask, queryTriggerInteraction);
            return hits.Count == 0 ? Array.Empty<RaycastHit>() : hits.ToArray();
        }
        finally { hits.Clear(); }
    }

    /// <summary>As <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/>, into a list the caller keeps (cleared first).</summary>
    internal static void RaycastAll(Ray ray, List<RaycastHit> into, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        into.Clear();
        Hits(ray, maxDistance, layerMask, q, into);
        // Stable: equal distances keep creation order, so results repeat run to run.
        for (int i = 1; i < into.Count; i++)
        {
            var h = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].distance > h.distance) { into[j + 1] = into[j]; j--; }
            into[j + 1] = h;
        }
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with up to its length of hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = s_hits.Count == 0 ? s_hits : new List<RaycastHit>();
        try
        {
            RaycastAll(ray, hits, maxDistance, layerMask, queryTriggerInteraction);
            int n = Math.Min(hits.Count, results.Length);
            hits.CopyTo(0, results, 0, n);
            return n;
        }
        finally { hits.Clear(); }
    }

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(new Ray(start, d), out hitInfo, d.magnitude, layerMask, queryTriggerInteraction);
    }

    private static void Hits(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> result)
    {
        if (!Usable(ray, maxDistance)) return;
        bool triggers = HitsTriggers(q);
        var colliders = Borrow();
        try
        {
            foreach (var c in colliders)
            {
                if (!Candidate(c, ray, maxDistance, layerMask, triggers)) continue;
                if (!c.Intersect(ray.origin, ray.direction, out var hit) || hit.distance > maxDistance)
                    continue;
                hit.collider = c;
                result.Add(hit);
            }
        }
        finally { Return(colliders); }
    }

    // Per-query lists kept between calls; a nested query (from a shape test) takes a fresh one.
    private static readonly List<Collider> s_colliders = new();
    private static readonly List<RaycastHit> s_hits = new();
    private static bool s_collidersLent;

    private static List<Collider> Borrow()
    {
        var list = s_collidersLent ? new List<Collider>() : s_colliders;
        s_collidersLent = true;
        Collider.ActiveColliders(list);
        return list;
    }

    private static void Return(List<Collider> list)
    {
        list.Clear();
        if (ReferenceEquals(list, s_colliders)) s_collidersLent = false;
    }

    private static bool Usable(Ray ray, float maxDistance) =>
        !float.IsNaN(maxDistance) && maxDistance >= 0f && ray.direction.sqrMagnitude >= 1e-20f;

    private static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>Layer, trigger and world-box tests, cheap enough to run before the shape's own.</summary>
    private static bool Candidate(Collider c, Ray ray, float maxDistance, int layerMask, bool triggers)
    {
        if (c.isTrigger && !triggers) return false;
        if ((layerMask & (1 << c.gameObject.layer)) == 0) return false;
        // Round shapes grow with the largest scale, past their transformed box; their own test is cheap.
        if (c is SphereCollider or CapsuleCollider) return true;
        var b = c.bounds;
        b.Expand(1e-3f);
        if (b.Contains(ray.origin)) return true;
        return RayGeometry.Box(ray.origin, ray.direction, b.min, b.max, out float t, out _) && t <= maxDistance + 1e-3f;
    }
}
