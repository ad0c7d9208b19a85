namespace Testing;

/// <summary>What a <see cref="World"/> sets up; every member has the value most tests want.</summary>
public sealed class WorldOptions
{
    /// <summary>The build list; by default two scenes, "First" (loaded) and "Second".</summary>
    public IEnumerable<SceneEntry>? Scenes { get; set; }

    public bool LoadFirstScene { get; set; } = true;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// The channel the desktop host's manifest reports; the host's manifest is attached only when this
    /// is set (so a desktop run stays without one).
    /// </summary>
    public string? Channel { get; set; }

    /// <summary>Attach the host's manifest without a channel entry (a build that lost it).</summary>
    public bool HostWithoutChannel { get; set; }

    /// <summary>The language code the localizer answers; the framework's default provider when null.</summary>
    public string? Language { get; set; }

    /// <summary>The text of "quenta.cfg"; written into the read-only data folder and made current.</summary>
    public string? Config { get; set; }

    /// <summary>A read-only data folder prepared elsewhere (kept on dispose); a fresh one when null.</summary>
    public string? DataPath { get; set; }

    /// <summary>A writable data folder kept across worlds (a later run of the same install); a fresh one when null.</summary>
    public string? PersistentPath { get; set; }

    public string Identifier { get; set; } = "com.zobra.popsicleline";

    /// <summary>Runs as a debug build (developer keys and panels act).</summary>
    public bool Debug { get; set; }

    public int ScreenWidth { get; set; } = 1366;

    public int ScreenHeight { get; set; } = 768;

    /// <summary>
    /// No scene loaded and the app's own read-only data folder: a run where a test builds what it needs
    /// and only the writable folder (kept over <see cref="World.Restart"/>) is the world's.
    /// </summary>
    public static WorldOptions Bare => Over();

    /// <summary>As <see cref="Bare"/>, with <paramref name="scenes"/> in the build list, the first loaded.</summary>
    public static WorldOptions Over(params SceneEntry[] scenes) => new()
    {
        Scenes = scenes,
        LoadFirstScene = scenes.Length > 0,
        DataPath = Path.Combine(AppContext.BaseDirectory, "data"),
    };
}
