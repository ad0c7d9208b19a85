using static EndToEnd.SceneColours;
namespace EndToEnd;

/// <summary>
/// The engine-feature corners of the test scene in a real window: a press on the GUI button, a swipe
/// down across the fruit and a held press on the jelly, then a picture that must show each corner.
/// </summary>
public sealed class EngineCornersTests
{
    // The corners' objects, as the app names them; the GUI corner answers with its button.
    private const string GuiButton = "GUI corner";
    private const string Fruit = "Fruit1";
    private const string Jelly = "Jelly";

    // Both halves lie open on the board, their pale flesh facing the camera.
    private static bool HalvesOpen(PngImage p) => p.Count(1000, 370, 100, 90, Flesh) > 1200 && p.Count(1100, 390, 110, 90, Flesh) > 1200;

    [WindowFact]
    public void Each_corner_is_drawn_and_answers_the_pointer()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--platform", "desktop", "--scene", "WindowTest");
        s.WaitForScene("WindowTest");

        s.ClickObjectUntil(GuiButton, "GUI corner button pressed 1");
        // Down across the fruit, from above its top to below its bottom.
        var fruit = s.PlaceBox(Fruit);
        var (fx, fy) = fruit.Centre;
        int reach = fruit.Size.H / 2 + 30;
        s.Until(() => s.Xdo.Drag(s.Window, (fx, fy - reach), (fx + 2, fy + reach), steps: 7), "Fruit cut 1", "the swipe down the fruit");
        // Held until the picture is taken: the jelly stays squeezed. A press the busy app missed is made again.
        var jelly = s.Place(Jelly);
        s.Until(() =>
        {
            s.Xdo.Release();
            s.Xdo.PressAt(s.Window, jelly.X, jelly.Y);
        }, "Jelly squeezed", "a held press on the jelly");
        PngImage img;
        try
        {
            img = s.WaitForPicture("corners-e2e", "the fruit's halves open on the board", HalvesOpen);
        }
        finally { s.Xdo.Release(); }

        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The GUI panel: dark box and button, light title text.
        Assert.True(img.Count(32, 66, 238, 58, Slate) > 6000, "GUI button not drawn");
        Assert.True(img.Count(60, 22, 180, 36, LabelCream) > 40, "GUI label not drawn");
        Assert.True(img.Count(1000, 370, 100, 90, Flesh) > 1200, "left half shows no flesh");
        Assert.True(img.Count(1100, 390, 110, 90, Flesh) > 1200, "right half shows no flesh");
        // Juice in the bowl, particles over the fountain, the character's head, the jelly.
        Assert.True(img.Count(660, 195, 130, 50, Juice) > 400, "juice not drawn");
        Assert.True(img.Count(0, 280, 280, 230, Warm) > 150, "no particles near the fountain");
        Assert.True(img.Count(200, 130, 140, 200, Peach) > 150, "bouncing character not drawn");
        Assert.True(img.Count(930, 250, 130, 110, Lagoon) > 800, "jelly not drawn");
        AppProcess.AssertNoException(s.App.Output);
        s.QuitCleanly();
    }
}
