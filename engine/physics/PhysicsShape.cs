namespace Engine;

/// <summary>
/// A collider's shape in world space for one physics step: an oriented box, a sphere, a capsule or a
/// mesh (with its tree). Answers signed distance with an outward normal, and gives the points that
/// stand for the shape when it rests on another.
/// </summary>
internal struct PhysicsShape
{
    public enum Kind { Box, Sphere, Capsule, Mesh }

    public Kind kind;
    public Collider collider;
    public int body;            // index into the step's body list, -1 for static
    public bool isTrigger;
    public int layer;
    public Bounds aabb;
    // Box (also a mesh's or capsule's box for overlap tests).
    public Vector3 center;
    public Vector3 ax, ay, az;
    public Vector3 half;
    // Sphere and capsule.
    public float radius;
    public Vector3 p0, p1;
    // Mesh.
    public MeshBvh? bvh;
    public Matrix4x4 toWorld, toLocal;

    public static bool TryMake(Collider c, int body, out PhysicsShape s)
    {
        s = default;
        var t = c.transform;
        var m = t.localToWorldMatrix;
        var scale = t.lossyScale;
        var abs = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
        s.collider = c;
        s.body = body;
        s.isTrigger = c.isTrigger;
        s.layer = c.gameObject.layer;
        s.ax = m.MultiplyVector(Vector3.right).normalized;
        s.ay = m.MultiplyVector(Vector3.up).normalized;
        s.az = m.MultiplyVector(Vector3.forward).normalized;
        switch (c)
        {
            case BoxCollider b:
                s.kind = Kind.Box;
                s.center = m.MultiplyPoint3x4(b.center);
                s.half = Vector3.Scale(new Vector3(MathF.Abs(b.size.x), MathF.Abs(b.size.y), MathF.Abs(b.size.z)) * 0.5f, abs);
                break;
            case SphereCollider sp:
                s.kind = Kind.Sphere;
                s.center = m.MultiplyPoint3x4(sp.center);
                s.radius = MathF.Abs(sp.radius) * MathF.Max(abs.x, MathF.Max(abs.y, abs.z));
                s.half = Vector3.one * s.radius;
                break;
            case CapsuleCollider cap:
            {
                s.kind = Kind.Capsule;
                int axis = Math.Clamp(cap.direction, 0, 2);
                float sr = 0f;
                for (int i = 0; i < 3; i++) if (i != axis) sr = MathF.Max(sr, abs[i]);
                s.radius = MathF.Abs(cap.radius) * sr;
                float halfLen = MathF.Max(0f, MathF.Abs(cap.height) * 0.5f * abs[axis] - s.radius);
                var dir = axis == 0 ? s.ax : axis == 1 ? s.ay : s.az;
                s.center = m.MultiplyPoint3x4(cap.center);
                s.p0 = s.center - dir * halfLen;
                s.p1 = s.center + dir * halfLen;
                var h = Vector3.one * s.radius;
                h[axis] += halfLen;
                s.half = h;
                break;
            }
            case MeshCollider mc:
            {
                var mesh = mc.sharedMesh;
                if (mesh == null || mesh.vertexCount == 0) return false;
                s.kind = Kind.Mesh;
                s.bvh = MeshBvh.For(mesh);
                s.toWorld = m;
                s.toLocal = m.inverse;
                var lb = mesh.bounds;
                s.center = m.MultiplyPoint3x4(lb.center);
                s.half = Vector3.Scale(lb.extents, abs);
                break;
            }
            default:
                return false;
        }
        s.aabb = BoxAabb(s.center, s.ax, s.ay, s.az, s.half);
        return true;
    }

