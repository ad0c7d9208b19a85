/*
 * Turns the argument array into one Options object that Program.Main reads to choose between help,
 * a download, a bench, a headless run and the window. Parse looks up each argument with Find in a
 * static table, and the entry found writes its value into a field through its own delegate; Usage
 * prints from that same table. Rules that join several options are checked only after the whole
 * line is read, so the order of arguments does not matter to them. Bad input leaves as an
 * ArgumentException, which Main answers with the message, the usage text and exit code 2.
 */
using System.Globalization;
using System.Text;

namespace App;

/// <summary>
/// The command line, read once from one table that also writes <c>--help</c>; the simulated phone's
/// share of it goes on as <see cref="Host"/>. An unknown argument or a bad value is an
/// <see cref="ArgumentException"/> naming it.
/// </summary>
internal sealed class Options
{
    public bool headless;
    /// <summary>
    /// Null when not given; a headless run then steps up to int.MaxValue frames, while 0 is a real
    /// value.
    /// </summary>
    public int? frames;
    /// <summary>
    /// Null lets Program fall back to its default save folder, except that --record-start-profile
    /// insists on an explicit one.
    /// </summary>
    public string? dataDir;
    public bool debug;
    public bool making;
    public bool atBlender;
    public bool bench;
    public bool fragments;
    public bool desktop;
    public string? screenshot;
    public (int W, int H)? window;
    public string? scene;
    public string? downloadFile;
    /// <summary>
    /// Set by both --crops and --sheet, so a test for null here covers either option; if both are
    /// given, the later folder wins.
    /// </summary>
    public string? crops;
    public bool sheet;
    public bool recordStartProfile;
    public bool help;
    public string? channel;
    public string? language;
    /// <summary>
    /// The one option that accumulates: each --meta-data adds a pair and duplicate keys stay in
    /// order, whereas a repeated scalar option overwrites the earlier value. Host passes on this
    /// same list, not a copy.
    /// </summary>
    public readonly List<KeyValuePair<string, string>> metaData = new();

    /// <summary>What the simulated phone takes from the command line.</summary>
    public Host.HostArguments Host => new() { Channel = channel, Language = language, MetaData = metaData };

    /// <summary>One argument: its names, the value it takes (null: a switch), what it does, and how it is kept.</summary>
    private sealed record Entry(string[] Names, string? Value, string Help, Action<Options, string> Apply);

    /// <summary>
    /// Must stay declared above the table: static initialisers run in textual order, so below it
    /// the table would hold a null entry and Usage and Find would fail on it.
    /// </summary>
    private static readonly Entry s_help = new(["--help", "-h"], null, "prints the options", (o, _) => o.help = true);

    private static readonly Entry[] s_table =
    {
        new(["--headless"], null, "runs without a window", (o, _) => o.headless = true),
        new(["--frames"], "N", "runs N frames, then exits (with --screenshot: saves frame N)", (o, v) => o.frames = Frames(v)),
        new(["--window"], "WxH", "another window size", (o, v) => o.window = WindowMode.TryParseSize(v, out var size)
            ? size : throw new ArgumentException("--window needs a size such as 1280x720")),
        new(["--screenshot"], "FILE", "saves frame N as a PNG and exits (with --bench: a folder for every stage's frame)", (o, v) => o.screenshot = Path.GetFullPath(v)),
        new(["--data-dir"], "PATH", "another save folder", (o, v) => o.dataDir = Path.GetFullPath(v)),
        new(["--platform"], "desktop|android", "desktop: without the simulated phone", (o, v) => o.desktop = v switch
        {
            "desktop" => true,
            "android" => false,
            _ => throw new ArgumentException("--platform is desktop or android"),
        }),
        new(["--channel"], "CODE", "the phone's channel (default in host.cfg)", (o, v) => o.channel = v),
        new(["--meta-data"], "KEY=VALUE", "another answer of the phone's manifest", (o, v) => o.metaData.Add(Pair(v))),
        new(["--language"], "CODE", "the phone's language", (o, v) => o.language = v),
        new(["--scene"], "NAME", "opens a scene of the build list first", (o, v) => o.scene = v),
        new(["--debug"], null, "developer keys and panels", (o, _) => o.debug = true),
        new(["--making"], null, "with --debug: opens the making scene", (o, _) => o.making = true),
        new(["--at-blender"], null, "with --debug --making: on to the blender", (o, _) => o.atBlender = true),
        new(["--bench"], null, "measures the making scene stage by stage (with --headless at full speed)", (o, _) => o.bench = true),
        new(["--fragments"], null, "with --bench in the window: counts each draw's fragments", (o, _) => o.fragments = true),
        new(["--download-file"], "URL", "with --debug: downloads one file into the bundle folder, resuming", (o, v) => o.downloadFile = v),
        new(["--crops"], "DIR", "with --debug in the window: crops every item into DIR", (o, v) => o.crops = Path.GetFullPath(v)),
        new(["--sheet"], "DIR", "with --debug in the window: plays by itself and crops every item into DIR", (o, v) =>
        {
            o.crops = Path.GetFullPath(v);
            o.sheet = true;
        }),
        new(["--record-start-profile"], null, "with --headless --data-dir: the build's run that notes what the start compiles", (o, _) => o.recordStartProfile = true),
        s_help,
    };


