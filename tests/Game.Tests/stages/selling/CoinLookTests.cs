using Vantor;

namespace Game.Tests.stages.selling;

/// <summary>
/// The coins as the child sees them at the counter: a round face turned to the camera however the
/// register turned each coin (a flat one seen from the counter's camera is an oval), resting on the desk.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CoinLookTests
{
    [Fact]
    public void Every_coin_shows_its_face_to_the_camera_whichever_way_it_is_turned_and_rests_on_the_desk()
    {
        using var road = new SellingRoad((2, new[] { "苹果片", "桃子片" }));
        road.WaitForCustomer();
        road.GivePackage();
        var register = road.Register;
        road.RunSecondsUntil("the coins on the desk", () => register.isCollectingCoin, 10f);
        var cam = Camera.main!;
        float deskTop = register.coinPositionRoot!.GetComponent<Renderer>()!.bounds.max.y;
        var coins = register.coins.Where(c => c != null).Select(c => c!).ToArray();
        Assert.Equal(4, coins.Length);

        void Check(GameObject coin, string how)
        {
            var face = coin.transform.Find("币面")!;
            // Seen within 20 degrees of its axis a disc keeps 94% of its height: round to the eye.
            float off = Vector3.Angle(face.up, cam.transform.position - face.position);
            Assert.True(off < 20f, $"{coin.name} {how}: its face is {off:0} degrees off the camera");
            float bottom = face.GetComponent<Renderer>()!.bounds.min.y;
            Assert.InRange(bottom, deskTop - 0.02f, deskTop + 0.03f);
        }

        foreach (var coin in coins) Check(coin, "as it landed");
        // The register turns a coin any way about the vertical, and to 180 degrees while it is dragged.
        var one = coins[0];
        foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
        {
            one.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            road.Host.Step();
            Check(one, $"turned {yaw}");
        }
        Assert.Equal(Array.Empty<string>(), road.World.Errors);
    }
}
