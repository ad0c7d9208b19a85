/*
 * Puts the main camera straight onto the pose stored in the sister-app button's manager and
 * measures how the tile appears from there. The tile's mesh corners are projected to screen pixels
 * and gathered into one box, which must fit the window, sit near its middle and be large enough. A
 * last pass sends a ray from the camera to the tile and rejects any other active mesh whose bounds
 * it meets first.
 */
using App.Scenes;
using Vantor;

namespace App.Tests;

/// <summary>The sister-app button's close-up frames the sister app's tile whole in the middle of the window at every window shape.</summary>
[Collection(EngineCollection.Name)]
public sealed class NectarCloseUpTests
{
    private static readonly string s_appData = Path.Combine(AppContext.BaseDirectory, "data");

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_close_up_pose_shows_the_sister_app_tile_whole_large_and_central(int width, int height)
    {
        using var world = new World(new WorldOptions { Scenes = SceneList.Build(), DataPath = s_appData, ScreenWidth = width, ScreenHeight = height });
        world.Host.RunFramesUntil(() => SceneManager.GetActiveScene().name == WelcomeScene.Name, 1200);
        var mgr = Object.FindObjectOfType<NectarMgr>()!;
        var cam = Camera.main!;
        cam.transform.position = mgr.CamPos!.position;
        cam.transform.rotation = mgr.CamPos.rotation;

        var sign = GameObject.Find(NectarButton.SignName)!;
        var mesh = sign.GetComponent<MeshFilter>()!.sharedMesh!;
        var toWorld = sign.transform.localToWorldMatrix;
        // The limits start inside out, so the first vertex sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in mesh.vertices)
        {
            var p = cam.WorldToScreenPoint(toWorld.MultiplyPoint3x4(v));
            // Depth is checked first, because the projected x and y of a point behind the camera
            // mean nothing.
            Assert.True(p.z > 0f, $"a corner of the tile is behind the camera at {width}x{height}");
            x0 = Mathf.Min(x0, p.x); x1 = Mathf.Max(x1, p.x); y0 = Mathf.Min(y0, p.y); y1 = Mathf.Max(y1, p.y);
        }
        var box = Rect.MinMaxRect(x0, y0, x1, y1);
        Assert.True(box.xMin >= 0f && box.yMin >= 0f && box.xMax <= width && box.yMax <= height, $"the tile is cut by the window at {width}x{height}: {box}");
        // The box's centre may be off by under 5% of each side: at 1280x720, less than 64 pixels
        // across and 36 up or down.
        Assert.True(Mathf.Abs(box.center.x - width / 2f) < width * 0.05f && Mathf.Abs(box.center.y - height / 2f) < height * 0.05f,
            $"the tile is off the window's middle at {width}x{height}: {box}");
        // At a height of 720 the tile must be taller than 252 pixels.
        Assert.True(box.height > height * 0.35f, $"the close-up is not close at {width}x{height}: {box}");

        // Nothing of the scene stands between the camera and the tile: the hippo's face was once there.
        var eye = cam.transform.position;
        var toSign = sign.transform.position - eye;
        foreach (var r in Object.FindObjectsOfType<MeshRenderer>())
        {
            if (r.gameObject == sign || !r.gameObject.activeInHierarchy) continue;
            var b = r.bounds;
            // The ray's direction is normalised, so d is a world distance comparable with the
            // length of toSign; the 0.05 margin lets through bounds that begin practically at the
            // tile. Bounds are axis-aligned boxes, so a mesh can fail here even if its surface
            // misses the line.
            Assert.False(b.IntersectRay(new Ray(eye, toSign), out float d) && d < toSign.magnitude - 0.05f, $"{r.gameObject.name} stands between the close-up and the tile at {width}x{height}");
        }
    }
}
