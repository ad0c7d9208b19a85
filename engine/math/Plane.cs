/*
 * Keeps a plane as a normal and a distance, and answers distance, side, projection and ray
 * queries. Constructors and SetNormalAndPosition normalise the normal, but the normal setter
 * stores its value unchanged, so give it a unit vector: GetDistanceToPoint is a true signed
 * distance only then, and ClosestPointOnPlane steps back by that amount.
 */
namespace Engine;

/// <summary>A plane as unit normal and distance: points p with <c>Dot(normal, p) + distance == 0</c>.</summary>
[Serializable]
public struct Plane
{
    private Vector3 _normal;
    private float _distance;

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d) { _normal = inNormal.normalized; _distance = d; }

    /// <summary>
    /// The order of the points picks the facing: (0,0,0), (0,0,1), (1,0,0) gives normal (0,1,0).
    /// Points on one line span no plane and yield no usable normal.
    /// </summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        _distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 normal { readonly get => _normal; set => _normal = value; }
    public float distance { readonly get => _distance; set => _distance = value; }

    public readonly Plane flipped => new() { _normal = -_normal, _distance = -_distance };

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);
    public void Flip() { _normal = -_normal; _distance = -_distance; }
    public void Translate(Vector3 translation) => _distance += Vector3.Dot(_normal, translation);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + _distance;
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;
    /// <summary>
    /// A point exactly on the plane groups with the negative side, matching GetSide.
    /// </summary>
    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1)
    {
        float d0 = GetDistanceToPoint(inPt0), d1 = GetDistanceToPoint(inPt1);
        return (d0 > 0f && d1 > 0f) || (d0 <= 0f && d1 <= 0f);
    }

    /// <summary>False when the ray is parallel or points away; enter is then negative or 0.</summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, _normal);
        float ndot = -Vector3.Dot(ray.origin, _normal) - _distance;
        if (MathF.Abs(vdot) < 1e-12f) { enter = 0f; return false; }
        // Solves Dot(normal, origin + t * direction) + distance = 0 for t. From height 5 straight
        // down onto a ground plane, -5 / -1 gives 5.
        enter = ndot / vdot;
        return enter > 0f;
    }

    public override readonly string ToString() => $"(normal:{_normal}, distance:{_distance:F2})";
}
