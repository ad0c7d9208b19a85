/*
 * Rigid bodies enter through Add and leave through Remove; each fixed step copies them into flat
 * arrays of bodies, shapes and contacts that refer to one another by index and hold good for that
 * step only. Bodies come first so that shapes can look up their owner, mass comes from the shapes,
 * and the margins set while integrating decide which pairs and contacts are found. The solver
 * changes only the velocities in the copies; Move alone writes them back to the Rigidbody and its
 * transform. Contact impulses and trigger overlaps are carried from one step to the next.
 */
namespace Engine;

/// <summary>
/// The physics step, run in each fixed step after FixedUpdate: integrate forces, make contacts
/// (points of each moving body against the shapes around it, kept ahead of the motion so nothing
/// tunnels through a thin board), solve them with sequential impulses (friction, no bounce), move
/// the bodies, put still ones to sleep, then report trigger overlaps that began or ended. A sweep
/// along x over the shapes' boxes (grown by how far a body may move) finds the pairs worth a closer
/// look, so a step costs what lies near the moving bodies and triggers, not every shape against all.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>
    /// Working copy of a Rigidbody for one step. Between MassProperties and Move the velocities
    /// here are the current ones, not those on the Rigidbody.
    /// </summary>
    private struct Body
    {
        public Rigidbody rb;
        public bool dynamic;
        /// <summary>
        /// Stays 0 for a kinematic body, as does invInertia, so no impulse can move or turn it.
        /// </summary>
        public float invMass;
        public Vector3 invInertia;   // principal, in the body's axes
        public Quaternion rot;
        public Vector3 com;          // world
        public Vector3 comLocal;     // scaled offset from the transform, in the body's axes
        public Vector3 v, w;
        /// <summary>
        /// How far the body's surface may travel this step; 0 for kinematic bodies and for sleepers
        /// with no pending force.
        /// </summary>
        public float margin;
        public bool touched;         // pushed by an awake body this step
    }

    /// <summary>
    /// One point where a body meets a shape. Body a is dynamic, since MakeContacts lets no other
    /// lead a pair, so s_b[a] can be indexed without a check; b needs one.
    /// </summary>
    private struct Contact
    {
        public int a, b;             // body indices (b = -1: static)
        public Vector3 point, normal; // normal points from b to a
        /// <summary>
        /// Positive for a gap still open, negative for depth of overlap.
        /// </summary>
        public float separation;
        /// <summary>
        /// Arms from each centre of mass to the point, then the two friction directions in the
        /// contact plane.
        /// </summary>
        public Vector3 ra, rb, t1, t2;
        /// <summary>
        /// Impulse needed per unit of velocity change along the normal and each tangent.
        /// </summary>
        public float massN, massT1, massT2;
        /// <summary>
        /// Impulses summed over the iterations. Limits apply to these sums, not to the single
        /// corrections.
        /// </summary>
        public float lambdaN, lambdaT1, lambdaT2;
        public float friction;
        public (int, int, int) key;   // collider ids and point index, to carry impulses to the next step
    }

    private static readonly List<Rigidbody> s_bodies = new();
    private static Body[] s_b = new Body[16];
    private static int s_bodyCount;
    private static PhysicsShape[] s_shapes = new PhysicsShape[64];
    private static int s_shapeCount;
    private static Contact[] s_contacts = new Contact[256];
    private static int s_contactCount;
    /// <summary>
    /// Last step's impulses by contact key. Solve fills s_warmNext and swaps the two, so neither
    /// dictionary is allocated again.
    /// </summary>
    private static Dictionary<(int, int, int), (float n, float t1, float t2)> s_warm = new();
    private static Dictionary<(int, int, int), (float n, float t1, float t2)> s_warmNext = new();
    /// <summary>
    /// Position of each body in s_b, rebuilt every step and compared by reference.
    /// </summary>
    private static readonly Dictionary<Rigidbody, int> s_index = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs overlapping after the last step, ordered by Key; the difference from s_now gives the
    /// enter and exit messages.
    /// </summary>
    private static readonly HashSet<(Collider, Collider)> s_overlaps = new();
    private static readonly HashSet<(Collider, Collider)> s_now = new();
    private static readonly List<(Collider, Collider)> s_changes = new();
    private static readonly List<Rigidbody> s_parentScratch = new();
    private static readonly List<Collider> s_stepColliders = new();
    private static int s_generation = -1;
    // Broad phase, kept between steps.
    private static int[] s_order = new int[64];
    /// <summary>
    /// Sort keys. After sorting, entry k belongs to shape s_order[k], while s_sweep and s_active
    /// stay indexed by shape.
    /// </summary>
    private static float[] s_minX = new float[64];
    private static Bounds[] s_sweep = new Bounds[64];
    private static bool[] s_active = new bool[64];
    /// <summary>
    /// Each entry packs the leading shape's index in the high 32 bits and the other's in the low
    /// 32.
    /// </summary>
    private static readonly List<long> s_pairs = new();
    /// <summary>
    /// Starts true so that the first step looks at the colliders even when there are no bodies.
    /// </summary>
    private static bool s_triggersSeen = true;

    public const int Iterations = 10;
    public const float Friction = 0.6f;
    /// <summary>
    /// Overlap this deep is left alone, so resting bodies keep touching instead of being pushed
    /// apart and falling back.
    /// </summary>
    private const float Slop = 0.004f;
    /// <summary>
    /// Share of the overlap beyond Slop that is corrected per step.
    /// </summary>
    private const float Baumgarte = 0.2f;
    private const float SleepTime = 0.5f;

    /// <summary>
    /// Runs at the first use of the class, so the step joins the loop only once something needs
    /// physics.
    /// </summary>
    static PhysicsWorld()
    {
        EngineLoop.RegisterPersistent(FramePhase.FixedStep, 100, Step);
    }

    /// <summary>
    /// State kept between steps belongs to one engine run; when the generation changes, bodies,
    /// overlaps and stored impulses are dropped.
    /// </summary>
    private static void CheckGeneration()
    {
        if (s_generation == EngineLoop.generation) return;
        s_generation = EngineLoop.generation;
        s_bodies.Clear();
        s_overlaps.Clear();
        s_warm.Clear();
    }

    public static void Add(Rigidbody rb)
    {
        // Must come before the list is touched: otherwise the next step would see the new
        // generation and clear away the body just added.
        CheckGeneration();
        if (!s_bodies.Contains(rb)) s_bodies.Add(rb);
        rb.m_InWorld = true;
    }

    public static void Remove(Rigidbody rb)
    {
        // Overlaps are left alone; pairs that no longer count are ended by Triggers in a later
        // step.
        s_bodies.Remove(rb);
        rb.m_InWorld = false;
    }

    /// <summary>Number of contacts made in the last step (for tests and benchmarks).</summary>
    public static int lastContactCount => s_contactCount;

    // ---- mass properties ----

    private static void LocalBounds(Rigidbody rb, out Bounds bounds, out bool sphere)
    {
        // Joins the boxes of the body's solid colliders in the body's own unscaled space. It reads
        // the components directly, so it also works outside a step.
        bounds = default;
        bool any = false;
        var toLocal = rb.transform.worldToLocalMatrix;
        int count = 0;
        sphere = false;
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // The child search also finds colliders that a nested Rigidbody moves; those count
            // towards that body.
            if (c.isTrigger || OwnerOf(c) != rb) continue;
            var lb = Renderer.TransformBounds(OwnBounds(c), toLocal * c.transform.localToWorldMatrix);
            if (!any) { bounds = lb; any = true; } else bounds.Encapsulate(lb);
            // Overwritten by each collider; the count check after the loop lets it stand only when
            // there was exactly one.
            sphere = c is SphereCollider;
            count++;
        }
        if (count != 1) sphere = false;
        if (!any) bounds = new Bounds(Vector3.zero, Vector3.one * 0.1f);
    }

    /// <summary>
    /// The middle of the joined box in local, unscaled space; mass is not weighted per collider.
    /// </summary>
    public static Vector3 DefaultCenterOfMass(Rigidbody rb)
    {
        LocalBounds(rb, out var b, out _);
        return b.center;
    }

    /// <summary>
    /// Moments of a solid box about its centre, in the body's axes. Mass 12 and size (1, 2, 3) give
    /// (13, 10, 5).
    /// </summary>
    private static Vector3 PrincipalInertia(Rigidbody rb)
    {
        LocalBounds(rb, out var b, out bool sphere);
        var s = rb.transform.lossyScale;
        var size = Vector3.Scale(b.size, new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z)));
        float m = rb.mass;
        if (sphere)
        {
            // The largest scaled side is the diameter, in line with PhysicsShape, which grows a
            // sphere by its largest scale. Mass 5 and diameter 1 give 0.4 * 5 * 0.25 = 0.5.
            float r = MathF.Max(size.x, MathF.Max(size.y, size.z)) * 0.5f;
            float i = 0.4f * m * r * r;
            return new Vector3(i, i, i);
        }
        float x2 = size.x * size.x, y2 = size.y * size.y, z2 = size.z * size.z;
        var inertia = new Vector3(m / 12f * (y2 + z2), m / 12f * (x2 + z2), m / 12f * (x2 + y2));
        // A box with no extent on two axes has no inertia about the third; the floor keeps the
        // division in ApplyInverseInertia finite.
        const float floor = 1e-6f;
        return new Vector3(MathF.Max(inertia.x, floor), MathF.Max(inertia.y, floor), MathF.Max(inertia.z, floor));
    }

    /// <summary>
    /// Turns v into the body's axes, where inertia is one factor per axis, and back again. The
    /// inertia is worked out from the colliders on every call.
    /// </summary>
    public static Vector3 ApplyInertia(Rigidbody rb, Vector3 v)
    {
        var q = rb.transform.rotation;
        var l = Quaternion.Inverse(q) * v;
        return q * Vector3.Scale(l, PrincipalInertia(rb));
    }

    public static Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 v)
    {
        var q = rb.transform.rotation;
        var l = Quaternion.Inverse(q) * v;
        var i = PrincipalInertia(rb);
        return q * new Vector3(l.x / i.x, l.y / i.y, l.z / i.z);
    }

    /// <summary>
    /// Same path as ApplyInverseInertia, but with the inverse already stored for this step, as the
    /// solver calls it many times per contact.
    /// </summary>
    private static Vector3 InvInertiaWorld(in Body b, Vector3 v)
    {
        var l = Quaternion.Inverse(b.rot) * v;
        return b.rot * Vector3.Scale(l, b.invInertia);
    }

    /// <summary>
    /// Whether the object belongs to a scene of this run; colliders of an earlier engine run (tests
    /// start several in one process) stay registered with their type but take no part.
    /// </summary>
    internal static bool InLoadedScene(GameObject go)
    {
        var scene = go.transform.root.gameObject.m_Scene;
        return scene is not null && (ReferenceEquals(scene, SceneRegistry.s_DontDestroy) || SceneRegistry.s_Loaded.Contains(scene));
    }

    /// <summary>The body that moves a collider: on its object or the nearest parent.</summary>
    internal static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    // ---- the step ----

    private static void Step()
    {
        CheckGeneration();
        float dt = Time.fixedDeltaTime;
        // Solve divides by dt, so a zero step must not get through.
        if (dt <= 0f) return;
        // Overlaps left from earlier keep the step alive even with no bodies, so that their exit
        // messages are still sent.
        if (s_bodies.Count == 0 && s_overlaps.Count == 0 && !s_triggersSeen) return;

        var colliders = s_stepColliders;
        Collider.ActiveColliders(colliders);
        s_triggersSeen = colliders.Exists(c => c.isTrigger);
        PrepareBodies();
        PrepareShapes(colliders);
        MassProperties();
        Integrate(dt);
        BroadPhase();
        MakeContacts();
        Solve(dt);
        Move(dt);
        // Tests the shapes as they stood before Move. Being last, its message handlers cannot
        // disturb arrays that an earlier stage is still reading.
        Triggers();
    }

    private static void PrepareBodies()
    {
        s_index.Clear();
        s_bodyCount = 0;
        // Goes backwards so that removing an entry does not shift one not yet looked at.
        for (int i = s_bodies.Count - 1; i >= 0; i--)
            if (s_bodies[i] == null) s_bodies.RemoveAt(i);
        if (s_b.Length < s_bodies.Count) s_b = new Body[s_bodies.Count * 2];
        foreach (var rb in s_bodies)
        {
            // A fresh value clears mass, velocities, margin and the touched flag left by the
            // previous step.
            s_b[s_bodyCount] = new Body { rb = rb, dynamic = !rb.m_Kinematic, rot = rb.transform.rotation };
            s_index[rb] = s_bodyCount;
            s_bodyCount++;
        }
    }

    /// <summary>Mass, centre and inertia of each body from the boxes of its own shapes this step.</summary>
    private static void MassProperties()
    {
        // Same sums as LocalBounds and PrincipalInertia, but from the prepared shapes, which
        // already know their body, so no component search is needed.
        for (int i = 0; i < s_bodyCount; i++)
        {
            ref var b = ref s_b[i];
            var rb = b.rb;
            var t = rb.transform;
            var toLocal = t.worldToLocalMatrix;
            Bounds lb = default;
            bool any = false, sphere = false;
            int count = 0;
            for (int k = 0; k < s_shapeCount; k++)
            {
                ref readonly var sh = ref s_shapes[k];
                if (sh.body != i || sh.isTrigger) continue;
                var box = Renderer.TransformBounds(OwnBounds(sh.collider), toLocal * sh.collider.transform.localToWorldMatrix);
                if (!any) { lb = box; any = true; } else lb.Encapsulate(box);
                sphere = sh.kind == PhysicsShape.Kind.Sphere;
                count++;
            }
            // Reached by a body without solid shapes, which includes one with detectCollisions
            // off, since PrepareShapes leaves its solid colliders out.
            if (!any) lb = new Bounds(Vector3.zero, Vector3.one * 0.1f);
            if (count != 1) sphere = false;
            var scale = t.lossyScale;
            var abs = new Vector3(MathF.Abs(scale.x), MathF.Abs(scale.y), MathF.Abs(scale.z));
            var comObj = rb.m_CenterOfMassSet ?? lb.center;
            // The signed scale is used here so that the centre follows a mirrored object; sizes
            // below take the absolute scale.
            b.comLocal = Vector3.Scale(comObj, scale);
            // Move turns this relation round to get the transform position back, so the two must
            // stay in step.
            b.com = t.position + b.rot * b.comLocal;
            if (!b.dynamic)
            {
                // With the inverse mass left at 0, the solver treats a kinematic body as immovable
                // and at rest.
                b.v = b.w = Vector3.zero;
                continue;
            }
            var size = Vector3.Scale(lb.size, abs);
            float m = rb.mass;
            Vector3 inertia;
            if (sphere)
            {
                float r = MathF.Max(size.x, MathF.Max(size.y, size.z)) * 0.5f;
                inertia = Vector3.one * (0.4f * m * r * r);
            }
            else
            {
                float x2 = size.x * size.x, y2 = size.y * size.y, z2 = size.z * size.z;
                inertia = new Vector3(m / 12f * (y2 + z2), m / 12f * (x2 + z2), m / 12f * (x2 + y2));
            }
            b.invMass = 1f / m;
            // The floor caps the inverse, so a very thin or small body cannot be given endless
            // spin.
            b.invInertia = new Vector3(1f / MathF.Max(inertia.x, 1e-6f), 1f / MathF.Max(inertia.y, 1e-6f), 1f / MathF.Max(inertia.z, 1e-6f));
            b.v = rb.m_Velocity;
            b.w = rb.m_AngularVelocity;
        }
    }

    /// <summary>A collider's shape bounds in its own object's space.</summary>
    private static Bounds OwnBounds(Collider c) => c switch
    {
        BoxCollider b => new Bounds(b.center, new Vector3(MathF.Abs(b.size.x), MathF.Abs(b.size.y), MathF.Abs(b.size.z))),
        SphereCollider s => new Bounds(s.center, Vector3.one * (2f * MathF.Abs(s.radius))),
        CapsuleCollider cap => CapsuleBounds(cap),
        MeshCollider m when m.sharedMesh != null => m.sharedMesh.bounds,
        _ => new Bounds(Vector3.zero, Vector3.zero),
    };

    /// <summary>
    /// Height includes the round ends and never falls below the diameter: radius 0.5 with height 2
    /// along y gives (1, 2, 1), with height 0.4 it gives (1, 1, 1).
    /// </summary>
    private static Bounds CapsuleBounds(CapsuleCollider cap)
    {
        var size = Vector3.one * (2f * MathF.Abs(cap.radius));
        size[Math.Clamp(cap.direction, 0, 2)] = MathF.Max(MathF.Abs(cap.height), size.x);
        return new Bounds(cap.center, size);
    }

    private static void PrepareShapes(List<Collider> colliders)
    {
        s_shapeCount = 0;
        if (s_shapes.Length < colliders.Count) s_shapes = new PhysicsShape[colliders.Count * 2];
        foreach (var c in colliders)
        {
            if (!InLoadedScene(c.gameObject)) continue;
            var owner = OwnerOf(c);
            // An owner that is not registered here also yields -1, so its collider behaves as
            // static.
            int body = owner != null && s_index.TryGetValue(owner, out int bi) ? bi : -1;
            // Turning collisions off removes the body's solid colliders but keeps its triggers
            // working.
            if (owner != null && !owner.detectCollisions && !c.isTrigger) continue;
            // A collider that gives no shape, such as a mesh collider without vertices, takes no
            // slot, so shape indices do not match collider indices.
            if (PhysicsShape.TryMake(c, body, out var s)) s_shapes[s_shapeCount++] = s;
        }
    }

    /// <summary>
    /// Velocity is updated before position: Move uses the result after contacts have corrected it,
    /// which keeps stacks steadier than moving by the old velocity.
    /// </summary>
    private static void Integrate(float dt)
    {
        var g = Physics.gravity;
        for (int i = 0; i < s_bodyCount; i++)
        {
            ref var b = ref s_b[i];
            var rb = b.rb;
            // Forces on a kinematic body are thrown away, or they would pile up and act at once
            // when it turned dynamic.
            if (!b.dynamic) { rb.m_Force = rb.m_Torque = Vector3.zero; continue; }
            // Without gravity a sleeper gains no speed, and its margin stays 0.
            if (rb.m_Sleeping && rb.m_Force == Vector3.zero && rb.m_Torque == Vector3.zero) continue;
            var acc = rb.m_Force * b.invMass + (rb.useGravity ? g : Vector3.zero);
            b.v += acc * dt;
            b.w += InvInertiaWorld(b, rb.m_Torque) * dt;
            // Dividing rather than subtracting means that drag can slow the body but not reverse
            // it: drag 1 at dt 0.02 keeps about 98% of the speed.
            b.v *= 1f / (1f + rb.drag * dt);
            b.w *= 1f / (1f + rb.angularDrag * dt);
            rb.m_Force = rb.m_Torque = Vector3.zero;
            float extent = b.comLocal.magnitude + 1f;
            // A small base plus the distance covered this step, with spin counted at a rough reach
            // from the centre. Speed 5 without spin at dt 0.02 gives 0.12.
            b.margin = 0.02f + (b.v.magnitude + b.w.magnitude * extent) * dt;
        }
    }

    /// <summary>
    /// Ordered pairs (i, j) of shapes whose swept boxes touch, where i moves or is a trigger, sorted
    /// by i then j: the same pairs, in the same order, as trying every shape against every other.
    /// </summary>
    private static void BroadPhase()
    {
        int n = s_shapeCount;
        if (s_order.Length < n)
        {
            // The arrays grow together and need no copying, as the loop below refills them.
            int size = Math.Max(n, s_order.Length * 2);
            s_order = new int[size];
            s_minX = new float[size];
            s_sweep = new Bounds[size];
            s_active = new bool[size];
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var sh = ref s_shapes[i];
            var box = sh.aabb;
            bool moving = !sh.isTrigger && sh.body >= 0 && s_b[sh.body].dynamic;
            // Must grow the box at least as much as MakeContacts does, or pairs it would accept
            // never reach it.
            if (moving) box.Expand(s_b[sh.body].margin * 2f + 0.04f);
            s_sweep[i] = box;
            // Only these shapes may lead a pair; static and kinematic solids appear just as the
            // second member.
            s_active[i] = moving || sh.isTrigger;
            s_order[i] = i;
            s_minX[i] = box.min.x;
        }
        // Moves s_order along with the keys, so that boxes can be swept from left to right.
        Array.Sort(s_minX, s_order, 0, n);
        s_pairs.Clear();
        for (int k = 0; k < n; k++)
        {
            int a = s_order[k];
            var boxA = s_sweep[a];
            float maxX = boxA.max.x;
            // Starts are in order, so the first box beginning past this one's end stops the
            // search. For a box over x 0 to 2, starts at 1 and 2 are tested and 2.5 ends the loop.
            for (int m = k + 1; m < n && s_minX[m] <= maxX; m++)
            {
                int b = s_order[m];
                if (!s_active[a] && !s_active[b]) continue;
                if (!boxA.Intersects(s_sweep[b])) continue;
                // Two active shapes give a pair in each direction, because the points of each have
                // to be tested against the other.
                if (s_active[a]) s_pairs.Add(((long)a << 32) | (uint)b);
                if (s_active[b]) s_pairs.Add(((long)b << 32) | (uint)a);
            }
        }
        // Plain number order is order by leading shape, then by the other. The solver's result
        // depends on contact order, so it must not hang on how the sweep met the boxes.
        s_pairs.Sort();
    }

    private static void MakeContacts()
    {
        s_contactCount = 0;
        // Caps the points taken from one mesh at 128; a box uses 8.
        Span<Vector3> pts = stackalloc Vector3[128];
        foreach (long pair in s_pairs)
        {
            int i = (int)(pair >> 32), j = (int)(uint)pair;
            ref readonly var sa = ref s_shapes[i];
            if (sa.isTrigger || sa.body < 0) continue;
            ref var ba = ref s_b[sa.body];
            if (!ba.dynamic) continue;
            bool aAwake = !ba.rb.m_Sleeping;
            var grown = sa.aabb;
            // Only the leading box is grown here, so this test is tighter than the sweep, which
            // grew both moving boxes.
            grown.Expand(ba.margin * 2f + 0.04f);
            ref readonly var sb = ref s_shapes[j];
            if (sb.isTrigger || sb.body == sa.body) continue;
            bool bDynamic = sb.body >= 0 && s_b[sb.body].dynamic;
            // Both asleep: nothing to do.
            if (!aAwake && (sb.body < 0 || !bDynamic || s_b[sb.body].rb.m_Sleeping)) continue;
            if (!grown.Intersects(sb.aabb)) continue;
            // Both bodies may close the gap within the step, so their reaches add up.
            float margin = ba.margin + (bDynamic ? s_b[sb.body].margin : 0f);
            ShapeContacts(sa, sb, margin, pts);
        }
    }

    /// <summary>Contacts of shape a's points (or its sphere) against shape b; normal from b towards a.</summary>
    private static void ShapeContacts(in PhysicsShape a, in PhysicsShape b, float margin, Span<Vector3> pts)
    {
        // Distance is measured from the centre, so the radius is added to the reach and taken off
        // the result: radius 0.5 at 0.6 from a surface is a gap of 0.1.
        if (a.kind == PhysicsShape.Kind.Sphere)
        {
            if (b.Distance(a.center, margin + a.radius, out float d, out var n))
                AddContact(a, b, 0, a.center - n * a.radius, n, d - a.radius);
            return;
        }
        if (a.kind == PhysicsShape.Kind.Capsule)
        {
            // The capsule is represented by a sphere at each end; the end's number is the feature
            // in the contact key.
            for (int e = 0; e < 2; e++)
            {
                var c = e == 0 ? a.p0 : a.p1;
                if (b.Distance(c, margin + a.radius, out float d, out var n))
                    AddContact(a, b, e, c - n * a.radius, n, d - a.radius);
            }
            return;
        }
        // The point's index becomes part of the key, so stored impulses find their contact again
        // only while the order of support points stays the same.
        int count = a.SupportPoints(pts);
        var towards = (a.center - b.center).normalized;
        for (int k = 0; k < count; k++)
        {
            var p = pts[k];
            if (!b.Distance(p, margin, towards, out float d, out var n)) continue;
            AddContact(a, b, k, p, n, d);
        }
        // A sphere or capsule b resting on a's faces is found from b's side (its own loop); a box or
        // mesh b that is dynamic makes its own points against a the same way.
    }

    private static void AddContact(in PhysicsShape sa, in PhysicsShape sb, int feature, Vector3 point, Vector3 normal, float separation)
    {
        // Grow before taking the reference, since resizing replaces the array.
        if (s_contactCount == s_contacts.Length) Array.Resize(ref s_contacts, s_contacts.Length * 2);
        ref var c = ref s_contacts[s_contactCount++];
        // Overwriting the whole slot also clears the impulse sums of the contact that used it
        // before.
        c = new Contact
        {
            a = sa.body, b = sb.body, point = point, normal = normal, separation = separation, friction = Friction,
            key = (sa.collider.GetInstanceID(), sb.collider.GetInstanceID(), feature),
        };
    }

    private static void Solve(float dt)
    {
        float invDt = 1f / dt;
        for (int k = 0; k < s_contactCount; k++)
        {
            ref var c = ref s_contacts[k];
            ref var a = ref s_b[c.a];
            c.ra = c.point - a.com;
            c.rb = c.b >= 0 ? c.point - s_b[c.b].com : Vector3.zero;
            var n = c.normal;
            // The helper axis changes when the normal is nearly vertical, because its cross
            // product with up would shrink towards zero.
            c.t1 = Vector3.Cross(n, MathF.Abs(n.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
            c.t2 = Vector3.Cross(n, c.t1);
            c.massN = EffectiveMass(c, n);
            c.massT1 = EffectiveMass(c, c.t1);
            c.massT2 = EffectiveMass(c, c.t2);
            // Start from last step's impulses at the same point: resting contacts settle in few iterations.
            if (s_warm.TryGetValue(c.key, out var w))
            {
                // The sums start at exactly what is applied here, since the clamps below work on
                // the total. The 0.9 lets old impulses fade if conditions have changed.
                c.lambdaN = w.n * 0.9f;
                c.lambdaT1 = w.t1 * 0.9f;
                c.lambdaT2 = w.t2 * 0.9f;
                Apply(c, n * c.lambdaN + c.t1 * c.lambdaT1 + c.t2 * c.lambdaT2);
            }
        }

        for (int it = 0; it < Iterations; it++)
        {
            for (int k = 0; k < s_contactCount; k++)
            {
                ref var c = ref s_contacts[k];
                ref var a = ref s_b[c.a];
                var vrel = RelativeVelocity(c);
                float vn = Vector3.Dot(vrel, c.normal);
                // An open gap allows just enough approach to close it in this step: 0.1 at dt 0.02
                // gives -5. An overlap asks for a gentle push out: depth 0.024 gives 0.2 * 0.02 /
                // 0.02 = 0.2.
                float target = c.separation > 0f
                    ? -c.separation * invDt
                    : Baumgarte * MathF.Max(0f, -c.separation - Slop) * invDt;
                float dl = (target - vn) * c.massN;
                float old = c.lambdaN;
                // Clamping the sum lets an iteration take back an earlier excess, while the
                // contact as a whole can push but not pull.
                c.lambdaN = MathF.Max(0f, old + dl);
                Apply(c, c.normal * (c.lambdaN - old));

                // Friction is bounded by the current normal impulse, separately along each
                // tangent.
                float limit = c.friction * c.lambdaN;
                if (limit <= 0f) continue;
                // Read again because the normal impulse has just changed the velocities.
                vrel = RelativeVelocity(c);
                float dt1 = -Vector3.Dot(vrel, c.t1) * c.massT1;
                old = c.lambdaT1;
                c.lambdaT1 = Mathf.Clamp(old + dt1, -limit, limit);
                Apply(c, c.t1 * (c.lambdaT1 - old));
                float dt2 = -Vector3.Dot(vrel, c.t2) * c.massT2;
                old = c.lambdaT2;
                c.lambdaT2 = Mathf.Clamp(old + dt2, -limit, limit);
                Apply(c, c.t2 * (c.lambdaT2 - old));
            }
        }

        // Starts empty, so contacts that have ended or carried no load are forgotten.
        s_warmNext.Clear();
        for (int k = 0; k < s_contactCount; k++)
        {
            ref readonly var c = ref s_contacts[k];
            if (c.lambdaN > 0f) s_warmNext[c.key] = (c.lambdaN, c.lambdaT1, c.lambdaT2);
        }
        (s_warm, s_warmNext) = (s_warmNext, s_warm);
    }

    /// <summary>
    /// One over the speed gained along dir at the point per unit impulse, counting both push and
    /// turn. An inverse mass of 0.5 with no arm against a static shape gives 2; if nothing can
    /// move, 0 switches the impulse off.
    /// </summary>
    private static float EffectiveMass(in Contact c, Vector3 dir)
    {
        ref readonly var a = ref s_b[c.a];
        var ca = Vector3.Cross(c.ra, dir);
        float k = a.invMass + Vector3.Dot(Vector3.Cross(InvInertiaWorld(a, ca), c.ra), dir);
        if (c.b >= 0)
        {
            ref readonly var b = ref s_b[c.b];
            var cb = Vector3.Cross(c.rb, dir);
            k += b.invMass + Vector3.Dot(Vector3.Cross(InvInertiaWorld(b, cb), c.rb), dir);
        }
        return k > 1e-9f ? 1f / k : 0f;
    }

    /// <summary>
    /// Velocity of a's point minus b's, so a positive value along the normal means that they are
    /// parting.
    /// </summary>
    private static Vector3 RelativeVelocity(in Contact c)
    {
        ref readonly var a = ref s_b[c.a];
        var v = a.v + Vector3.Cross(a.w, c.ra);
        if (c.b >= 0)
        {
            ref readonly var b = ref s_b[c.b];
            v -= b.v + Vector3.Cross(b.w, c.rb);
        }
        return v;
    }

    /// <summary>
    /// Adds the impulse to a and its opposite to b, each also turning its body through the arm from
    /// the centre of mass.
    /// </summary>
    private static void Apply(in Contact c, Vector3 impulse)
    {
        if (impulse == Vector3.zero) return;
        ref var a = ref s_b[c.a];
        a.v += impulse * a.invMass;
        a.w += InvInertiaWorld(a, Vector3.Cross(c.ra, impulse));
        if (c.b >= 0)
        {
            ref var b = ref s_b[c.b];
            if (!b.dynamic) return;
            b.v -= impulse * b.invMass;
            b.w -= InvInertiaWorld(b, Vector3.Cross(c.rb, impulse));
            // A nonzero sleep timer means that a was almost still at its last Move. Leaving such
            // pushes out keeps a settling stack from waking its own sleepers again and again.
            if (impulse.sqrMagnitude > 1e-10f && !a.rb.m_Sleeping && a.rb.m_SleepTimer <= 0f) b.touched = true; // pushed by something really moving
        }
    }

    private static void Move(float dt)
    {
        for (int i = 0; i < s_bodyCount; i++)
        {
            ref var b = ref s_b[i];
            var rb = b.rb;
            if (!b.dynamic) continue;
            // Comes before the sleep test so that a pushed sleeper can move in this same step.
            if (b.touched && rb.m_Sleeping) rb.WakeUp();
            // Throws away whatever velocity the solver gave the sleeper.
            if (rb.m_Sleeping) { rb.m_Velocity = rb.m_AngularVelocity = Vector3.zero; continue; }

            var cons = rb.constraints;
            // Locks are applied along world axes after solving, so the solver itself does not know
            // of them.
            if ((cons & RigidbodyConstraints.FreezePositionX) != 0) b.v.x = 0f;
            if ((cons & RigidbodyConstraints.FreezePositionY) != 0) b.v.y = 0f;
            if ((cons & RigidbodyConstraints.FreezePositionZ) != 0) b.v.z = 0f;
            if ((cons & RigidbodyConstraints.FreezeRotationX) != 0) b.w.x = 0f;
            if ((cons & RigidbodyConstraints.FreezeRotationY) != 0) b.w.y = 0f;
            if ((cons & RigidbodyConstraints.FreezeRotationZ) != 0) b.w.z = 0f;
            float wmag = b.w.magnitude;
            if (wmag > rb.maxAngularVelocity && wmag > 0f) b.w *= rb.maxAngularVelocity / wmag;

            // Sleep once it has stayed nearly still for a while.
            float extent = MathF.Max(b.comLocal.magnitude, 0.1f);
            // Energy per unit of mass, so heavy and light bodies fall asleep at the same speeds.
            // Speed 0.1 without spin gives 0.005.
            float energy = 0.5f * (b.v.sqrMagnitude + b.w.sqrMagnitude * extent * extent);
            // One step above the threshold starts the wait again; at dt 0.02 sleep takes about 25
            // quiet steps in a row.
            if (energy < rb.sleepThreshold) rb.m_SleepTimer += dt; else rb.m_SleepTimer = 0f;
            if (rb.m_SleepTimer >= SleepTime)
            {
                rb.m_Sleeping = true;
                rb.m_Velocity = rb.m_AngularVelocity = Vector3.zero;
                continue;
            }

            var com = b.com + b.v * dt;
            var rot = b.rot;
            // Below this the axis would come from dividing by almost zero.
            if (wmag > 1e-9f)
            {
                var spin = Quaternion.AngleAxis(wmag * dt * Mathf.Rad2Deg, b.w / wmag);
                rot = (spin * rot).normalized;
            }
            rb.m_Velocity = b.v;
            rb.m_AngularVelocity = b.w;
            var t = rb.transform;
            // The body turns about its centre of mass, so the transform's position follows from
            // it: centre (0, 5, 0) with offset (0, 1, 0) and no rotation puts the object at (0, 4,
            // 0).
            t.SetPositionAndRotation(com - rot * b.comLocal, rot);
        }
    }

    // ---- triggers ----

    private static void Triggers()
    {
        s_now.Clear();
        foreach (long pair in s_pairs)
        {
            int i = (int)(pair >> 32), j = (int)(uint)pair;
            ref readonly var a = ref s_shapes[i];
            // Pairs led by a solid can be passed over, since the trigger in them is active and
            // leads a pair of its own.
            if (!a.isTrigger) continue;
            ref readonly var b = ref s_shapes[j];
            if (b.isTrigger && j < i) continue; // two triggers: one pair
            // A trigger does not react to other shapes of its own body.
            if (a.body >= 0 && a.body == b.body) continue;
            // At least one side needs a Rigidbody. The search upwards also finds one that is not
            // registered here, whose shapes carry -1.
            bool hasBody = a.body >= 0 || b.body >= 0 || OwnerOf(a.collider) != null || OwnerOf(b.collider) != null;
            if (!hasBody) continue;
            if (!PhysicsShape.Overlap(a, b)) continue;
            s_now.Add(Key(a.collider, b.collider));
        }

        // Exits are collected before any message goes out, and all are sent before the first
        // enter.
        s_changes.Clear();
        foreach (var pair in s_overlaps)
            if (!s_now.Contains(pair)) s_changes.Add(pair);
        foreach (var pair in s_changes)
        {
            // Forgotten even when no message follows, so a disabled or destroyed collider does not
            // stay in the set.
            s_overlaps.Remove(pair);
            var (x, y) = pair;
            // Only colliders still in play hear that the other left.
            if (x == null || y == null || !IsLive(x) || !IsLive(y)) continue;
            Notify(x, y, "OnTriggerExit");
        }
        s_changes.Clear();
        // Add returns true only for a pair not yet known, so a lasting overlap is reported once.
        foreach (var pair in s_now)
            if (s_overlaps.Add(pair)) s_changes.Add(pair);
        foreach (var (x, y) in s_changes) Notify(x, y, "OnTriggerEnter");
        s_changes.Clear();
    }

    private static bool IsLive(Collider c) => c.enabled && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Lower instance id first, so a pair is the same entry whichever shape led it.
    /// </summary>
    private static (Collider, Collider) Key(Collider a, Collider b) =>
        a.GetInstanceID() < b.GetInstanceID() ? (a, b) : (b, a);

    private static void Notify(Collider x, Collider y, string message)
    {
        Send(x, y, message);
        Send(y, x, message);
    }

    private static void Send(Collider to, Collider other, string message)
    {
        // Checked for each message because a handler called just before may have destroyed either
        // collider.
        if (to == null || other == null) return;
        var go = to.gameObject;
        Messages.Send(go, message, other);
        var owner = OwnerOf(to);
        // The body's object hears about colliders on its children too; the comparison keeps it
        // from getting the message twice when the collider sits on it.
        if (owner != null && owner.gameObject != go) Messages.Send(owner.gameObject, message, other);
    }
}
