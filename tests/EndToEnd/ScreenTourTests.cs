using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>
/// The game's screens as a child meets them, at three window sizes: each picture is taken once the
/// view has come to rest on what that moment is about, checked for its colours where they belong and
/// kept as a test artifact ("tour" in the test output folder). Later stages are reached with the
/// developer keys (Space skips a step; F2 and F1 bring the cutting board and its fruit belt); the shop,
/// which has no skip, is played by hand to its closed sign.
/// </summary>
public static class ScreenTourTests
{
    /// <summary>
    /// The welcome scene's grown-up corners: the sister-app button (a gold disc low on the left) and
    /// the home page's parents' corner, whose gate is drawn over the scene and closed again.
    /// </summary>
    private static void WelcomeCorners(WindowSession s)
    {
        int unit = s.Height, r = (int)(50 * unit / 768.0);
        int cx = (int)(150 * unit / 768.0), cy = s.Height - (int)(150 * unit / 768.0);
        s.WaitForPicture("01b-sister-app", "the gold sister-app button low on the left",
            p => p.Count(cx - r, cy - r, 2 * r, 2 * r, Gold) > r * r / 2);

        s.ClickObjectUntil(Controls.ParentsCorner, "native host: parental gate shown (kind 2)");
        var sheet = s.At(0.5, 0.36);
        var close = s.Place(Controls.GateClose);
        int box = s.Height / 20;
        s.WaitForPicture("01c-parental-gate", "the gate's cream sheet with its red close button",
            p => Cream(p[sheet.X, sheet.Y])
                && p.Count(close.X - box, close.Y - box, 2 * box, 2 * box, Strawberry) > box * box * 2);
        s.ClickObjectUntil(Controls.GateClose, "native host: parental gate cancelled");
        s.WaitForPicture("01d-gate-closed", "the welcome scene again, the play button free",
            p => !Cream(p[sheet.X, sheet.Y]) && Share(p, 0, 0.78, 0.2, 0.2, Orange) > 0.4);
    }

    /// <summary>
    /// The host's ad placeholders over the making scene, brought up with the developer keys: the cream
    /// banner strip at the top centre (F10, and F10 again takes it away), the native ad's card with its
    /// lemon close button top left (F9), closed with that button.
    /// </summary>
    private static void AdPlaceholders(WindowSession s)
    {
        const string BannerKey = "host: developer key, top banner";
        int x0 = s.Width / 2 - 160, w = 320, h = 45;
        bool BannerUp(PngImage p) => p.Count(x0, 2, w, h, Cream) > w * h * 0.6;
        s.UntilCount(() => s.Press("F10"), BannerKey, 1, "the banner key");
        s.WaitForPicture("03b-banner", "the cream banner strip at the top centre", BannerUp);
        s.UntilCount(() => s.Press("F10"), BannerKey, 2, "the banner key again");
        s.WaitForPicture("03c-banner-gone", "the sky at the top centre again", p => !BannerUp(p));

        s.KeyUntil("F9", "host: developer key, native ad card", "the card key");
        int side = (int)(s.Height * 0.13f), edge = (int)(s.Height * 0.03f);
        bool CloseShown(PngImage p) => p.Count(edge + side / 4, edge + side / 4, side / 2, side / 2, LemonButton) > side * side / 8;
        s.WaitForPicture("03d-ad-card", "the ad card with its close button in the top left",
            p => CloseShown(p) && p.Count(s.Width / 4, s.Height / 4, s.Width / 2, s.Height / 2, Cream) > s.Width * s.Height / 8);
        // One click can be lost inside a slow frame: press on the reported button until it is gone.
        s.UntilGone(() => s.Click(s.Place(Controls.AdClose)), Controls.AdClose, "presses on the card's close button");
        s.WaitForPicture("03e-ad-card-closed", "the valves again after the close button",
            p => !CloseShown(p) && Share(p, 0, 0.40, 0.55, 0.14, Pink) > 0.08);
    }

    /// <summary>
    /// The share of a box's pixels that pass <paramref name="test"/>. The box is given as the camera
    /// frames it: across in window heights from the middle (the view keeps its height and widens with
    /// the window), down in fractions of the height.
    /// </summary>
    private static double Share(PngImage p, double centreX, double centreY, double width, double height, Func<byte, byte, byte, bool> test)
    {
        int w = (int)(width * p.Height), h = (int)(height * p.Height);
        int x0 = (int)(p.Width / 2.0 + centreX * p.Height) - w / 2, y0 = (int)(centreY * p.Height) - h / 2;
        return p.Count(x0, y0, w, h, test) / (double)(w * h);
    }

    /// <summary>The item belt's middle, in window heights right of the middle: it keeps its gap to the right edge.</summary>
    private static double BeltX(PngImage p) => 0.5 * p.Width / p.Height - 0.219;

