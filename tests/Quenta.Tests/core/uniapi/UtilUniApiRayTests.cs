/*
 * Sends pointer rays from a camera at z = -10 along the z axis and checks which box colliders the
 * mouse-hit helpers report. The constructor sets the screen and the main camera; each test then
 * places its cubes and calls PointAtCentre before asking, so the ray passes through every cube it
 * made.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core.uniapi;

/// <summary>The pointer rays of the facade entries: first hit against any hit, no distance limit, layer 2 ignored.</summary>
[Collection(EngineCollection.Name)]
public sealed class UtilUniApiRayTests : HostFixture
{
    public UtilUniApiRayTests()
    {
        Screen.SetResolution(1920, 1080, false);
        var cam = new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
    }

    private static GameObject Cube(string name, float z, int layer = 0)
    {
        var go = new GameObject(name, typeof(BoxCollider)) { layer = layer };
        go.transform.position = new Vector3(0, 0, z);
        return go;
    }

    private void PointAtCentre()
    {
        // Projecting the origin gives the pixel to press, so the aim follows the camera and the
        // resolution.
        var p = Camera.main!.WorldToScreenPoint(Vector3.zero);
        host.Pointer.Down(p.x, p.y);
        host.Step();
    }

    [Fact]
    public void Something_in_front_hides_the_target_from_the_first_hit_but_not_from_all_hits()
    {
        var back = Cube("back", 500f);
        var front = Cube("front", 0f);
        PointAtCentre();

        Assert.False(UtilUniApi.RayHitByMouse(back));
        Assert.True(UtilUniApi.RayHitByMouseAll(back));
        Assert.True(UtilUniApi.RayHitByMouseAll(back.GetComponent<BoxCollider>()!));
        var detail = UtilUniApi.RayHitByMouseDetail(front);
        Assert.True(detail.A);
        Assert.Equal(front.GetComponent<BoxCollider>(), detail.B.collider);
        // The centre of back is 510 units from the camera, inside the reach of 1000, so both cubes
        // are counted.
        var all = UtilUniApi.RayHitByMouseDetailAll(back, 1000f);
        Assert.True(all.A);
        Assert.Equal(2, all.B.Length);
        // A far target needs no distance; a short one stops before it.
        Assert.False(UtilUniApi.RayHitByMouseAll(back, 100f));
    }

    [Fact]
    public void The_ignore_ray_cast_layer_is_passed_over_unless_the_mask_asks_for_it()
    {
        var back = Cube("back", 5f);
        Cube("front", 0f, layer: 2);
        PointAtCentre();

        Assert.True(UtilUniApi.RayHitByMouse(back));
        // ~0 sets every layer bit, including layer 2, so front becomes the first hit and hides
        // back.
        Assert.False(UtilUniApi.RayHitByMouse(back, float.PositiveInfinity, ~0));
    }
}
