using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// The game's one entry to analytics. Labels and section names carry the child's age as a prefix
/// ("3-场景进入-loading"); with no birthday set, records are dropped with an on-screen debug line.
/// Once-only events are remembered in the stored player settings under "event_" + id.
/// </summary>
public static class DataCollector
{
    public const string NoAgeLine = "尚未设置宝宝年龄,丢弃记录";
    public const string OncePrefix = "event_";

    /// <summary>Where events go; tests put a recorder here.</summary>
    public static IDataSink Sink { get; set; } = new ProductDataSink();

    /// <summary>The child's age, -1 while no birthday is set.</summary>
    public static Func<int> AgeSource { get; set; } = ChildAge.Current;

    // Full names of open sections, so a section closes under the name it was opened with even if the age changed.
    private static readonly Dictionary<string, string> s_openSections = new(StringComparer.Ordinal);

    // The dropped-record line goes on the screen once a run: repeated, it filled the overlay over the game.
    private static bool s_noAgeShown;

    static DataCollector()
    {
        EngineLoop.Resetting += () =>
        {
            s_openSections.Clear();
            s_noAgeShown = false;
        };
    }

    /// <summary>Every dropped record writes the log line; only the first also shows it on the screen.</summary>
    private static void NoAge()
    {
        if (s_noAgeShown)
        {
            Debug.Log(NoAgeLine);
            return;
        }
        s_noAgeShown = true;
        ScreenDebug.Log(NoAgeLine);
    }

    public static string GetAgeString() => AgeSource().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Prefixed(int age, string text) => age.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + text;

    public static void CollectByAge(string eventId, string description)
    {
        int age = AgeSource();
        if (age < 0)
        {
            NoAge();
            return;
        }
        Sink.Event(eventId, Prefixed(age, description));
    }

    /// <summary>One of six ids by age (1..6 → ids[0..5]); a child under one counts with the one-year-olds.</summary>
    public static void CollectByAge(string[] eventIds, string description)
    {
        if (eventIds == null || eventIds.Length != 6) throw new ArgumentException("eventIds的长度必须为6", nameof(eventIds));
        int age = AgeSource();
        if (age < 0 || age > 6) return;
        Sink.Event(eventIds[Math.Max(age, 1) - 1], description);
    }

    public static void CollectSectionByAge(string sectionName)
    {
        int age = AgeSource();
        if (age < 0)
        {
            NoAge();
            return;
        }
        string name = Prefixed(age, sectionName);
        s_openSections[sectionName] = name;
        Sink.EventBegin(name);
    }

    public static void StopSection(string sectionName)
    {
        if (s_openSections.Remove(sectionName, out var opened))
        {
            Sink.EventEnd(opened);
            return;
        }
        int age = AgeSource();
        if (age < 0) return;
        Sink.EventEnd(Prefixed(age, sectionName));
    }

    public static void RecordOnlyOnce(string eventId, string description)
    {
        string key = OncePrefix + eventId;
        if (PlayerPrefs.GetInt(key, 0) != 0) return;
        MarkSent(key);
        Sink.Event(eventId, description);
    }

    public static void RecordOnlyOnceByAge(string eventId, string description)
    {
        int age = AgeSource();
        if (age < 0) return;
        string key = OncePrefix + eventId;
        if (PlayerPrefs.GetInt(key, 0) != 0) return;
        MarkSent(key);
        Sink.Event(eventId, Prefixed(age, description));
    }

    private static void MarkSent(string key)
    {
        PlayerPrefs.SetInt(key, 1);
        // Written at once, so a crash right after cannot send the event a second time.
        PlayerPrefs.Save();
    }
}
