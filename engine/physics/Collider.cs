namespace Engine;

/// <summary>
/// A shape that ray casts can hit. A disabled collider, or one on an inactive object, is not hit;
/// a ray that starts inside a shape does not hit that shape.
/// </summary>
public abstract class Collider : Component
{
    private static readonly LiveSet<Collider> s_colliders = new();

    /// <summary>A disabled collider is not hit by ray casts.</summary>
    public bool enabled { get => m_Enabled; set => SetEnabled(value); }

    internal override void EngineEnable() => s_colliders.Add(this);
    internal override void EngineDisable() => s_colliders.Remove(this);

    /// <summary>A trigger zone: ray casts hit it only when asked to (see <see cref="Physics.queriesHitTriggers"/>).</summary>
    public bool isTrigger { get; set; }

    public float contactOffset { get; set; } = 0.01f;

    /// <summary>World-space bounding box of the shape.</summary>
    public Bounds bounds => Renderer.TransformBounds(localBounds, transform.localToWorldMatrix);

    /// <summary>Bounds in the object's own space.</summary>
    protected abstract Bounds localBounds { get; }

    /// <summary>This collider alone against the ray; ignores whether it is a trigger.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!m_EnableNotified)
            return false;
        if (!Intersect(ray.origin, ray.direction, out var hit) || hit.distance > maxDistance)
            return false;
        hit.collider = this;
        hitInfo = hit;
        return true;
    }

    /// <summary>
    /// The entry of the ray (origin, unit direction) into the shape, in world space; false when it
    /// misses or starts inside. Fill point, normal, distance (and the mesh extras).
    /// </summary>
    internal abstract bool Intersect(Vector3 origin, Vector3 direction, out RaycastHit hit);

    internal static List<Collider> ActiveColliders() => s_colliders.Active();

    /// <summary>The live colliders into <paramref name="into"/> (cleared first), without a new list.</summary>
    internal static void ActiveColliders(List<Collider> into) => s_colliders.CopyActive(into);

    /// <summary>The ray against a box in the object's space, with the hit carried back to world space.</summary>
    internal bool IntersectLocalBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out RaycastHit hit)
    {
        hit = default;
        var toLocal = transform.worldToLocalMatrix;
        var lo = toLocal.MultiplyPoint3x4(origin);
        var ld = toLocal.MultiplyVector(direction);
        if (!RayGeometry.Box(lo, ld, min, max, out float t, out var n))
            return false;
        var toWorld = transform.localToWorldMatrix;
        var wp = toWorld.MultiplyPoint3x4(lo + ld * t);
        // Normals go through the inverse transpose so they stay perpendicular under uneven scale.
        var wn = toLocal.transpose.MultiplyVector(n).normalized;
        hit = new RaycastHit { point = wp, normal = wn, distance = (wp - origin).magnitude, triangleIndex = -1 };
        return true;
    }
}
