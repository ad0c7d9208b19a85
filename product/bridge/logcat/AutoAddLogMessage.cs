namespace Zobra.Quenta.LogCat;

/// <summary>
/// The in-game log panel's model, on the panel's root: records every engine log line with its time
/// and colour, filters them and shows those that pass in the list view on the root's first child.
/// Lines are recorded on the main thread only; the engine hands lines logged elsewhere over there.
/// </summary>
public class AutoAddLogMessage : MonoBehaviour
{
    /// <summary>Records kept; older ones give way.</summary>
    public const int MaxLogs = 4000;

    public static AutoAddLogMessage? Instance;

    public LogRing allLogs = new(MaxLogs);

    public LogStyle LogStyle { get; set; }

    private AutoScrollController? _auto;
    private ManualScrollController? _manual;

    public AutoScrollController AutoScrollController => _auto != null ? _auto : _auto = transform.GetChild(0).GetComponent<AutoScrollController>()!;

    public ManualScrollController ManualScrollController => _manual != null ? _manual : _manual = transform.GetChild(0).GetComponent<ManualScrollController>()!;

    private void Awake()
    {
        Instance = this;
        Init();
        Application.logMessageReceived += AddLog;
    }

    private void OnDestroy()
    {
        Application.logMessageReceived -= AddLog;
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        LogStyle = LogStyle.None;
        allLogs = new LogRing(MaxLogs);
    }

    /// <summary>Records one line; also the panel's engine log callback. Off the main thread it waits for the next frame.</summary>
    public void AddLog(string logString, string stackTrace, LogType type) =>
        ThreadHelper.QueueOnMainThread(() => AddLogOnMainThread(logString, stackTrace, type));

    public void AddLogOnMainThread(string logString, string stackTrace, LogType type) => AddLogToConsole(logString, stackTrace, type);

    public void AddLogToConsole(string logString, string stackTrace, LogType type)
    {
        // The panel may be gone by the time a queued line comes.
        if (this == null) return;
        var log = new AutoLog(logString, stackTrace, type, DateTime.Now, GetLogColor(type));
        var dropped = allLogs.Count == allLogs.Capacity ? allLogs[0] : null;
        allLogs.Add(log);
        // The list counts records from the oldest kept one: when that one goes, its count goes with it.
        if (dropped != null && Passes(LogStyle, dropped.type)) AutoScrollController.CurrentIndex--;
        if (!Passes(LogStyle, type)) return;
        if (ManualScrollController.IsManualMove) ManualScrollController.AddLog(log);
        else AutoScrollController.AddLog(log);
    }

    public static Color GetLogColor(LogType type) => type switch
    {
        LogType.Warning => new Color(1f, 0.92f, 0.016f, 1f),
        AutoLog.Umeng => new Color(0f, 1f, 0f, 1f),
        LogType.Log => new Color(1f, 1f, 1f, 1f),
        _ => new Color(1f, 0f, 0f, 1f),
    };

    internal static bool Passes(LogStyle style, LogType type) => style switch
    {
        LogStyle.Umeng => type == AutoLog.Umeng,
        LogStyle.Error => type == LogType.Error,
        _ => true,
    };

    public IReadOnlyList<AutoLog> GetLogsForType(LogStyle style)
    {
        if (style == LogStyle.None) return allLogs;
        var list = new List<AutoLog>();
        foreach (var log in allLogs)
            if (Passes(style, log.type)) list.Add(log);
        return list;
    }

    public IReadOnlyList<AutoLog> GetAllLogs => GetLogsForType(LogStyle);
}
