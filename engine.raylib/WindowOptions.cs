namespace Engine.RaylibBackend;

/// <summary>How the window host runs.</summary>
public sealed class WindowOptions
{
    public string title { get; set; } = "Popsicle Line";
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool resizable { get; set; } = true;

    /// <summary>Frames per second the loop aims at (0: as fast as it goes).</summary>
    public int targetFps { get; set; } = 60;

    /// <summary>Stop after this many frames (null: until the window closes or the game quits).</summary>
    public int? frames { get; set; }

    /// <summary>Write a PNG of the last frame here before stopping.</summary>
    public string? screenshotPath { get; set; }

    /// <summary>
    /// F12 writes the frame to <see cref="screenshotPath"/> whenever it is pressed (developer runs), so a
    /// driver outside the process can take the picture once the game shows what it waits for.
    /// </summary>
    public bool screenshotOnKey { get; set; }

    /// <summary>Font folders to search instead of fontconfig's (tests).</summary>
    public IEnumerable<string>? fontFolders { get; set; }

    /// <summary>Called once after the first frame was presented (start-up timing).</summary>
    public Action? firstFrame { get; set; }

    /// <summary>Called after each presented frame with its duration in seconds (benchmarks).</summary>
    public Action<double>? frameTime { get; set; }

    /// <summary>Called after each drawn frame with the 3D draw calls it made (benchmarks).</summary>
    public Action<int>? drawCalls { get; set; }

    /// <summary>
    /// Called after each frame with the bytes the window host itself allocated in it (its input
    /// reading and its drawing, the game's own frame left out): a steady frame's is 0.
    /// </summary>
    public Action<long>? hostBytes { get; set; }

    /// <summary>
    /// Seconds of game time per frame instead of real time (0: real time), so frame N shows the same
    /// on every run and two builds' pictures can be compared pixel by pixel (benchmarks).
    /// </summary>
    public double frameStep { get; set; }

    /// <summary>Counts the fragments of every draw (benchmarks; slows the frame down).</summary>
    public FragmentProbe? fragmentProbe { get; set; }

    /// <summary>Takes the renderer's draw list of a frame when asked (benchmarks; see <see cref="DrawList.RecordNextFrame"/>).</summary>
    public DrawList? drawList { get; set; }

    /// <summary>Called with the frame drawn but not yet presented, so the screen can be read (developer tools).</summary>
    public Action? beforePresent { get; set; }

    /// <summary>
    /// Work started before the window that the engine's start needs: waited for once the window is
    /// open, so it runs while the window opens (its failure ends the run as it would have before).
    /// </summary>
    public Task? startAfter { get; set; }

    /// <summary>The scene to open on, by name, instead of build index 0.</summary>
    public string? firstScene { get; set; }
}
