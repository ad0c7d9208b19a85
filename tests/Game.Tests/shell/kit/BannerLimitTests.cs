using Testing;
using Vantor;

namespace Game.Tests.shell.kit;

/// <summary>The drag limit under the banner, on the channel that shows its banner over the play area and on another.</summary>
[Collection(EngineCollection.Name)]
public sealed class BannerLimitTests
{
    [Theory]
    [InlineData("A005", 600f, 760f, true)]   // left of centre, above the limit, reaching under the banner: held
    [InlineData("A005", 600f, 500f, false)]  // below the limit: free
    [InlineData("A005", 300f, 760f, false)]  // left of the banner: free
    [InlineData("A005", 1300f, 760f, false)] // right of the banner: free
    [InlineData("A001", 600f, 760f, false)]  // another channel: never limited
    public void A_drag_point_is_held_below_the_banner_only_on_its_channel(string channel, float x, float y, bool held)
    {
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = channel });
        var cam = new GameObject("cam", typeof(Camera)).GetComponent<Camera>()!;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var banner = BannerUtility.Instance;
        // The reference point sits 40 px right of and 30 px above the dragged object's origin.
        var origin = cam.ScreenToWorldPoint(new Vector3(600f, 400f, 10f));
        var reference = cam.ScreenToWorldPoint(new Vector3(640f, 430f, 10f));
        banner.Initial(reference, origin, cam);

        float result = banner.CalculatorOffset(new Vector2(x, y));

        Assert.Equal(new Vector2(325f, 50f), banner.BannerSize);
        Assert.Equal(768f - 50f - 30f, banner.OffSetY, 1);
        Assert.Equal(held ? banner.OffSetY : y, result, 3);
    }
}
