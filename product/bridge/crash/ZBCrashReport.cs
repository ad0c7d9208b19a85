using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Collects the game's errors and passes them, one a second, to the Android layer's analytics
/// ("analysis/caughtu3dError"). Two sources: the runtime's unhandled-exception event, and the
/// exceptions the engine caught and logged from components (on this runtime a component's exception
/// never reaches the unhandled event, and an unhandled one ends the process before a second passes).
/// At most 11 wait; a newer one pushes out the oldest. The queue is shared with other threads under
/// one lock; the report runs on the main thread.
/// </summary>
public static class ZBCrashReport
{
    public const string Route = "analysis/caughtu3dError";
    public const int MaxQueued = 11;

    public readonly record struct Record(string message, string stackTrace);

    private static volatile bool initialized;
    private static readonly List<Record> s_exceptions = new();
    private static bool s_attached;

    // Only the reporting thread's own lines are skipped: another thread's exception meanwhile is kept.
    [ThreadStatic]
    private static bool s_reporting;

    static ZBCrashReport()
    {
        // A new engine run starts with an empty queue and its own log hook.
        EngineLoop.Resetting += () =>
        {
            lock (s_exceptions) s_exceptions.Clear();
            if (s_attached)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnHandledException;
                Application.logMessageReceivedThreaded -= OnLogMessage;
            }
            s_attached = false;
            initialized = false;
        };
    }

    internal static bool Initialized => initialized;

    internal static int QueuedCount
    {
        get { lock (s_exceptions) return s_exceptions.Count; }
    }

    public static void Initialize()
    {
        if (!initialized)
        {
            try
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnHandledException;
                Application.logMessageReceivedThreaded += OnLogMessage;
                s_attached = true;
                Debug.Log("ZBCrashReport Initialized.");
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        initialized = true;
    }

    public static void UnInitialize()
    {
        if (!initialized || !s_attached) return;
        try
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnHandledException;
            Application.logMessageReceivedThreaded -= OnLogMessage;
            s_attached = false;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // Uninitialised, so a later Initialize attaches again.
        initialized = false;
    }

    public static void OnUnHandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e == null || !initialized || e.ExceptionObject is not Exception ex) return;
        Add(new Record(ex.Message, ex.StackTrace ?? ""));
    }

    // The engine logs an exception it caught with its text and the exception's full form as the trace.
    private static void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        if (type != LogType.Exception || !initialized || s_reporting) return;
        Add(new Record(condition, stackTrace ?? ""));
    }

    private static void Add(Record record)
    {
        int count;
        lock (s_exceptions)
        {
            if (s_exceptions.Count > MaxQueued - 1) s_exceptions.RemoveAt(0);
            s_exceptions.Add(record);
            count = s_exceptions.Count;
        }
        Debug.LogError("UnhandledException added:" + count);
    }

    public static void Report()
    {
        if (!initialized) return;
        Record record;
        lock (s_exceptions)
        {
            if (s_exceptions.Count == 0) return;
            record = s_exceptions[0];
            s_exceptions.RemoveAt(0);
        }
        // A failure of the report itself is written as an error, so it does not queue itself again.
        s_reporting = true;
        try
        {
            var text = record.message + "\n" + record.stackTrace;
            Debug.LogError(text);
            OpenProtocol.Invoke(Route, new ErrorArgs { error = text });
        }
        catch (Exception e)
        {
            Debug.LogError("ZBCrashReport: unable to send data");
            Debug.LogError(e.ToString());
        }
        finally
        {
            s_reporting = false;
        }
    }

    public sealed class ErrorArgs
    {
        public string? error;
    }
}
