/*
 * Checks ray queries against box, sphere, capsule and mesh colliders by casting at shapes whose
 * hit distance can be worked out by hand. Each test opens its own HeadlessHost before it builds
 * objects, and disposing it at the end of the test closes that run. Objects are then cast at
 * through the static Physics calls, often straight after a change and with no frame stepped in
 * between. Because that engine state is static, the class joins the shared xUnit collection, whose
 * tests do not run in parallel.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class RaycastTests
{
    /// <summary>
    /// Without a size the box is a unit cube, so its faces lie 0.5 from its centre. The expected
    /// distances below build on that: a box at z -2 has its front face at z -2.5.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, Vector3? size = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.one;
        return go;
    }

    /// <summary>
    /// Starts at z -10 and runs along z, so the distance to a face is its z plus 10.
    /// </summary>
    private static readonly Ray s_forward = new(new Vector3(0f, 0f, -10f), Vector3.forward);

    [Fact]
    public void Nearest_hit_wins_and_all_hits_come_nearest_first()
    {
        using var host = new HeadlessHost();
        // Created far to near, so creation order is not distance order.
        Box("far", new Vector3(0, 0, 6));
        var sphere = new GameObject("sphere");
        sphere.transform.position = new Vector3(0, 0, 2);
        sphere.AddComponent<SphereCollider>().radius = 0.5f;
        Box("near", new Vector3(0, 0, -2));

        // Front faces lie at z -2.5, 1.5 and 5.5, giving distances 7.5, 11.5 and 15.5. The normal
        // points back along the ray, out of the face that was met.
        Assert.True(Physics.Raycast(s_forward, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(7.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, -2.5f), hit.point);
        Assert.Equal(Vector3.back, hit.normal);

        var all = Physics.RaycastAll(s_forward);
        Assert.Equal(new[] { "near", "sphere", "far" }, all.Select(h => h.collider.name));
        Assert.Equal(11.5f, all[1].distance, 3);
    }

    /// <summary>
    /// The number is the x of a ray along z. It has to lie inside the shape, while x + 1 has to lie
    /// outside it, since the test casts at both.
    /// </summary>
    public static TheoryData<string, float> ShapesPastTheirBoxes => new()
    {
        // A negative size is the same box.
        { "negative box", 0.4f },
        // A sphere grows with its largest scale, past the box its own axes would give it.
        { "stretched sphere", 1.2f },
        // A box turned and scaled under a turned parent.
        { "turned child box", 0.9f },
    };

    [Theory]
    [MemberData(nameof(ShapesPastTheirBoxes))]
    public void Rays_meet_shapes_whatever_their_sizes_scales_and_turns(string shape, float x)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(shape);
        switch (shape)
        {
            // The half width is 0.5 whatever the sign, so x 0.4 hits and 1.4 misses.
            case "negative box":
                go.AddComponent<BoxCollider>().size = new Vector3(-1f, -1f, -1f);
                break;
            // The largest scale, 3, makes the radius 1.5, so x 1.2 hits although the x scale alone
            // would give only 0.5. The second ray at 2.2 misses.
            case "stretched sphere":
                go.transform.localScale = new Vector3(1f, 3f, 1f);
                go.AddComponent<SphereCollider>().radius = 0.5f;
                break;
            default:
                // The turns of 45 and -45 degrees cancel, leaving the box square to the world axes
                // with a half width of 1 along x. So 0.9 hits and 1.9 misses.
                var parent = new GameObject("parent");
                parent.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
                go.transform.SetParent(parent.transform, false);
                go.transform.localRotation = Quaternion.Euler(0f, -45f, 0f);
                go.transform.localScale = new Vector3(2f, 1f, 1f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var ray = new Ray(new Vector3(x, 0f, -10f), Vector3.forward);
        Assert.True(Physics.Raycast(ray, out var hit), $"{shape} missed at x {x}");
        Assert.Equal(shape, hit.collider.name);
        // One collider gives one entry, not one for the way in and another for the way out.
        Assert.Single(Physics.RaycastAll(ray));
        Assert.False(Physics.Raycast(new Ray(new Vector3(x + 1f, 0f, -10f), Vector3.forward)));
    }

    /// <summary>
    /// The front face is 7.5 away, so the two lengths lie just short of it and just past it.
    /// </summary>
    [Theory]
    [InlineData(7.4f, false)]
    [InlineData(7.6f, true)]
    public void Max_distance_cuts_the_ray(float length, bool hits)
    {
        using var host = new HeadlessHost();
        Box("near", new Vector3(0, 0, -2));
        Assert.Equal(hits, Physics.Raycast(s_forward, out _, length));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With both bits set the layer 2 box wins because it is
    /// nearer, 6.5 against 9.5. Nothing is on layer 5, so that mask finds no hit.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "layer1")] // layer 2 (ignore ray casts) is skipped
    [InlineData(1 << 2, "layer2")]
    [InlineData(1 << 1 | 1 << 2, "layer2")]
    [InlineData(1 << 5, null)]
    public void Layer_mask_selects_objects_by_layer(int mask, string? expected)
    {
        using var host = new HeadlessHost();
        Box("layer2", new Vector3(0, 0, -3), layer: 2);
        Box("layer1", new Vector3(0, 0, 0), layer: 1);
        bool hit = Physics.Raycast(s_forward, out var info, 100f, mask);
        Assert.Equal(expected, hit ? info.collider.name : null);
    }

    [Fact]
    public void Triggers_follow_the_global_switch_unless_the_query_says()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", new Vector3(0, 0, -3));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        Box("solid", new Vector3(0, 0, 0));

        // The trigger stands in front of the solid box, so the name that comes back tells whether
        // triggers were counted.
        Physics.Raycast(s_forward, out var hit);
        Assert.Equal("zone", hit.collider.name);
        Physics.Raycast(s_forward, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal("solid", hit.collider.name);
        // The switch is static and outlives the host, so it must be put back even when an
        // assertion fails, or later tests would run with triggers ignored.
        try
        {
            Physics.queriesHitTriggers = false;
            Physics.Raycast(s_forward, out hit);
            Assert.Equal("solid", hit.collider.name);
            // An explicit Collide in the query outranks the global switch, just as Ignore did
            // above while the switch was on.
            Physics.Raycast(s_forward, out hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
            Assert.Equal("zone", hit.collider.name);
        }
        finally { Physics.queriesHitTriggers = true; }
    }

    [Fact]
    public void Disabled_colliders_inactive_and_destroyed_objects_are_not_hit()
    {
        using var host = new HeadlessHost();
        var a = Box("a", new Vector3(0, 0, -3));
        var b = Box("b", new Vector3(0, 0, 0));
        var c = Box("c", new Vector3(0, 0, 3));
        a.GetComponent<BoxCollider>()!.enabled = false;
        b.SetActive(false);
        Assert.Equal("c", Physics.RaycastAll(s_forward).Single().collider.name);

        a.GetComponent<BoxCollider>()!.enabled = true;
        Assert.Equal("a", Physics.RaycastAll(s_forward).First().collider.name);
        // Destroy takes effect only when the frame is stepped, so the step must come before the
        // query that expects the object to be gone.
        Object.Destroy(a);
        host.Step();
        b.SetActive(true);
        Assert.Equal(new[] { "b", "c" }, Physics.RaycastAll(s_forward).Select(h => h.collider.name));
    }

    [Fact]
    public void Box_collider_follows_rotation_scale_and_centre()
    {
        using var host = new HeadlessHost();
        var go = Box("b", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        var col = go.GetComponent<BoxCollider>()!;
        // The centre is in local space, so the z scale of 4 stretches this offset to 4 and the
        // rotation then swings it towards -x.
        col.center = new Vector3(0, 0, 1);
        go.transform.rotation = Quaternion.Euler(0, -90, 0);   // local z is world -x
        go.transform.localScale = new Vector3(1, 1, 4);
        // Centre at x 5 - 4 = 1, half length 2 along world x: the box spans x -1..3.
        var ray = new Ray(new Vector3(-10, 0, 0), Vector3.right);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(-1f, hit.point.x, 3);
        Assert.Equal(9f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.x, 3);
        // The scale leaves the height at 1, so a ray at y 0.6 passes over the top at 0.5.
        Assert.False(Physics.Raycast(new Ray(new Vector3(-10, 0.6f, 0), Vector3.right), out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_does_not_hit_it()
    {
        using var host = new HeadlessHost();
        Box("big", Vector3.zero, new Vector3(4, 4, 4));
        Box("beyond", new Vector3(0, 0, 5));
        // The origin lies in the middle of the big box, which reaches 2 each way. Single proves
        // that its far face at z 2 is not reported either.
        var ray = new Ray(Vector3.zero, Vector3.forward);
        Assert.Equal("beyond", Physics.RaycastAll(ray).Single().collider.name);
    }

    [Fact]
    public void Capsule_is_hit_on_its_sides_and_round_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cap");
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        cap.height = 3f;   // segment from y -1 to 1
        // At y 0.9 the ray still meets the straight side, at z -0.5. The rounded top ends at 1 +
        // 0.5 = 1.5, which is why y 1.6 misses below.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.9f, -5), Vector3.forward), out var side));
        Assert.Equal(4.5f, side.distance, 3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.down), out var top));
        Assert.Equal(1.5f, top.point.y, 3);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1.6f, -5), Vector3.forward), out _));
    }

    [Fact]
    public void Mesh_collider_hits_the_nearest_triangle_from_either_side_with_uv()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("plane", typeof(MeshFilter));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Quad(2f, 2f);
        go.transform.position = new Vector3(0, 0, 1);
        var mc = go.AddComponent<MeshCollider>();   // takes the filter's mesh

        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -5), Vector3.forward), out var front));
        Assert.Equal(6f, front.distance, 3);
        // The quad spans -1 to 1, so 0.5 lies at (0.5 + 1) / 2 = 0.75 of its width and height.
        Assert.Equal(new Vector2(0.75f, 0.75f), front.textureCoord);
        Assert.Equal(-1f, front.normal.z, 3);
        Assert.True(front.triangleIndex >= 0);

        // Seen from behind, the normal flips to face the ray, so z is now +1.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.back), out var back));
        Assert.Equal(1f, back.normal.z, 3);

        Assert.False(Physics.Raycast(new Ray(new Vector3(1.1f, 0, -5), Vector3.forward), out _));
        // Repeats the ray that hit first, so only the disabled collider can explain the miss.
        mc.enabled = false;
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.5f, 0.5f, -5), Vector3.forward), out _));
    }

    [Fact]
    public void A_hit_on_a_mesh_collider_allocates_nothing()
    {
        using var host = new HeadlessHost();
        // Stages cast at their liquid surfaces every frame while a finger is down.
        var go = new GameObject("sphere", typeof(MeshFilter));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Sphere(1f, 24, 16);
        go.AddComponent<MeshCollider>();
        var ray = new Ray(new Vector3(0.2f, 0.1f, -5), Vector3.forward);
        // Casting once before measuring keeps one-time costs, such as compiling the methods, out
        // of the count.
        Assert.True(Physics.Raycast(ray, out _));

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Physics.Raycast(ray, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
