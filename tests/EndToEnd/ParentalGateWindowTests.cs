namespace EndToEnd;

/// <summary>
/// The parental gate as the desktop host draws it: the home page's parents' corner opens it over
/// the welcome scene; the picture is kept as an artifact ("tour/parental-gate-LANG-WxH.png"); the close
/// button takes it away again.
/// </summary>
public sealed class ParentalGateWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720, "en")]
    [InlineData(1024, 768, "en")]
    [InlineData(1280, 720, "zh")]
    public void The_parents_corner_opens_a_big_clear_gate_that_the_close_button_ends(int width, int height, string language)
    {
        using var s = new WindowSession(width, height, "--debug", "--language", language);
        s.WaitForScene("欢迎界面");
        // The parents' corner of the host's home page (its overlay answers with it while the page shows).
        s.ClickObjectUntil(ParentsCorner, "native host: parental gate shown (kind 2)");

        var panelCentre = s.At(0.5, 0.36);
        var shot = s.WaitForPicture("parental-gate-" + language, "the gate's cream sheet", p => IsCream(p[panelCentre.X, panelCentre.Y]) && ShowsKeys(p, s));
        // The backdrop dims the game beside the sheet; the close button is the one strawberry-red spot up
        // right (where the sheet's layout puts it: the press below aims where the app says it is).
        var beside = shot[(int)(width * 0.03), (int)(height * 0.5)];
        Assert.True(beside.R < 200 && beside.G < 200, $"the game beside the sheet is not dimmed: {beside}");
        var close = s.At(0.08 + 0.84 * 0.925, 1 - (0.05 + 0.9 * 0.905));
        int box = height / 20;
        int red = shot.Count(close.X - box, close.Y - box, 2 * box, 2 * box, (r, g, b) => r > 200 && g < 140 && b < 140);
        Assert.True(red > box * box * 2, $"no close button at {close} ({red} red pixels)");
        // The prompt and the keys' digits are drawn (ink on cream and on the pastel keys).
        int ink = shot.Count((int)(width * 0.12), (int)(height * 0.18), (int)(width * 0.76), (int)(height * 0.14), (r, g, b) => r < 110 && g < 110 && b < 140);
        Assert.True(ink > 200, $"the prompt's words are missing ({ink} ink pixels)");

        s.ClickObjectUntil(CloseButton, "native host: parental gate cancelled");
        s.WaitForPicture("parental-gate-closed-" + language, "the welcome scene again", p => !IsCream(p[panelCentre.X, panelCentre.Y]) || !ShowsKeys(p, s));
    }

    private const string ParentsCorner = "~native-host";
    private const string CloseButton = "~parental-gate/Panel/Close";

    private static bool IsCream((byte R, byte G, byte B, byte A) c) => c.R > 240 && c.G > 232 && c.B > 200 && c.B < 235;

    // The ten keys' pastels fill the lower half of the sheet.
    private static bool ShowsKeys(PngImage p, WindowSession s)
    {
        int pastel = p.Count((int)(s.Width * 0.14), (int)(s.Height * 0.52), (int)(s.Width * 0.72), (int)(s.Height * 0.38),
            (r, g, b) => Math.Max(r, Math.Max(g, b)) > 180 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60);
        return pastel > s.Width * s.Height / 40;
    }
}
