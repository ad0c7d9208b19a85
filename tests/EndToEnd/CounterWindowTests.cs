namespace EndToEnd;

/// <summary>The shop in a real window, the package taken to the customer by the finger.</summary>
public sealed class CounterWindowTests
{
    // A sealed package in the fridge and the spot before the customer that takes it.
    private const string Package = "冰柜格子/封口袋(Clone)#1";

    /// <summary>What should show where, as (what, box, colour, at least this many pixels).</summary>
    private static readonly (string What, (int X, int Y, int W, int H) Box, Func<byte, byte, byte, bool> Colour, int AtLeast)[] s_expected =
    {
        // The customer (whichever animal came first) stands behind the counter, its head above it.
        ("a customer", (475, 160, 160, 150), (r, g, b) =>
            Hue.Near(r, g, b, Shade.HedgehogFur) || Hue.Near(r, g, b, Shade.BearHoney)
            || Hue.Near(r, g, b, Shade.HippoLilac) || Hue.Near(r, g, b, Shade.Bubblegum), 4000),
        // The register is yellow, its display a pale screen with gold digits; the coins gold on the mint desk.
        ("the register", (310, 275, 115, 45), (r, g, b) => Hue.Near(r, g, b, Shade.Lemon), 3000),
        ("the register's display", (290, 195, 155, 50), (r, g, b) => Hue.Near(r, g, b, Shade.RegisterScreen, 0.02f), 4000),
        ("the number on the display", (290, 195, 155, 50), (r, g, b) => Hue.Near(r, g, b, Shade.Gold), 150),
        // Lit from the child's side, a coin's face shows paler than its gold rim.
        ("coins on the desk", (425, 305, 140, 55), (r, g, b) => Hue.Near(r, g, b, Shade.Gold), 150),
    };

    private const string Fridge = "冰柜";

    /// <summary>The fridge where the app says it is: its blue frame, pale cold body and lit inside fill most of what shows of it.</summary>
    private static string? FridgeMissing(PngImage image, ((int X, int Y) Centre, (int W, int H) Size) box)
    {
        int x0 = Math.Max(0, box.Centre.X - box.Size.W / 2), y0 = Math.Max(0, box.Centre.Y - box.Size.H / 2);
        int w = Math.Min(image.Width, box.Centre.X + box.Size.W / 2) - x0, h = Math.Min(image.Height, box.Centre.Y + box.Size.H / 2) - y0;
        int n = image.Count(x0, y0, w, h, (r, g, b) =>
            Hue.Near(r, g, b, Shade.FreezerTrim) || Hue.Near(r, g, b, Shade.FreezerBody) || Hue.Near(r, g, b, Shade.FreezerInside));
        return w > 0 && h > 0 && n >= w * h / 3 ? null : $"the fridge: {n} cold pixels in ({x0}, {y0}, {w}x{h}), at least a third expected";
    }

    private static List<string> Missing(PngImage image)
    {
        var missing = new List<string>();
        foreach (var (what, (x, y, w, h), colour, atLeast) in s_expected)
        {
            int n = image.Count(x, y, w, h, colour);
            if (n < atLeast) missing.Add($"{what}: {n} pixels in ({x}, {y}, {w}x{h}), at least {atLeast} expected");
        }
        return missing;
    }

    /// <summary>
    /// The shop in a real window: the line skipped to the counter with the developer key, a package
    /// dragged from the fridge to the customer as a child would, and the picture taken once the
    /// customer's coins are on the desk and the view rests.
    /// </summary>
    [WindowFact]
    public void A_customer_pays_and_the_coins_lie_on_the_desk_beside_the_register_and_the_fridge()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making");
        s.WaitForLine("mixing stage initiated!");
        s.SkipUntil("freezing stage initiated!", "the stages before the freezer");
        s.SkipUntil("packaging stage initiated!", "the freezer");
        s.SkipUntil("selling stage initiated!", "the bagging table");
        s.WaitForLine("customer at the counter");

        // The customer takes the package, then the coins fly onto the desk: a second drag too soon would sell another.
        s.Until(() => s.DragObject(Package, Controls.Customer), "coins on the desk", "dragging a package to the customer", patience: 15);
        // The coins are on the desk once the line is written: the picture waits only for the view to rest.
        var image = s.WaitForPicture("counter", "the shop", _ => true);
        AppProcess.AssertNoException(s.App.Output);
        var missing = Missing(image);
        if (FridgeMissing(image, s.PlaceBox(Fridge)) is string fridge) missing.Add(fridge);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