    /// <summary>
    /// The whole view and the item belt on the right both at rest: the belt runs its row once when it
    /// comes, a small part of the window that would otherwise pass for still.
    /// </summary>
    private static bool BeltAtRest(PngImage a, PngImage b)
    {
        int x = (int)(a.Width / 2.0 + (BeltX(a) - 0.175) * a.Height), w = (int)(0.35 * a.Height);
        return WindowSession.Changed(a, b) < 0.03 && WindowSession.Changed(a, b, x, 0, w, a.Height) < 0.01;
    }

    /// <summary>
    /// Where a point of the shop (relative to its floor's middle) shows in the window: the counter's
    /// camera looks at 0.8 up and 0.3 towards the fridge from 1.82 above and 4.68 behind that point, and
    /// sees 45 degrees of height on a wide window.
    /// </summary>
    private static (int X, int Y) InShop(WindowSession s, double x, double y, double z)
    {
        double fy = -1.82, fz = -4.68, fl = Math.Sqrt(fy * fy + fz * fz);
        fy /= fl; fz /= fl;
        // A narrower window moves the view further towards the fridge and widens it (by 0.3 and 5 degrees at 4:3).
        double narrow = Math.Clamp((16.0 / 9 - s.Width / (double)s.Height) / (16.0 / 9 - 4.0 / 3), 0, 1);
        double dx = x + 0.3 + 0.3 * narrow, dy = y - 2.62, dz = z - 4.68;
        // Looking along -z, the window's right is the shop's -x.
        double right = -dx, up = dy * -fz + dz * fy, depth = dy * fy + dz * fz;
        double k = s.Height / 2.0 / Math.Tan((45 + 5 * narrow) / 2 * Math.PI / 180) / depth;
        return ((int)Math.Round(s.Width / 2.0 + right * k), (int)Math.Round(s.Height / 2.0 - up * k));
    }

    /// <summary>
    /// Every package in the fridge sold as a child sells it: dragged over the counter to the customer,
    /// then each coin dragged from the desk into the register until the display has counted them.
    /// </summary>
    internal static void SellEverything(WindowSession s)
    {
        // Asked for each drag: the customer's drop area answers only while a customer waits.
        for (int sold = 0; ; sold++)
        {
            // The next customer, or the last one, who finds the fridge empty before the sign drops.
            s.WaitUntil(() => s.App.Count("customer at the counter") > sold || s.App.Count("closed sign down") > 0, "a customer or the closed sign");
            if (s.App.Count("closed sign down") > 0) return;
            Assert.True(sold < 6, "more customers than packages\n" + s.App.Output);
            for (int attempt = 0; s.App.Count("coins on the desk") <= sold; attempt++)
            {
                // A package that keeps missing: the picture says what stood in the way.
                if (attempt == 3) s.Keep(s.Capture(), $"sell-retry-{sold}");
                Assert.True(attempt < 8, $"package {sold} never reached the customer\n{s.App.Output}");
                s.Xdo.Drag(s.Window, PackageNearestTheCounter(s), s.Place(Controls.Customer), steps: 10, hold: 0.5, pause: 0.1);
                s.App.WaitForCount("coins on the desk", sold + 1, TimeSpan.FromSeconds(8));
            }
            for (int coin = 0; s.App.Count("coins counted") <= sold; coin++)
            {
                Assert.True(coin < 20, $"the coins of sale {sold} never all reached the register\n{s.App.Output}");
                // The drop area rides on the register's drawer: aimed at where the open drawer rests.
                s.Xdo.Drag(s.Window, s.Place(Controls.CoinDesk), s.Place(Controls.Register), steps: 8, hold: 0.4, pause: 0.1);
                s.App.WaitForCount("coins counted", sold + 1, TimeSpan.FromSeconds(1));
            }
        }
    }

    /// <summary>
    /// The package on the fridge's shelves furthest left, where the app says it stands. The drag goes left to
    /// the customer: a busy machine that reads the press a frame late, further along, finds no other package there.
    /// </summary>
    private static (int X, int Y) PackageNearestTheCounter(WindowSession s)
    {
        (int X, int Y)? best = null;
        for (int k = 1; k <= 6; k++)
        {
            var path = "冰柜格子/封口袋(Clone)#" + k;
            if (s.App.IsPlaced(path, WindowSession.Long) != true) break;
            var at = s.Place(path);
            if (best is not { } b || at.X < b.X || (at.X == b.X && at.Y < b.Y)) best = at;
        }
        Assert.True(best != null, "no package left in the fridge for the customer at the counter\n" + s.App.Output);
        return best!.Value;
    }

    /// <summary>The closed sign hangs over the counter once the shop has sold out.</summary>
    // The board beside its crossed-out popsicle: the symbol fills the middle.
    internal static bool ClosedSignShown(WindowSession s, PngImage p) => ShareAt(p, InShop(s, 0.75, 1.45, 0.7), 0.06, 0.06, Cocoa) > 0.7;

