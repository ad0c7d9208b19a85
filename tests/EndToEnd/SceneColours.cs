namespace EndToEnd;

/// <summary>
/// The scene colours the window tests look for, each defined once: a pixel test per colour, named after
/// what shows in it. Thresholds hold across the light the scenes are drawn in.
/// </summary>
internal static class SceneColours
{
    // The backdrop: the sky over every scene and the meadow below it.
    public static bool Sky(byte r, byte g, byte b) => b > 230 && r < 210 && g > 170;
    public static bool Meadow(byte r, byte g, byte b) => g > 200 && r < 210 && b < 180 && g - r > 40;
    public static bool NotBackdrop(byte r, byte g, byte b) => !Sky(r, g, b) && !Meadow(r, g, b);

    // The host's sheets and the game's cream trims: the parental gate, the ad card and banner, the panels.
    public static bool Cream(byte r, byte g, byte b) => r > 240 && g > 230 && b > 200 && b < 235;
    public static bool Cream((byte R, byte G, byte B, byte A) p) => Cream(p.R, p.G, p.B);
    public static bool Ink(byte r, byte g, byte b) => r < 110 && g < 110 && b < 140;
    public static bool PanelInk(byte r, byte g, byte b) => r < 90 && g < 85 && b > 60 && b < 130 && b > r;
    public static bool PanelDark(byte r, byte g, byte b) => r < 80 && g < 85 && b < 100 && Math.Abs(r - g) < 25;
    // The ad card's close button.
    public static bool LemonButton(byte r, byte g, byte b) => r > 240 && g > 205 && g < 235 && b > 70 && b < 110;
    // The engine scene's GUI label.
    public static bool LabelCream(byte r, byte g, byte b) => r > 220 && g > 200 && b > 120 && b < 210;

    // The welcome scene.
    public static bool Orange(byte r, byte g, byte b) => r > 220 && g > 120 && g < 190 && b < 90;
    public static bool Gold(byte r, byte g, byte b) => r > 235 && g > 180 && g < 225 && b < 90;
    public static bool PopsiclePink(byte r, byte g, byte b) => r > 230 && g > 110 && g < 175 && b > 140 && b < 210;

    // The line: the red (the gate's close button too), lemon and sky-blue moulds and props, the juices.
    public static bool Strawberry(byte r, byte g, byte b) => r > 200 && g < 140 && b < 140;
    public static bool Lemon(byte r, byte g, byte b) => r > 215 && g > 195 && b < 150;
    public static bool SkyBlue(byte r, byte g, byte b) => r < 190 && g > 150 && b > 215;
    public static bool Amber(byte r, byte g, byte b) => r > 215 && g > 145 && g < 215 && b < 120;
    public static bool Yellow(byte r, byte g, byte b) => r > 215 && g > 185 && b < 130;
    public static bool Pink(byte r, byte g, byte b) => r > 210 && g > 90 && g < 180 && b > 160;
    public static bool LidBlue(byte r, byte g, byte b) => r < 160 && g > 140 && g < 215 && b > 215;
    public static bool BeltPale(byte r, byte g, byte b) => r > 200 && g > 210 && b > 235 && b - r > 10;
    public static bool SalmonJuice(byte r, byte g, byte b) => r > 190 && g > 120 && g < 190 && b > 110 && b < 180 && r - g > 40;
    public static bool Board(byte r, byte g, byte b) => r > 220 && g > 180 && g < 230 && b > 110 && b < 180;
    public static bool KiwiSkin(byte r, byte g, byte b) => r > 90 && r < 200 && g > 50 && g < 150 && b < 100 && r > g;
    public static bool KiwiGreen(byte r, byte g, byte b) => g > 150 && r < 170 && b < 100;
    // The seal machine's sky-blue bag with its grape band.
    public static bool BagBlue(byte r, byte g, byte b) => b > 215 && g > 150 && g < 225 && r > 100 && r < 180 && b - r > 60;
    public static bool Grape(byte r, byte g, byte b) => r > 140 && r < 215 && g > 95 && g < 170 && b > 200 && b - g > 60;
    public static bool Cocoa(byte r, byte g, byte b) => Hue.Near(r, g, b, Shade.Cocoa);

    // The engine's own test scene.
    public static bool CubeRed(byte r, byte g, byte b) => r > 170 && g < 120 && b < 120;
    public static bool FloorYellow(byte r, byte g, byte b) => r > 220 && g > 200 && b < 150;
    public static bool Flesh(byte r, byte g, byte b) => r > 190 && g > 170 && b > 90 && b < 200 && r - b > 50;
    public static bool Juice(byte r, byte g, byte b) => r > 200 && g > 90 && g < 190 && b < 90;
    public static bool Warm(byte r, byte g, byte b) => r > 190 && b < 150 && r - g > 10;
    public static bool Peach(byte r, byte g, byte b) => r > 220 && g > 140 && g < 215 && b > 90 && b < 175;
    public static bool Lagoon(byte r, byte g, byte b) => r < 150 && g > 170 && b > 170;
    public static bool Slate(byte r, byte g, byte b) => r < 120 && g < 130 && b < 150 && b >= r;
}

/// <summary>The game's palette colours the window tests look for (as app/art/Palette.cs has them).</summary>
internal static class Shade
{
    public static readonly (float r, float g, float b) HedgehogFur = (0.78f, 0.56f, 0.4f);
    public static readonly (float r, float g, float b) BearHoney = (0.86f, 0.6f, 0.32f);
    public static readonly (float r, float g, float b) HippoLilac = (0.66f, 0.6f, 0.9f);
    public static readonly (float r, float g, float b) Bubblegum = (1f, 0.6f, 0.8f);
    public static readonly (float r, float g, float b) Lemon = (1f, 0.88f, 0.35f);
    public static readonly (float r, float g, float b) Gold = (1f, 0.8f, 0.2f);
    public static readonly (float r, float g, float b) Cocoa = (0.45f, 0.3f, 0.25f);
    public static readonly (float r, float g, float b) RegisterScreen = (0.86f, 0.97f, 0.95f);
    public static readonly (float r, float g, float b) FreezerBody = (0.86f, 0.94f, 1f);
    public static readonly (float r, float g, float b) FreezerTrim = (0.42f, 0.68f, 0.98f);
    public static readonly (float r, float g, float b) FreezerInside = (0.72f, 0.88f, 1f);
    // The blender's colour rows: the first flavour with 40 % of the second.
    public static readonly (float r, float g, float b) StrawberryMango = (1f, 0.38f, 0.25f);
    public static readonly (float r, float g, float b) BlueberryStrawberry = (0.652f, 0.28f, 0.71f);
}

/// <summary>Colour tests that survive the light: the same mix of red, green and blue at any brightness.</summary>
internal static class Hue
{
    public static bool Near(byte r, byte g, byte b, (float r, float g, float b) colour, float tolerance = 0.03f)
    {
        float sum = r + g + b;
        if (sum < 60f) return false;
        float cs = colour.r + colour.g + colour.b;
        return Math.Abs(r / sum - colour.r / cs) < tolerance && Math.Abs(g / sum - colour.g / cs) < tolerance
            && Math.Abs(b / sum - colour.b / cs) < tolerance;
    }
}
