/*
 * Checks how Camera maps between world, screen and viewport space, and how the static lookups
 * Camera.main, Camera.allCameras and Light.sun choose and order their results. Each test first
 * opens a HeadlessHost and only then creates objects, through MakeCamera or directly, so the scene
 * lives inside that host. Expected pixels are computed from Screen.width and Screen.height, so the
 * tests do not depend on one resolution.
 */
namespace Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the camera
/// and light lists are static and shared.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// The MainCamera tag makes the result eligible for Camera.main; tests that need an untagged
    /// camera build the object themselves.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, bool ortho = false)
    {
        var go = new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.GetComponent<Camera>()!;
        cam.orthographic = ortho;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_and_screen_points_round_trip(bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 3, -8), Quaternion.Euler(15, 10, 0), ortho);
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 3), new Vector3(-1.5f, 2.5f, -4) })
        {
            var screen = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True((back - world).magnitude < 1e-3f, $"{world} -> {screen} -> {back}");

            // The ray through that screen point passes through the world point.
            var ray = cam.ScreenPointToRay(screen);
            // Projecting onto the ray gives its closest point to the world point, so the assertion
            // measures the sideways miss, whatever the depth. This relies on ray.direction having
            // length 1.
            var toPoint = world - ray.origin;
            var along = Vector3.Dot(toPoint, ray.direction);
            Assert.True((ray.GetPoint(along) - world).magnitude < 1e-3f);
        }
    }

    [Fact]
    public void Screen_centre_looks_along_the_camera_and_depth_is_distance_in_front()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 0, -10), Quaternion.identity);
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(Screen.width / 2f, p.x, 2);
        Assert.Equal(Screen.height / 2f, p.y, 2);
        // Depth counts from the camera's position, not from the near plane: 5 - (-10) = 15.
        Assert.Equal(15f, p.z, 3);
        // Left-handed, y up: +x is right of centre and +y above it on screen (origin bottom left).
        var right = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(right.x > p.x && right.y > p.y);

        // A screen z of 0 still gives a ray that starts on the near plane, not at the camera
        // itself.
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Assert.Equal(Vector3.forward, ray.direction);
        Assert.Equal(-10f + cam.nearClipPlane, ray.origin.z, 3);
    }

    [Fact]
    public void Field_of_view_spans_the_screen_height()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.fieldOfView = 90f;
        // At distance 1 a 90 degree view is 2 units high: y = 1 is the top edge.
        Assert.Equal(Screen.height, cam.WorldToScreenPoint(new Vector3(0, 1, 1)).y, 1);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_and_cameras_sort_by_depth()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.zero, Quaternion.identity);
        a.depth = 5;
        // Untagged and with the lower depth, so it sorts ahead of a yet must not become the main
        // camera.
        var b = new GameObject("other", typeof(Camera)).GetComponent<Camera>()!;
        b.depth = -1;
        Assert.Same(a, Camera.main);
        Assert.Equal(new[] { b, a }, Camera.allCameras);
        a.enabled = false;
        Assert.Null(Camera.main);
        Assert.Equal(new[] { b }, Camera.allCameras);
    }

    [Fact]
    public void Equal_depths_keep_creation_order_and_the_sun_is_the_first_directional_light()
    {
        using var host = new HeadlessHost();
        var cams = new Camera[4];
        // Two pairs of ties: the -1 cameras (1, 3) come first, then the 0 cameras (0, 2). A sort
        // that is not stable could swap either pair.
        float[] depths = { 0f, -1f, 0f, -1f };
        for (int i = 0; i < cams.Length; i++)
        {
            cams[i] = new GameObject("cam" + i, typeof(Camera)).GetComponent<Camera>()!;
            cams[i].depth = depths[i];
        }
        Assert.Equal(new[] { cams[1], cams[3], cams[0], cams[2] }, Camera.allCameras);
        // Shorter than the four cameras present: the call fills what fits, in sorted order, and
        // returns the number written.
        var into = new Camera[2];
        Assert.Equal(2, Camera.GetAllCameras(into));
        Assert.Equal(new[] { cams[1], cams[3] }, into);

        var point = new GameObject("lamp", typeof(Light)).GetComponent<Light>()!;
        point.type = LightType.Point;
        Assert.Null(Light.sun);
        var first = new GameObject("sun1", typeof(Light)).GetComponent<Light>()!;
        var second = new GameObject("sun2", typeof(Light)).GetComponent<Light>()!;
        Assert.Same(first, Light.sun);
        first.enabled = false;
        Assert.Same(second, Light.sun);
    }

    [Fact]
    public void Viewport_rectangle_maps_screen_points()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 0, -5), Quaternion.identity);
        // The right half of the screen: its centre lies at 0.5 + 0.5 / 2 = 0.75 of the width, and
        // the aspect follows the halved width.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var centre = cam.WorldToScreenPoint(Vector3.zero);
        Assert.Equal(Screen.width * 0.75f, centre.x, 1);
        Assert.Equal((Screen.width * 0.5f) / Screen.height, cam.aspect, 4);
    }
}
