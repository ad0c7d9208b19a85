/*
 * Turns messages, format strings, exceptions and failed assertions into text and passes them to
 * EngineLog.Write with a level. That call writes the console and file first, then raises the
 * Application log callbacks on the calling thread, so a handler runs before the log call returns.
 * Main-thread handlers get lines from other threads later, through a queue. The debug-build flag
 * filters no lines here.
 */
namespace Engine;

/// <summary>The engine log: information, warnings, errors and exceptions, from any thread.</summary>
public static class Debug
{
    /// <summary>On with <c>--debug</c>: developer keys and panels only work then.</summary>
    public static bool isDebugBuild { get; set; }

    public static void Log(object? message) => EngineLog.Write(LogType.Log, Text(message), null);
    /// <summary>
    /// The context object is not used: the line is the same as without it.
    /// </summary>
    public static void Log(object? message, Object? context) => EngineLog.Write(LogType.Log, Text(message), null);
    public static void LogFormat(string format, params object?[] args) => EngineLog.Write(LogType.Log, Format(format, args), null);
    public static void LogWarning(object? message) => EngineLog.Write(LogType.Warning, Text(message), null);
    public static void LogWarning(object? message, Object? context) => EngineLog.Write(LogType.Warning, Text(message), null);
    public static void LogWarningFormat(string format, params object?[] args) => EngineLog.Write(LogType.Warning, Format(format, args), null);
    public static void LogError(object? message) => EngineLog.Write(LogType.Error, Text(message), null);
    public static void LogError(object? message, Object? context) => EngineLog.Write(LogType.Error, Text(message), null);
    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Write(LogType.Error, Format(format, args), null);

    public static void LogException(Exception? exception) => LogException(exception, null);

    public static void LogException(Exception? exception, Object? context)
    {
        if (exception == null) { EngineLog.Write(LogType.Exception, "Exception: null", null); return; }
        // The message stays short, such as "IOException: disk full"; the full text, with stack and
        // inner exceptions, goes along as the trace.
        EngineLog.Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.ToString());
    }

    public static void Assert(bool condition)
    {
        // A failed assertion only logs; nothing is thrown, so the caller carries on.
        if (!condition) EngineLog.Write(LogType.Assert, "Assertion failed", null);
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition) EngineLog.Write(LogType.Assert, Text(message), null);
    }

    // Lines are drawn only in an editor scene view, which this engine has not.
    public static void DrawLine(Vector3 start, Vector3 end) { }
    public static void DrawLine(Vector3 start, Vector3 end, Color color) { }
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration) { }
    public static void DrawRay(Vector3 start, Vector3 dir) { }
    public static void DrawRay(Vector3 start, Vector3 dir, Color color) { }
    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration) { }
    public static void Break() { }

    /// <summary>
    /// A null message, or a ToString that returns null, is logged as "Null".
    /// </summary>
    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string Format(string format, object?[] args)
    {
        // The invariant culture prints 1.5 as "1.5" whatever the user's locale. A malformed
        // format, or "{1}" with one argument, is logged unformatted instead of throwing into the
        // caller.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
