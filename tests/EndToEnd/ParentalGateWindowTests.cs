using static EndToEnd.SceneColours;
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
        s.ClickObjectUntil(Controls.ParentsCorner, "native host: parental gate shown (kind 2)");

        var panelCentre = s.At(0.5, 0.36);
        var shot = s.WaitForPicture("parental-gate-" + language, "the gate's cream sheet", p => Cream(p[panelCentre.X, panelCentre.Y]) && ShowsKeys(p, s));
        // The backdrop dims the game beside the sheet; the close button is the one strawberry-red spot up
        // right, where the app says the button is.
        var beside = shot[(int)(width * 0.03), (int)(height * 0.5)];
        Assert.True(beside.R < 200 && beside.G < 200, $"the game beside the sheet is not dimmed: {beside}");
        var close = s.Place(Controls.GateClose);
        int box = height / 20;
        int red = shot.Count(close.X - box, close.Y - box, 2 * box, 2 * box, Strawberry);
        Assert.True(red > box * box * 2, $"no close button at {close} ({red} red pixels)");
        // The prompt and the keys' digits are drawn (ink on cream and on the pastel keys).
        int ink = shot.Count((int)(width * 0.12), (int)(height * 0.18), (int)(width * 0.76), (int)(height * 0.14), Ink);
        Assert.True(ink > 200, $"the prompt's words are missing ({ink} ink pixels)");

        s.ClickObjectUntil(Controls.GateClose, "native host: parental gate cancelled");
        s.WaitForPicture("parental-gate-closed-" + language, "the welcome scene again", p => !Cream(p[panelCentre.X, panelCentre.Y]) || !ShowsKeys(p, s));
    }


    // The ten keys' pastels fill the lower half of the sheet.
    private static bool ShowsKeys(PngImage p, WindowSession s)
    {
        int pastel = p.Count((int)(s.Width * 0.14), (int)(s.Height * 0.52), (int)(s.Width * 0.72), (int)(s.Height * 0.38),
            (r, g, b) => Math.Max(r, Math.Max(g, b)) > 180 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 60);
        return pastel > s.Width * s.Height / 40;
    }
}
