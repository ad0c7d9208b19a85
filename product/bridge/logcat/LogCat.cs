using Zobra.Product;

namespace Zobra.Quenta.LogCat;

/// <summary>
/// Feeds the Android layer's debug console in debug builds: every engine log line with its level,
/// and every method marked <see cref="MethodEntryAttribute"/> as a console function. In a release
/// build it removes itself as soon as it is made.
/// </summary>
[ScriptExecutionOrder(-1001)]
public class LogCat : MonoBehaviour
{
    /// <summary>The kind of every forwarded line: the engine wrote it.</summary>
    public const string EngineKind = "Engine";

    private void Awake()
    {
        if (!BasicEntry.Ins.IsDebugBuild())
        {
            Destroy(this);
            return;
        }
        InitFunc();
        Application.logMessageReceived += AddLog;
        DontDestroyOnLoad(gameObject);
    }

    public static void AddLog(string logString, string stackTrace, LogType type) =>
        AddLog(logString + "\n" + stackTrace, EngineKind, handleLogType(type));

    public static void AddLog(string msg, string kind, NLogType type) =>
        ThreadHelper.QueueOnMainThread(() => AddLogToConsole(msg, kind, type));

    public static void AddLogToConsole(string msg, string kind, NLogType type)
    {
        try
        {
            ZobraAndroid.CallStatic(PlatformSystemCalls.AddGameLog, msg, kind, (int)type);
        }
        catch (Exception)
        {
            // Not logged: the line would come straight back here.
        }
    }

    public static NLogType handleLogType(LogType type) => type switch
    {
        LogType.Error => NLogType.ERROR,
        LogType.Assert => NLogType.ASSERT,
        LogType.Warning => NLogType.WARN,
        LogType.Log => NLogType.VERBOSE,
        LogType.Exception => NLogType.ERROR,
        _ => NLogType.VERBOSE,
    };

    public static void AddFunction(string name, LogFuncListener listener)
    {
        try
        {
            ZobraAndroid.CallStatic(PlatformSystemCalls.AddLogFunction, name, listener.Proxy);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void InitFunc()
    {
        foreach (var (attribute, method) in MethodEntryAttribute.MethodEntrys)
        {
            var args = attribute.Args;
            AddFunction(attribute.Description, new LogFuncListener(() => method.Invoke(null, args)));
        }
    }
}
