/*
 * Exercises rigid bodies by building small scenes, stepping a HeadlessHost and reading back
 * positions, velocities and trigger messages. Scenes come mostly from two helpers: a static board
 * with its top at y 0, and a box with a body that is dropped on it, so a resting centre should lie
 * half a box above zero. Resting positions are checked as ranges, leaving room for a little
 * sinking or a small gap. The second class covers which body a collider belongs to as parents and
 * bodies change. Both classes share the engine's static state and therefore one xUnit collection.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class RigidbodyTests
{
    /// <summary>A static board whose top face lies at y = 0.</summary>
    private static GameObject Board(float thickness = 0.1f, float width = 4f)
    {
        var board = new GameObject("board");
        // Sinking the centre by half the thickness keeps the top at zero for any thickness, so
        // resting heights do not depend on it.
        board.transform.position = new Vector3(0f, -thickness * 0.5f, 0f);
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(width, thickness, width);
        return board;
    }

    /// <summary>
    /// The box has no floor of its own: without a Board in the scene it keeps falling unless
    /// gravity is off or the body is kinematic.
    /// </summary>
    private static Rigidbody DropBox(Vector3 at, float size = 0.2f)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = Vector3.one * size;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The half apple may come to rest on any side, so its bottom is found by taking each vertex to
    /// world space and keeping the smallest y.
    /// </summary>
    private static float Lowest(Rigidbody rb, Mesh mesh) =>
        mesh.vertices.Min(v => rb.transform.TransformPoint(v).y);

    public static TheoryData<string> Shapes => new() { "box", "sphere", "apple-half", "capsule" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_body_comes_to_rest_on_a_board(string shape)
    {
        using var host = new HeadlessHost();
        Board();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0.1f, 1f, -0.2f);
        Mesh? mesh = null;
        float restHeight = 0f;
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>().size = Vector3.one * 0.2f; restHeight = 0.1f; break;
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.15f; restHeight = 0.15f; break;
            case "capsule":
            {
                var c = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x, so it rests on its side and its centre
                // stays one radius above the board, not half its height.
                c.radius = 0.1f; c.height = 0.5f; c.direction = 0;
                restHeight = 0.1f;
                break;
            }
            default:
            {
                var cutter = new MeshCutter();
                // Cuts the apple through its centre and keeps one half, which gives a moving mesh
                // collider with a flat face and a round one.
                cutter.Cut(MeshFixtures.Apple(), new Plane(Vector3.left, Vector3.zero), 1);
                mesh = cutter.back.ToMesh("half");
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshCollider>().sharedMesh = mesh;
                go.transform.localScale = Vector3.one * 0.3f;
                break;
            }
        }
        var rb = go.AddComponent<Rigidbody>();

        // The wait is for sleep, not for a fixed time, because the shapes settle at different
        // speeds. The limit is 300 frames.
        host.RunFramesUntil(() => rb.IsSleeping(), 300);
        float bottom = mesh != null ? Lowest(rb, mesh) : rb.transform.position.y - restHeight;
        Assert.InRange(bottom, -0.02f, 0.02f);
        // It stays put once asleep.
        var at = rb.transform.position;
        host.Step(30);
        Assert.True((rb.transform.position - at).magnitude < 1e-4f);
    }

    [Fact]
    public void Fast_body_does_not_pass_through_a_thin_board()
    {
        using var host = new HeadlessHost();
        // At 30 units a second the box covers 0.6 in a physics step of 0.02, thirty times the
        // thickness of the board. Checking overlaps only at the end of each step could miss the
        // board altogether.
        Board(thickness: 0.02f);
        var rb = DropBox(new Vector3(0f, 2f, 0f), 0.1f);
        rb.velocity = new Vector3(0f, -30f, 0f);
        host.Step(120);
        // The box is 0.1 high, so its centre rests near 0.05. A body that had tunnelled would be
        // far below zero.
        Assert.InRange(rb.transform.position.y, 0.03f, 0.07f);
    }

    [Fact]
    public void Piece_lands_on_a_mesh_plate()
    {
        using var host = new HeadlessHost();
        var plate = new GameObject("plate");
        // The profile is turned around the y axis. The upper side rises from 0 at the centre to
        // 0.05 at the rim, so at x 0.2 it is about 0.011 high and a box of half height 0.1 rests a
        // little above 0.1.
        var plateMesh = MeshBuilder.Lathe(new[] { new Vector2(0f, -0.05f), new Vector2(0.8f, -0.05f), new Vector2(0.9f, 0.05f), new Vector2(0f, 0f) }, 32, smooth: false);
        plate.AddComponent<MeshCollider>().sharedMesh = plateMesh;
        var rb = DropBox(new Vector3(0.2f, 0.8f, 0f), 0.2f);
        host.RunFramesUntil(() => rb.IsSleeping(), 300);
        Assert.InRange(rb.transform.position.y, 0.08f, 0.13f);
    }

    [Fact]
    public void Kinematic_body_holds_until_switched_to_dynamic_then_falls()
    {
        using var host = new HeadlessHost();
        Board();
        var rb = DropBox(new Vector3(0f, 1f, 0f));
        rb.isKinematic = true;
        // Gravity is still on for this body, so only the kinematic flag can hold it at y 1.
        host.Step(30);
        Assert.Equal(1f, rb.transform.position.y, 5);

        rb.isKinematic = false;
        host.Step(15);
        Assert.True(rb.transform.position.y < 0.95f);
        Assert.True(rb.velocity.y < -1f);
    }

    /// <summary>
    /// With mass 2 an impulse of 2 gives speed 1, while a velocity change of 2 ignores the mass.
    /// Force and Acceleration act over one physics step of 0.02: 50 * 0.02 / 2 = 0.5 and 50 * 0.02
    /// = 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 50f, 50f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 50f, 50f * 0.02f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = DropBox(Vector3.zero);
        rb.useGravity = false;
        rb.mass = 2f;
        host.Step(2);
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Only these two modes change the velocity at once. The other two show up after a physics
        // step, so they are checked further down.
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) Assert.Equal(expectedSpeed, rb.velocity.x, 4);
        host.Step(3);
        // Still the same speed after three frames, so a force is used up by one step and not
        // applied again in the next.
        Assert.Equal(expectedSpeed, rb.velocity.x, 3);
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void Torque_spins_and_drag_slows()
    {
        using var host = new HeadlessHost();
        var rb = DropBox(Vector3.zero);
        rb.useGravity = false;
        // VelocityChange sets the spin without regard to mass or inertia, so the result does not
        // depend on the size of the box.
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        rb.velocity = new Vector3(1f, 0f, 0f);
        rb.drag = 2f;
        host.Step(30);
        // The drag of 2 slows only the movement. The spin keeps its rate to one decimal, and the
        // angle below shows that it really turns the body.
        Assert.Equal(1f, rb.angularVelocity.y, 1);
        Assert.True(rb.velocity.x < 0.6f && rb.velocity.x > 0.3f);
        Assert.True(Quaternion.Angle(Quaternion.identity, rb.rotation) > 10f);
    }

    /// <summary>
    /// Writes down trigger messages in the order they arrive, with the name of the other object.
    /// The engine calls the two private methods itself, by name, so renaming them would leave the
    /// log empty.
    /// </summary>
    public sealed class TriggerLog : MonoBehaviour
    {
        public readonly List<string> events = new();
        private void OnTriggerEnter(Collider other) => events.Add("enter " + other.name);
        private void OnTriggerExit(Collider other) => events.Add("exit " + other.name);
    }

    [Fact]
    public void Falling_body_enters_and_leaves_a_trigger_once_each()
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 0f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 0.3f, 1f);
        box.isTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();

        var rb = DropBox(new Vector3(0f, 1f, 0f), 0.1f);
        var bodyLog = rb.gameObject.AddComponent<TriggerLog>();
        // The zone reaches 0.15 up and down and the box 0.05, so they touch between y 0.2 and
        // -0.2. There is no board, so the box falls right through and leaves again.
        host.StepSeconds(1.2f);

        Assert.True(rb.transform.position.y < -1f, "a trigger does not hold the body up");
        // Both sides are told, each with the other's name. Comparing whole lists also rules out
        // repeated messages while the box is inside.
        Assert.Equal(new[] { "enter box", "exit box" }, zoneLog.events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, bodyLog.events);
    }

    [Fact]
    public void Triggers_need_a_body_on_one_side()
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var log = zone.AddComponent<TriggerLog>();

        var plain = new GameObject("plain");
        plain.AddComponent<BoxCollider>();
        plain.transform.position = new Vector3(5f, 0f, 0f);
        host.Step(3);
        // Puts the plain box right inside the zone. Neither object has a body, so the overlap must
        // stay silent.
        plain.transform.position = Vector3.zero;
        host.Step(3);
        Assert.Empty(log.events);

        // A kinematic body moved by code counts.
        var carried = new GameObject("carried");
        carried.AddComponent<BoxCollider>().size = Vector3.one * 0.2f;
        carried.AddComponent<Rigidbody>().isKinematic = true;
        // The object was created at the origin, inside the zone. Moving it away before the first
        // step keeps that overlap from being logged as an extra enter.
        carried.transform.position = new Vector3(5f, 0f, 0f);
        host.Step(3);
        carried.transform.position = new Vector3(0.2f, 0f, 0f);
        host.Step(3);
        carried.transform.position = new Vector3(5f, 0f, 0f);
        host.Step(3);
        Assert.Equal(new[] { "enter carried", "exit carried" }, log.events);
    }

    [Fact]
    public void Boxes_stack_and_settle()
    {
        using var host = new HeadlessHost();
        Board();
        var low = DropBox(new Vector3(0f, 0.3f, 0f));
        // The upper box is set 0.02 off centre, so the stack has to hold without perfect
        // alignment. The boxes are 0.2 high, which puts the resting centres near 0.1 and 0.3.
        var high = DropBox(new Vector3(0.02f, 0.7f, 0f));
        host.RunFramesUntil(() => low.IsSleeping() && high.IsSleeping(), 400);
        Assert.InRange(low.transform.position.y, 0.08f, 0.12f);
        Assert.InRange(high.transform.position.y, 0.27f, 0.33f);
    }

    [Fact]
    public void A_crowd_of_bodies_among_many_still_shapes_rests_and_meets_its_triggers()
    {
        // Many shapes side by side, given in an order unlike their places along x, as a belt of
        // items is: each body still finds the board under it, its neighbours, and its trigger.
        using var host = new HeadlessHost();
        Board(width: 40f);
        for (int i = 0; i < 120; i++)
        {
            var still = new GameObject("still" + i);
            // 37 and 120 share no factor, so each of the 120 places from x -18 to 17.7 is used
            // once, in a scattered order. At z 3 the shapes stay clear of the falling boxes.
            still.transform.position = new Vector3(((i * 37) % 120) * 0.3f - 18f, 0.05f, 3f);
            still.AddComponent<BoxCollider>().size = Vector3.one * 0.1f;
        }
        var bodies = new List<Rigidbody>();
        // 13 and 40 share no factor either, so the boxes get places of their own, 0.9 apart. Being
        // 0.2 wide they do not touch, and each one rests alone on the board.
        for (int i = 0; i < 40; i++)
            bodies.Add(DropBox(new Vector3(((i * 13) % 40) * 0.9f - 18f, 0.3f + (i % 3) * 0.4f, 0f)));
        // Two boxes dropped onto each other far out along x, and a trigger zone at the other end.
        var low = DropBox(new Vector3(18.5f, 0.3f, -1f));
        var high = DropBox(new Vector3(18.52f, 0.7f, -1f));
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(-18f, 0.1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 0.4f, 0.6f);
        box.isTrigger = true;
        var log = zone.AddComponent<TriggerLog>();

        host.StepSeconds(3f);

        Assert.All(bodies, rb => Assert.InRange(rb.transform.position.y, 0.08f, 0.12f));
        Assert.InRange(low.transform.position.y, 0.08f, 0.12f);
        Assert.InRange(high.transform.position.y, 0.27f, 0.33f);
        // Only the first box, at x -18, is within the zone's 0.3 reach. It comes to rest inside,
        // so there is no exit. The zone also overlaps the board, but neither of them has a body.
        Assert.Equal(new[] { "enter box" }, log.events);
    }
}

[Collection(EngineCollection.Name)]
public sealed class AttachedBodyTests
{
    [Fact]
    public void Colliders_know_the_body_that_moves_them()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("piece");
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("part");
        child.transform.SetParent(root.transform);
        var col = child.AddComponent<SphereCollider>();
        var loose = new GameObject("loose").AddComponent<BoxCollider>();
        // The collider's own object has no body, so the answer is found on its parent.
        Assert.Same(rb, col.attachedRigidbody);
        Assert.Null(loose.attachedRigidbody);
        rb.isKinematic = true;
        root.transform.position = new Vector3(0, 0, 5);
        host.Step();
        // The loose box is still at the origin. The ray starts inside it and so passes it by,
        // reaching the sphere that was carried to z 5 with its parent.
        Assert.True(Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out var hit));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void The_owning_body_follows_parent_changes_and_bodies_added_destroyed_or_switched_off()
    {
        using var host = new HeadlessHost();
        var col = new GameObject("part").AddComponent<SphereCollider>();
        var holder = new GameObject("holder");
        host.Step();
        Assert.Null(col.attachedRigidbody);

        // A body on the parent the part is moved under.
        var first = holder.AddComponent<Rigidbody>();
        col.transform.SetParent(holder.transform);
        // Asked without a step in between, so an answer remembered from before the parent change
        // would fail here.
        Assert.Same(first, col.attachedRigidbody);

        // A nearer body added later takes over; destroyed, the one above is back.
        var mid = new GameObject("mid");
        mid.transform.SetParent(holder.transform);
        col.transform.SetParent(mid.transform);
        host.Step();
        Assert.Same(first, col.attachedRigidbody);
        var near = mid.AddComponent<Rigidbody>();
        Assert.Same(near, col.attachedRigidbody);
        Object.Destroy(near);
        // The body is destroyed only once the frame is stepped, so the holder's body takes over
        // after this and not before.
        host.Step();
        Assert.Same(first, col.attachedRigidbody);

        // Moved out from under the body, the part is loose again, and falls with no body.
        col.transform.SetParent(null);
        host.Step();
        Assert.Null(col.attachedRigidbody);
        float y = col.transform.position.y;
        // The position must stay exactly equal: a part with no body above it is not moved by
        // physics at all.
        host.Step(10);
        Assert.Equal(y, col.transform.position.y);

        // Back under a falling body it falls with it.
        col.transform.SetParent(holder.transform, false);
        host.Step(10);
        Assert.True(col.transform.position.y < y - 0.01f, $"part at {col.transform.position.y}");
    }
}