    /// <summary>The share of a box around a window point that passes <paramref name="test"/>; sizes in window heights.</summary>
    private static double ShareAt(PngImage p, (int X, int Y) at, double width, double height, Func<byte, byte, byte, bool> test) =>
        Share(p, (at.X - p.Width / 2.0) / p.Height, at.Y / (double)p.Height, width, height, test);

    // One class a size: test classes run side by side, the cases of one theory would not.
    public sealed class At1280x720
    {
        [WindowFact]
        public void Every_screen_of_the_line_shows_its_machine_where_the_child_looks() => Tour(1280, 720);
    }

    public sealed class At1920x1080
    {
        [WindowFact]
        public void Every_screen_of_the_line_shows_its_machine_where_the_child_looks() => Tour(1920, 1080);
    }

    public sealed class At1024x768
    {
        [WindowFact]
        public void Every_screen_of_the_line_shows_its_machine_where_the_child_looks() => Tour(1024, 768);
    }

    private static void Tour(int width, int height)
    {
        // The app crops every item, machine and character it shows into the artifacts, with their contact sheet.
        var crops = Path.Combine(WindowSession.ArtifactFolder, "crops", $"{width}x{height}");
        if (Directory.Exists(crops)) Directory.Delete(crops, true);
        using var s = new WindowSession(width, height, "--debug", "--crops", crops);
        s.WaitForScene("欢迎界面");
        s.WaitForPicture("01-welcome", "the round play button low in the middle",
            p => Share(p, 0, 0.78, 0.2, 0.2, Orange) > 0.4);
        WelcomeCorners(s);
        s.ClickObjectUntil(Controls.PlayButton, "EndWelcomeScene");

        s.WaitForScene("雪糕主场景");
        s.WaitForPicture("02-opening", "the mascot in the middle",
            p => Share(p, 0, 0.5, 0.15, 0.2, Yellow) > 0.5);

        s.WaitForLine("原汁导入开始");
        s.WaitForPicture("03-mixing-valves", "three pink valves over the tank",
            p => Share(p, 0, 0.40, 0.55, 0.14, Pink) > 0.08);
        AdPlaceholders(s);

        s.SkipUntil("cut-fruit stage initiated!", "the mixing stage");
        // The juice taken at once (F2) and the fruit belt brought in (F1): the board as a child starts cutting.
        s.KeyUntil("F2", "针筒移动到成型区位置", "the syringes never went to the board");
        s.KeyUntil("F1", "水果显示UI", "the fruit belt never came");
        s.WaitForPicture("04-cutting", "the cutting board and the fruit belt",
            p => Share(p, -0.3, 0.5, 0.3, 0.1, Board) > 0.5 && Share(p, BeltX(p), 0.5, 0.12, 0.6, BeltPale) > 0.2, BeltAtRest);

        s.SkipUntil("显示模具UI", "the cutting step");
        s.WaitForPicture("05-moulds", "the mould belt beside the empty line",
            p => Share(p, BeltX(p), 0.5, 0.12, 0.6, BeltPale) > 0.2, BeltAtRest);

        // The skip fills the three moulds and carries them to the stick station, whose belt opens.
        s.SkipUntil("SelectMouldStage(Clone)", "the mould step");
        s.WaitForPicture("06-sticks", "moulds with their juice and the stick belt",
            p => Share(p, 0, 0.5, 0.6, 0.4, Yellow) > 0.03 && Share(p, BeltX(p), 0.5, 0.12, 0.6, BeltPale) > 0.2, BeltAtRest);

        s.SkipUntil("freezing stage initiated!", "the stick step");
        // The freezer is framed below the ad strip's place: its lid bar stands at about a fifth of the height.
        s.WaitForPicture("07-freezer", "the freezer with its blue lid",
            p => Share(p, 0, 0.185, 0.5, 0.04, LidBlue) > 0.5);

        s.SkipUntil("packaging stage initiated!", "the freezer");
        s.WaitForPicture("08-packaging", "the bags on the carousel",
            p => Share(p, 0, 0.42, 0.2, 0.12, Pink) > 0.5 && Share(p, -0.375, 0.42, 0.15, 0.12, Yellow) > 0.5);

        s.SkipUntil("selling stage initiated!", "the bagging table");
        s.WaitForLine("customer at the counter");
        // Customers are animals of many colours: whoever stands there hides the sky and the meadow.
        var customer = InShop(s, 0.3, 1.35, -1.1);
        s.WaitForPicture("09-counter", "a customer behind the counter",
            p => ShareAt(p, customer, 0.12, 0.1, NotBackdrop) > 0.7 && Share(p, 0, 0.05, 0.3, 0.06, Sky) > 0.8);

        SellEverything(s);
        s.WaitForPicture("10-closed", "the closed sign over the counter", p => ClosedSignShown(s, p));
        s.WaitForScene("欢迎界面");
        AppProcess.AssertNoException(s.App.Output);
        Assert.True(File.Exists(Path.Combine(crops, "sheet.png")), "no contact sheet was made\n" + s.App.Output);
    }
}
