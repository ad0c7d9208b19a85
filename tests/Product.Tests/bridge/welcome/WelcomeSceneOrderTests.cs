/*
 * Loads a scene whose ordinary script is created before the welcome marker, and checks in the log
 * that the marker still wakes first. By creation order alone the ordinary script would log first.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class WelcomeSceneOrderTests
{
    private sealed class EarlyScript : MonoBehaviour
    {
        private void Awake() => Debug.Log("scene script awake");
    }

    [Fact]
    public void The_welcome_marker_wakes_before_the_scenes_other_scripts_made_before_it()
    {
        using var device = new FakeDevice(scenes: new[]
        {
            new SceneEntry("Empty", () => { }),
            new SceneEntry("欢迎界面", () =>
            {
                new GameObject("shop", typeof(EarlyScript));
                new GameObject("ZBWelcomeScene", typeof(ZBWelcomeScene));
            }),
        });
        SceneManager.LoadScene("欢迎界面");
        device.Host.Step(2);
        var log = device.Log;
        int marker = log.IndexOf("ZBWelcomeScene"), early = log.IndexOf("scene script awake");
        // IndexOf gives -1 for a missing line, which would pass the order check below, so both
        // must be found first.
        Assert.True(marker >= 0 && early >= 0, string.Join(" | ", log));
        Assert.True(marker < early, string.Join(" | ", log));
    }
}