    /// <summary>The usage line and one line per argument, from the table.</summary>
    public static string Usage()
    {
        var usage = new StringBuilder("usage: App [options]\n");
        // The first pass finds the widest synopsis, the second pads to it plus two. "--platform
        // desktop|android" is 26 characters, so each help text starts after 2 + 28 columns.
        int width = 0;
        foreach (var e in s_table) width = Math.Max(width, Synopsis(e).Length);
        foreach (var e in s_table) usage.Append("  ").Append(Synopsis(e).PadRight(width + 2)).Append(e.Help).Append('\n');
        return usage.ToString();
    }

    /// <summary>
    /// Gives "--help, -h" for a switch with two names and "--frames N" for an option with a value.
    /// </summary>
    private static string Synopsis(Entry e) => string.Join(", ", e.Names) + (e.Value == null ? "" : " " + e.Value);

    public static Options Parse(string[] args)
    {
        var o = new Options();
        // Help wins wherever it stands, whatever else is wrong.
        foreach (var a in args)
            if (Array.IndexOf(s_help.Names, a) >= 0) return new Options { help = true };
        for (int i = 0; i < args.Length; i++)
        {
            var entry = Find(args[i]) ?? throw new ArgumentException($"unknown argument {args[i]}");
            string value = "";
            if (entry.Value != null)
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value ({entry.Value})");
                // Advancing i consumes the value, so the loop does not read it as an option. It is
                // taken whatever it looks like: "--scene --debug" asks for a scene called
                // "--debug" and leaves debug off.
                value = args[++i];
            }
            entry.Apply(o, value);
        }
        if (o.downloadFile != null && !o.debug) throw new ArgumentException("--download-file is a developer start and needs --debug");
        if (o.crops != null && (!o.debug || o.headless)) throw new ArgumentException("--crops and --sheet are developer runs in the window and need --debug");
        if (o.fragments && (!o.bench || o.headless)) throw new ArgumentException("--fragments counts the window's fragments and needs --bench without --headless");
        if (o.recordStartProfile && (!o.headless || o.dataDir == null)) throw new ArgumentException("--record-start-profile is the build's headless run and needs --headless --data-dir");
        if (o.making && !o.debug) throw new ArgumentException("--making is a developer start and needs --debug");
        if (o.atBlender && !o.making) throw new ArgumentException("--at-blender is a developer start and needs --debug --making");
        return o;
    }

    /// <summary>
    /// Matches whole names, case included; null means unknown, which Parse turns into the
    /// exception.
    /// </summary>
    private static Entry? Find(string name)
    {
        foreach (var e in s_table)
            if (Array.IndexOf(e.Names, name) >= 0) return e;
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and " 5" are refused, as is 2147483648,
    /// which overflows an int.
    /// </summary>
    private static int Frames(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException("--frames needs a whole number >= 0");

    private static KeyValuePair<string, string> Pair(string v)
    {
        var eq = v.IndexOf('=');
        // Refuses both a missing "=" (-1) and an empty key (0). Only the first "=" splits: "a=b=c"
        // gives key "a" and value "b=c", and "a=" gives an empty value.
        if (eq <= 0) throw new ArgumentException("--meta-data needs KEY=VALUE, got " + v);
        return new(v.Substring(0, eq), v.Substring(eq + 1));
    }
}
