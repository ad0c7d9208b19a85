using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>
/// The host's ad placeholders in a real window at two sizes: the top banner strip over the making
/// scene and the native ad's card, brought up with the developer keys, and the card's close button.
/// </summary>
public sealed class AdWindowTests
{

    // The welcome scene's sister-app button, from the shared run that only looks at the welcome scene.
    private static void Welcome(int width, int height)
    {
        var run = WelcomeLook.At(width, height);
        Assert.True(run.SisterApp != null, $"the gold sister-app button low on the left never showed at rest at {width}x{height}\n{run.Output}");
        var (cx, cy, r) = WelcomeLook.SisterAppDisc(width, height);
        Assert.True(run.SisterApp!.Count(cx - r, cy - r, 2 * r, 2 * r, Gold) > r * r / 2, "no sister-app button");
    }

    private static void Road(int width, int height)
    {
        Welcome(width, height);
        using var s = new WindowSession(width, height, "--debug", "--making");
        s.WaitForScene("雪糕主场景");
        var before = s.Capture();
        s.Keep(before, $"ads-none-{width}x{height}");

        s.KeyUntil("F10", "host: developer key, top banner", "the banner key");
        // The strip: 325 x 50 at the top centre (160 dpi), cream.
        int x0 = width / 2 - 160, w = 320, h = 45;
        var banner = s.WaitForPicture($"ads-banner-{width}x{height}", "the cream banner strip at the top centre",
            p => p.Count(x0, 2, w, h, Cream) > w * h * 0.6);
        // Right below the strip the sky is as it was: the banner covers its strip and no more.
        Assert.True(WindowSession.Changed(before, banner, x0, 56, w, 60) < 0.02, "the banner spilled below its strip");

        s.KeyUntil("F9", "host: developer key, native ad card", "the card key");
        int side = (int)(height * 0.13f), edge = (int)(height * 0.03f);
        s.WaitForPicture($"ads-card-{width}x{height}", "the ad card with its close button in the top left",
            p => p.Count(edge + side / 4, edge + side / 4, side / 2, side / 2, LemonButton) > side * side / 8
                && p.Count(width / 4, height / 4, width / 2, height / 2, Cream) > width * height / 8);

        s.UntilGone(() => s.Click(s.Place(Controls.AdClose)), Controls.AdClose, "presses on the card's close button");
        s.WaitForPicture($"ads-closed-{width}x{height}", "the game again after the close button",
            p => p.Count(edge + side / 4, edge + side / 4, side / 2, side / 2, LemonButton) < side * side / 16);
    }

    [WindowFact]
    public void The_banner_and_the_card_at_1280x720() => Road(1280, 720);

    [WindowFact]
    public void The_banner_and_the_card_at_1024x768() => Road(1024, 768);
}