    private static Bounds BoxAabb(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 h)
    {
        var e = new Vector3(
            MathF.Abs(ax.x) * h.x + MathF.Abs(ay.x) * h.y + MathF.Abs(az.x) * h.z,
            MathF.Abs(ax.y) * h.x + MathF.Abs(ay.y) * h.y + MathF.Abs(az.y) * h.z,
            MathF.Abs(ax.z) * h.x + MathF.Abs(ay.z) * h.y + MathF.Abs(az.z) * h.z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the surface (negative inside) and the outward
    /// normal there; false when the shape is further than <paramref name="maxDistance"/>.
    /// </summary>
    public readonly bool Distance(Vector3 p, float maxDistance, out float distance, out Vector3 normal) =>
        Distance(p, maxDistance, Vector3.zero, out distance, out normal);

    /// <summary>
    /// As above; inside a box, faces about as near as each other are told apart by
    /// <paramref name="towards"/> (the direction the touching body lies in), so a corner resting on
    /// an edge that two faces share is pushed out of the face it came through.
    /// </summary>
    public readonly bool Distance(Vector3 p, float maxDistance, Vector3 towards, out float distance, out Vector3 normal)
    {
        switch (kind)
        {
            case Kind.Sphere:
            {
                var d = p - center;
                float len = d.magnitude;
                distance = len - radius;
                normal = len > 1e-6f ? d / len : Vector3.up;
                return distance <= maxDistance;
            }
            case Kind.Capsule:
            {
                var seg = p1 - p0;
                float l2 = seg.sqrMagnitude;
                float f = l2 > 0f ? Mathf.Clamp01(Vector3.Dot(p - p0, seg) / l2) : 0f;
                var q = p0 + seg * f;
                var d = p - q;
                float len = d.magnitude;
                distance = len - radius;
                normal = len > 1e-6f ? d / len : Vector3.up;
                return distance <= maxDistance;
            }
            case Kind.Mesh:
            {
                // Nearest point in the mesh's space, measured again in world space (scale may be uneven).
                var lp = toLocal.MultiplyPoint3x4(p);
                var scale = MathF.Max(toLocal.MultiplyVector(Vector3.right).magnitude,
                    MathF.Max(toLocal.MultiplyVector(Vector3.up).magnitude, toLocal.MultiplyVector(Vector3.forward).magnitude));
                if (!bvh!.Closest(lp, maxDistance * scale + 1e-4f, out var lq, out var ln, out float sd))
                {
                    distance = float.PositiveInfinity;
                    normal = Vector3.up;
                    return false;
                }
                var wq = toWorld.MultiplyPoint3x4(lq);
                normal = toLocal.transpose.MultiplyVector(ln).normalized;
                distance = (p - wq).magnitude * MathF.Sign(sd == 0f ? 1f : sd);
                return distance <= maxDistance;
            }
            default:
            {
                var d = p - center;
                var l = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
                var q = new Vector3(MathF.Abs(l.x) - half.x, MathF.Abs(l.y) - half.y, MathF.Abs(l.z) - half.z);
                // A thin skin round the box: a corner that hangs a hair over a side while it rests on
                // the top still counts as resting on the top.
                float skin = towards == Vector3.zero ? 0f : MathF.Max(0.002f, 0.05f * MathF.Min(half.x, MathF.Min(half.y, half.z)));
                if (q.x > skin || q.y > skin || q.z > skin || (skin == 0f && (q.x > 0f || q.y > 0f || q.z > 0f)))
                {
                    var o = new Vector3(MathF.Max(q.x, 0f), MathF.Max(q.y, 0f), MathF.Max(q.z, 0f));
                    distance = o.magnitude;
                    var lnrm = new Vector3(o.x * MathF.Sign(l.x), o.y * MathF.Sign(l.y), o.z * MathF.Sign(l.z)) / MathF.Max(distance, 1e-9f);
                    normal = ax * lnrm.x + ay * lnrm.y + az * lnrm.z;
                    return distance <= maxDistance;
                }
                // Inside (or in the skin): out through the nearest face; faces almost as near are
                // told apart by the side the touching body lies on.
                var nx = ax * MathF.Sign(l.x == 0f ? 1f : l.x);
                var ny = ay * MathF.Sign(l.y == 0f ? 1f : l.y);
                var nz = az * MathF.Sign(l.z == 0f ? 1f : l.z);
                float near = MathF.Max(q.x, MathF.Max(q.y, q.z));
                float tol = towards == Vector3.zero ? 0f : skin * 4f;
                float best = float.NegativeInfinity;
                distance = near;
                normal = nx;
                Span<float> qs = stackalloc float[] { q.x, q.y, q.z };
                for (int i = 0; i < 3; i++)
                {
                    if (qs[i] < near - tol) continue;
                    var n = i == 0 ? nx : i == 1 ? ny : nz;
                    float score = tol > 0f ? Vector3.Dot(n, towards) + qs[i] * 1e-3f : qs[i];
                    if (score > best) { best = score; distance = qs[i]; normal = n; }
                }
                return distance <= maxDistance;
            }
        }
    }

    /// <summary>Points that stand for a box or mesh when it touches something (spheres and capsules use their radius instead).</summary>
    public readonly int SupportPoints(Span<Vector3> into)
    {
        switch (kind)
        {
            case Kind.Box:
            {
                int n = 0;
                for (int i = 0; i < 8 && n < into.Length; i++)
                {
                    float sx = (i & 1) != 0 ? 1f : -1f, sy = (i & 2) != 0 ? 1f : -1f, sz = (i & 4) != 0 ? 1f : -1f;
                    into[n++] = center + ax * (half.x * sx) + ay * (half.y * sy) + az * (half.z * sz);
                }
                return n;
            }
            case Kind.Mesh:
            {
                var pts = bvh!.supportPoints;
                int n = Math.Min(pts.Length, into.Length);
                for (int i = 0; i < n; i++) into[i] = toWorld.MultiplyPoint3x4(pts[i]);
                return n;
            }
            default:
                return 0;
        }
    }

    /// <summary>Whether the two shapes overlap: exact with a sphere, else as oriented boxes (meshes and capsules by their boxes).</summary>
    public static bool Overlap(in PhysicsShape a, in PhysicsShape b)
    {
        if (!a.aabb.Intersects(b.aabb)) return false;
        if (a.kind == Kind.Sphere) return b.Distance(a.center, a.radius, out float d1, out _) && d1 <= a.radius;
        if (b.kind == Kind.Sphere) return a.Distance(b.center, b.radius, out float d2, out _) && d2 <= b.radius;
        return BoxesOverlap(a, b);
    }

    private static bool BoxesOverlap(in PhysicsShape a, in PhysicsShape b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.ax; axes[1] = a.ay; axes[2] = a.az;
        axes[3] = b.ax; axes[4] = b.ay; axes[5] = b.az;
        int n = 6;
        Span<Vector3> aa = stackalloc Vector3[] { a.ax, a.ay, a.az };
        Span<Vector3> bb = stackalloc Vector3[] { b.ax, b.ay, b.az };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(aa[i], bb[j]);
                if (c.sqrMagnitude > 1e-8f) axes[n++] = c.normalized;
            }
        var d = b.center - a.center;
        for (int i = 0; i < n; i++)
        {
            var L = axes[i];
            float ra = a.half.x * MathF.Abs(Vector3.Dot(a.ax, L)) + a.half.y * MathF.Abs(Vector3.Dot(a.ay, L)) + a.half.z * MathF.Abs(Vector3.Dot(a.az, L));
            float rb = b.half.x * MathF.Abs(Vector3.Dot(b.ax, L)) + b.half.y * MathF.Abs(Vector3.Dot(b.ay, L)) + b.half.z * MathF.Abs(Vector3.Dot(b.az, L));
            if (MathF.Abs(Vector3.Dot(d, L)) > ra + rb) return false;
        }
        return true;
    }
}
