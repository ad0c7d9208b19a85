using System.Globalization;

namespace Zobra.Quenta;

/// <summary>
/// The build's configuration "quenta.cfg" (INI, keys in section [app]), read once on first use
/// through the discovered loader and kept for the run (until <see cref="Reload"/>). There are no
/// defaults here: each consumer's extension class decides what an absent key means.
/// Numbers are read in the invariant culture, whatever the machine's.
/// </summary>
public class QuentaCfg
{
    public const string BUILD_EXPORT_PATH = "quenta.cfg";

    private static QuentaCfg? s_ins;

    private readonly IniDocument _data;
    private AppClass? _app;

    public static QuentaCfg Ins => s_ins ??= new QuentaCfg(LoadWithDiscoveredLoader);

    /// <summary>The parsed document of the current instance.</summary>
    public static IniDocument RawFile => Ins._data;

    /// <summary>The [app] section of the current instance; an App taken before a reload keeps the old data.</summary>
    public static AppClass App => Ins._app ??= new AppClass(Ins._data);

    /// <summary>Reads and parses the file again and makes the result current.</summary>
    public static void Reload() => s_ins = new QuentaCfg(LoadWithDiscoveredLoader);

    internal QuentaCfg(Func<string?> load)
    {
        string? text = null;
        try
        {
            text = load();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        IniDocument doc;
        if (string.IsNullOrEmpty(text))
        {
            doc = new IniDocument();
        }
        else
        {
            try
            {
                doc = IniParser.Parse(text, (line, why) => ULog.Warning("quenta.cfg line " + line + ": " + why + " (skipped)"));
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                doc = new IniDocument();
            }
        }
        _data = doc;

        Debug.Log("config.ini:\n" + Describe(doc));
        Debug.Log("sections:" + doc.Sections.Count);
        var app = doc[AppClass.SECTION_NAME];
        Debug.Log(app != null ? "entries:" + app.Count : "no entries");
    }

    /// <summary>Makes <paramref name="cfg"/> current; for tests and tools that bring their own text.</summary>
    internal static void SetCurrent(QuentaCfg? cfg) => s_ins = cfg;

    internal static QuentaCfg FromText(string? text) => new(() => text);

    private static string? LoadWithDiscoveredLoader()
    {
        var type = ChooseLoaderType(ReflectionUtil.FindSubTypesInAllAssemblies<IQuentaCfgLoader>().ToList());
        var loader = (IQuentaCfgLoader)Activator.CreateInstance(type.Assembly.GetType(type.FullName!, true)!)!;
        return loader.Load();
    }

    /// <summary>
    /// With two or more loaders found, the first (in discovery order) that is not the default one;
    /// otherwise the default loader. Classes that cannot be made (abstract ones) are passed over.
    /// </summary>
    internal static Type ChooseLoaderType(IReadOnlyList<Type> found)
    {
        if (found.Count >= 2)
            foreach (var t in found)
                if (t.Name != nameof(DefaultQuentaCfgLoader) && !t.IsAbstract && !t.IsInterface)
                    return t;
        return typeof(DefaultQuentaCfgLoader);
    }

    /// <summary>
    /// The keys whose values may be logged: the build's switches and names the program reads. Every
    /// other value (keys, signatures, passwords, credentials, a child's age, server names) stays out
    /// of the log, whatever its key is called.
    /// </summary>
    private static readonly HashSet<string> s_harmlessKeys = new(StringComparer.Ordinal)
    {
        "code_name", "build_target", "manual_initialize", "disable_auto_init", "loading_scene_name", "supported_languages",
        "am_resources_mode", "disable_audio_master_v2", "am_display_subtitles", "am_assetbundle_path", "am_google_bundle_enabled",
        "am_google_bundle_lang_prefix", "is_copy_streamingassets_ab", "is_package_project", "is_not_quenta_audio",
        "enable_kivo_box", "enable_learning_system", "enable_parent_center", "enable_welcome_recommend", "enable_youtube_button",
        "enable_youtube_video", "enable_mv_button", "enable_online_mv_player", "enable_ugame", "force_disable_opening_ad",
        "no_zobra", "super_app", "talk2duoduo_little_game", "is_for_kids", "is_family_category", "disable_native_ad",
        "disable_native_ad_v2", "insert_ad_optimze",
    };

    /// <summary>Whether the value of a key of that name may reach a log.</summary>
    public static bool IsHarmlessKey(string key) => s_harmlessKeys.Contains(key);

    /// <summary>Every key of the document by section, with its value only when the key is harmless.</summary>
    internal static string Describe(IniDocument doc)
    {
        var text = new System.Text.StringBuilder();
        void Keys(IniKeyCollection keys)
        {
            foreach (var (key, value) in keys)
                text.Append(key).Append(" = ").Append(IsHarmlessKey(key) ? value : "(not shown)").Append('\n');
        }
        Keys(doc.Global);
        foreach (var section in doc.Sections)
        {
            text.Append('[').Append(section.Name).Append("]\n");
            Keys(section.Keys);
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>A view of one section of the parsed document.</summary>
    public class ConfClass
    {
        private static readonly IniKeyCollection s_noKeys = new();

        protected readonly IniDocument data;
        protected readonly string sectionName;
        private readonly HashSet<string> _reportedBadBools = new(StringComparer.Ordinal);

        public ConfClass(IniDocument data, string sectionName)
        {
            this.data = data ?? new IniDocument();
            this.sectionName = sectionName;
        }

        /// <summary>The section's keys; empty when the document has no such section.</summary>
        public IniKeyCollection Raw => data[sectionName] ?? s_noKeys;

        public string? this[string key] => GetString(key);

        public string? GetString(string key) => Raw[key];

        public bool Has(string key) => Raw.ContainsKey(key);

        /// <summary>"true"/"false" in any case; absent gives false. Any other text is logged once and reads false.</summary>
        public bool GetBool(string key)
        {
            var v = GetString(key);
            if (v == null) return false;
            if (bool.TryParse(v.Trim(), out var b)) return b;
            lock (_reportedBadBools)
            {
                if (_reportedBadBools.Add(key))
                    ULog.Error("quenta.cfg [" + sectionName + "] " + key + ": not true or false, read as false");
            }
            return false;
        }

        /// <summary>A decimal integer (optional sign, white space around); absent gives 0; other text raises.</summary>
        public int GetInt(string key)
        {
            var v = GetString(key);
            if (v == null) return 0;
            return int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        /// <summary>A number with "." as decimal point; absent gives 0; other text raises.</summary>
        public float GetFloat(string key)
        {
            var v = GetString(key);
            if (v == null) return 0f;
            return float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The [app] section, where every key the program reads lives.</summary>
    public class AppClass : ConfClass
    {
        public const string SECTION_NAME = "app";

        public AppClass(IniDocument data) : base(data, SECTION_NAME)
        {
        }
    }
}
