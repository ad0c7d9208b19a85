using System.Globalization;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>The app's own stage-by-stage measuring run in a real window: the window host's part of a frame.</summary>
public sealed class BenchWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bench-e2e-" + Guid.NewGuid().ToString("N"));

    public BenchWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly Regex s_stage = new(
        @"^\s+(?<stage>\S+)\s+p50 .*\((?<frames>\d+) frames, .*window host (?<bytes>[\d.]+) bytes a frame in (?<allocating>\d+) frames\)",
        RegexOptions.CultureInvariant | RegexOptions.Multiline);

    [WindowFact]
    public void No_stage_of_the_making_scene_has_the_window_host_allocate_frame_after_frame()
    {
        using var lease = VirtualScreen.Rent();
        using var app = new AppProcess(lease.Display, "--bench", "--window", "1280x720", "--data-dir", _dir);
        Assert.True(app.WaitForExit(TimeSpan.FromMinutes(4)) == 0, "the measuring run did not end well\n" + app.Output);

        var stages = s_stage.Matches(app.Output).ToDictionary(m => m.Groups["stage"].Value);
        foreach (var name in new[] { "MixingStage", "CutFruitStage", "SelectMouldStage", "SelectStickStage", "freezing", "Packaging", "Selling" })
        {
            Assert.True(stages.TryGetValue(name, out var m), $"{name} was not measured\n{app.Output}");
            int frames = int.Parse(m!.Groups["frames"].Value, CultureInfo.InvariantCulture);
            int allocating = int.Parse(m.Groups["allocating"].Value, CultureInfo.InvariantCulture);
            Assert.True(frames >= 30, $"{name}: only {frames} frames measured");
            // One-offs (a glyph joining the font atlas, say) may show once or twice; a frame-by-frame
            // allocation would show in nearly every frame.
            Assert.True(allocating <= 3, $"{name}: the window host allocated in {allocating} of {frames} frames\n{m.Value}");
        }
    }
}
