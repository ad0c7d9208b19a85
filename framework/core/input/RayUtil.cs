/*
 * Tells whether the pointer is over a given object or collider in the 3D scene. The short
 * overloads only pick a matcher, by game object or by collider, and pass it to the overload of the
 * same name that takes matchFn, which does the cast. CastFromMouse tests the nearest hit alone, so
 * something in front hides the target; CastFromMouseAll looks through everything along the ray.
 * Without a main camera both return false.
 */
namespace Zobra.Quenta;

/// <summary>Physics ray casts from the main camera through the pointer, matched against a target.</summary>
public static class RayUtil
{
    /// <summary>
    /// The default mask -5 has every bit set except bit 2, so objects on layer 2 are neither hit
    /// nor able to block the ray.
    /// </summary>
    public static bool CastFromMouse(GameObject target, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouse(target, out _, RaycastHitByGameObject, maxDistance, layerMask);

    public static bool CastFromMouse(GameObject target, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouse(target, out hit, RaycastHitByGameObject, maxDistance, layerMask);

    public static bool CastFromMouse(Collider target, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouse(target, out _, RaycastHitByCollider, maxDistance, layerMask);

    public static bool CastFromMouse(Collider target, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouse(target, out hit, RaycastHitByCollider, maxDistance, layerMask);

    /// <summary>True when the first hit along the ray satisfies <paramref name="matchFn"/>.</summary>
    public static bool CastFromMouse(Object target, out RaycastHit hit, Func<RaycastHit, Object, bool> matchFn, float maxDistance = float.MaxValue, int layerMask = -5)
    {
        // Gives the out value a defined content for the return without a camera.
        hit = default;
        var cam = Camera.main;
        if (cam == null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out hit, maxDistance, layerMask)) return false;
        // A false result can still come with a filled hit, namely when another object was struck
        // first; callers should check the result before using it.
        return matchFn(hit, target);
    }

    public static bool CastFromMouseAll(GameObject target, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouseAll(target, out _, RaycastHitByGameObject, maxDistance, layerMask);

    public static bool CastFromMouseAll(GameObject target, out RaycastHit[] hits, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouseAll(target, out hits, RaycastHitByGameObject, maxDistance, layerMask);

    public static bool CastFromMouseAll(Collider target, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouseAll(target, out _, RaycastHitByCollider, maxDistance, layerMask);

    public static bool CastFromMouseAll(Collider target, out RaycastHit[] hits, float maxDistance = float.PositiveInfinity, int layerMask = -5) =>
        CastFromMouseAll(target, out hits, RaycastHitByCollider, maxDistance, layerMask);

    /// <summary>True at the first hit along the ray, in the physics engine's order, that satisfies <paramref name="matchFn"/>.</summary>
    public static bool CastFromMouseAll(Object target, out RaycastHit[] hits, Func<RaycastHit, Object, bool> matchFn, float maxDistance = float.PositiveInfinity, int layerMask = -5)
    {
        // Callers get an empty array, not null, when there is no camera.
        hits = Array.Empty<RaycastHit>();
        var cam = Camera.main;
        if (cam == null) return false;
        // RaycastAll does not sort by distance, so hits[0] need not be the nearest. The array
        // holds all hits, not just those that match the target.
        hits = Physics.RaycastAll(cam.ScreenPointToRay(Input.mousePosition), maxDistance, layerMask);
        foreach (var h in hits)
            if (matchFn(h, target)) return true;
        return false;
    }

    /// <summary>
    /// Compares the collider's own object: a hit on a child's collider does not match its parent. A
    /// null target never matches, since the collider's object exists.
    /// </summary>
    public static bool RaycastHitByGameObject(RaycastHit hit, Object obj) => hit.collider != null && hit.collider.gameObject == obj;

    /// <summary>
    /// Stricter than the object match: with two colliders on one object, only the given one counts.
    /// </summary>
    public static bool RaycastHitByCollider(RaycastHit hit, Object obj) => hit.collider != null && hit.collider == obj;
}
