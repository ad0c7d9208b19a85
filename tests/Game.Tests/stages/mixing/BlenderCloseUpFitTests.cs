using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>
/// The blender's close-up at every window shape: the whole machine, lid knob to base, inside the
/// window with a margin, clear of the ad strip's top band.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BlenderCloseUpFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_close_up_shows_the_whole_blender_below_the_top_band(int width, int height)
    {
        using var world = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, screen: (width, height));
        world.Host.Step();
        var stage = KTG.Ins.stages.OfType<MixingStage>().Single();
        var blender = stage.blender!;
        var cam = GameObject.Find("搅拌机_放大")!.GetComponent<Camera>()!;
        var parts = new List<GameObject>();
        // The jar holds its lid.
        foreach (var name in new[] { "杯子", "底座", "按钮" })
            if (blender.transform.Find(name) is Transform t) parts.Add(t.gameObject);
        Assert.True(parts.Count >= 2, "the blender's parts: " + string.Join(", ", Children(blender.transform)));
        // The strip the ad banner takes at the top, and a finger's margin at the bottom.
        float top = height * 0.93f, bottom = height * 0.03f;
        var seen = new List<string>();
        bool fits = true;
        foreach (var part in parts)
        {
            var r = ScreenBoxes.Of(cam, part);
            fits &= r.yMax <= top && r.yMin >= bottom && r.xMin >= 0 && r.xMax <= width;
            seen.Add($"{part.name} at {r}");
        }
        Assert.True(fits, $"at {width}x{height}, inside y {bottom:F0}..{top:F0}: {string.Join("; ", seen)}");
    }

    private static IEnumerable<string> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i).name;
    }
}
