/*
 * Checks the look of the juice tray at three window sizes, from world bounds and from points
 * projected through the main camera. The test first waits until the tray has been handed to the
 * cutting machine, then compares the bowls with each other and with their juice, and last waits
 * for the first syringe to hang still before testing that it and the bowls are inside the window.
 */
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>The juice tray the mascot sets on the cutting machine, as the syringes meet it.</summary>
[Collection(EngineCollection.Name)]
public sealed class JuiceTrayTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_three_bowls_stand_apart_each_showing_the_juice_it_holds_near_its_rim_all_in_the_window(int width, int height)
    {
        using var road = new CutFruitRoad(screen: (width, height));
        var sm = SyringesManager.Instance;
        // The tray may not exist yet, so null is tested first. Being active is not enough: its
        // parent must be the machine, or the bowls would be measured while still being carried.
        road.World.RunSecondsUntil("the tray on the machine", () => sm.tray != null && sm.tray.gameObject.activeInHierarchy && sm.tray.transform.parent == road.Stage.transitionsAnim!.CutUpMachine.transform, 10f);
        var bowls = sm.tray!.Bowls;
        Assert.Equal(3, bowls.Length);
        var shells = bowls.Select(b => b.GetComponent<Renderer>()!.bounds).ToArray();
        // Compares neighbours, 0 with 1 and 1 with 2, which also proves that the bowls run from
        // left to right along x.
        for (int i = 0; i + 1 < 3; i++)
            Assert.True(shells[i].max.x < shells[i + 1].min.x, $"bowls {i} and {i + 1} run into each other");
        for (int i = 0; i < 3; i++)
        {
            // The juice is expected to be the first child of its bowl; another child placed before
            // it would be measured instead.
            var juice = bowls[i].transform.GetChild(0).GetComponent<Renderer>()!;
            Assert.Equal(sm.JuiceColor[i], juice.material!.color);
            // High in the bowl, so the camera above sees its colour, and inside the bowl's wall.
            Assert.True(juice.bounds.max.y > shells[i].min.y + 0.6f * shells[i].size.y, $"bowl {i}'s juice lies too deep to be seen");
            // With the check above, the juice's top must lie between 60 and 100 percent of the
            // bowl's height: in a bowl 0.10 tall, more than 0.06 above its base.
            Assert.True(juice.bounds.max.y <= shells[i].max.y && juice.bounds.size.x < shells[i].size.x, $"bowl {i}'s juice stands out of the bowl");
        }

        // The first syringe waiting over the tray, and the bowls, whole inside the window.
        var syringe = sm.cutSyringesList[0];
        road.World.RunSecondsUntil("the first syringe shown", () => syringe.gameObject.activeInHierarchy && !Tweens.IsTweening(syringe), 6f);
        // The tween has ended, but the extra time lets any follow-up movement show before the
        // corners are measured.
        road.World.Run(1.2f);
        var cam = Camera.main!;
        foreach (var go in bowls.Append(syringe.gameObject))
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.bounds;
                // Four of the box's eight corners, taking in both ends of each axis.
                foreach (var c in new[] { b.min, b.max, new Vector3(b.min.x, b.max.y, b.min.z), new Vector3(b.max.x, b.min.y, b.max.z) })
                {
                    var p = cam.WorldToScreenPoint(c);
                    Assert.True(p.x >= 0f && p.x <= Screen.width && p.y >= 0f && p.y <= Screen.height, $"{go.name} is cut by the window's edge at {width}x{height}: {p}");
                }
            }
    }
}
