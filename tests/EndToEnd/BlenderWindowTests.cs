namespace EndToEnd;

/// <summary>
/// The blender in a real window: the developer start skips the valves, then two bowls are blended
/// as a child would (two bottles dragged from the belt into the jar, the run button tapped until the
/// bowl is poured) and the picture is taken with both bowls tinted.
/// </summary>
public sealed class BlenderWindowTests
{
    // The bottles on the flavour belt, the blender's jar and its run button, as the app names them.
    private const string Strawberry = "传送带容器/草莓免费(Clone)";
    private const string Mango = "传送带容器/芒果免费(Clone)";
    private const string Blueberry = "传送带容器/蓝莓免费(Clone)";
    private const string Jar = "搅拌机/杯子/杯身";
    private const string RunButton = "搅拌机/按钮";

    [WindowFact]
    public void Two_bowls_blended_by_hand_show_their_flavours_beside_the_blender()
    {
        using var s = new WindowSession(1280, 720, "--debug", "--making", "--at-blender", "--platform", "desktop");
        s.WaitForLine("口味选择开始");

        Blend(s, 1, Strawberry, Mango);
        s.WaitForLine("bowl 2 waits for its flavours");
        Blend(s, 2, Blueberry, Strawberry);
        s.WaitForLine("bowl 3 waits for its flavours");

        // The disk has turned on: the two blended bowls stand left of the blender (bowl 1 in front),
        // the third, still plain, waits under the spout.
        var image = s.WaitForPicture("blender-e2e", "the two blended bowls beside the blender", p => Missing(p).Count == 0);
        AppProcess.AssertNoException(s.App.Output);
        var missing = Missing(image);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        int tinted = image.Count(542, 463, 130, 50, (r, g, b) =>
            Hue.Near(r, g, b, Shade.StrawberryMango, 0.035f) || Hue.Near(r, g, b, Shade.BlueberryStrawberry, 0.035f));
        Assert.True(tinted < 50, $"the bowl still to blend is tinted ({tinted} pixels)");
        s.QuitCleanly();
    }

    private static List<string> Missing(PngImage image)
    {
        var missing = new List<string>();
        void Expect(string what, int x, int y, int w, int h, (float r, float g, float b) colour, int atLeast)
        {
            int n = image.Count(x, y, w, h, (r, g, b) => Hue.Near(r, g, b, colour, 0.035f));
            if (n < atLeast) missing.Add($"{what}: {n} pixels in ({x}, {y}, {w}x{h}), at least {atLeast} expected");
        }
        Expect("bowl 1 in strawberry-mango", 342, 498, 180, 100, Shade.StrawberryMango, 1500);
        Expect("bowl 2 in blueberry-strawberry", 395, 388, 120, 48, Shade.BlueberryStrawberry, 1200);
        return missing;
    }

    private static void Blend(WindowSession s, int bowl, string first, string second)
    {
        string prefix = "bowl " + bowl + " ";
        // The belt is shown for each flavour (first with its scroll past every bottle): a drag aimed while
        // the row still moves would take another bottle.
        s.WaitForBeltAfter(bowl == 1 ? "口味选择开始" : "bowl " + (bowl - 1) + " poured");
        s.Until(() => s.DragObject(first, Jar), prefix + "waits for its second flavour", "the first flavour of bowl " + bowl, patience: 12);
        s.WaitForBeltAfter(prefix + "waits for its second flavour");
        s.Until(() => s.DragObject(second, Jar), prefix + "ready to blend", "the second flavour of bowl " + bowl, patience: 12);
        // A run plays for a while before its line: a press in the meantime would be a second run.
        s.Until(() => s.Click(s.Place(RunButton)), prefix + "run 1 ended", "the first run of bowl " + bowl, patience: 12);
        s.Until(() => s.Click(s.Place(RunButton)), prefix + "poured", "the pour of bowl " + bowl, patience: 12);
    }
}
