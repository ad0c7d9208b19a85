using System.Text;

namespace Engine;

/// <summary>
/// Where log lines go: the console (optional), a log file in the writable data folder and the
/// <see cref="Application.logMessageReceivedThreaded"/> / <see cref="Application.logMessageReceived"/>
/// callbacks. Safe from any thread; main-thread callbacks for lines written on other threads are
/// delivered on the next frame.
/// </summary>
public static class EngineLog
{
    /// <summary>The log file's name in the writable data folder; the previous run's is kept as "Player-prev.log".</summary>
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static readonly Queue<(string, string, LogType)> s_pending = new();
    private static int s_inCallback;

    /// <summary>Echo every line to standard output (warnings and errors to standard error).</summary>
    public static bool consoleEnabled { get; set; } = true;

    /// <summary>Full path of the open log file, or null when logging to the console only.</summary>
    public static string? filePath { get; private set; }

    /// <summary>Opens the log file in <paramref name="folder"/>; the last run's file is moved aside first.</summary>
    public static void OpenFile(string folder)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, FileName);
                string prev = Path.Combine(folder, PreviousFileName);
                if (File.Exists(path)) File.Move(path, prev, true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                filePath = null;
                if (consoleEnabled) Console.Error.WriteLine($"log file not opened in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try { s_file?.Dispose(); }
        catch (IOException) { }
        s_file = null;
        filePath = null;
    }

    internal static void Write(LogType type, string message, string? stackTrace)
    {
        string trace = stackTrace ?? "";
        lock (s_lock)
        {
            if (consoleEnabled)
            {
                var w = type == LogType.Log ? Console.Out : Console.Error;
                w.WriteLine(message);
                if (trace.Length > 0) w.WriteLine(trace);
            }
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine(message);
                    if (trace.Length > 0) s_file.WriteLine(trace);
                }
                catch (IOException) { }
            }
        }
        // A handler that logs must not recurse without end.
        if (Interlocked.Increment(ref s_inCallback) > 8) { Interlocked.Decrement(ref s_inCallback); return; }
        try
        {
            Application.RaiseThreaded(message, trace, type);
            if (EngineLoop.IsMainThread) Application.RaiseMain(message, trace, type);
            else lock (s_pending) s_pending.Enqueue((message, trace, type));
        }
        finally { Interlocked.Decrement(ref s_inCallback); }
    }

    // Called by the loop on the main thread each frame.
    internal static void DeliverPending()
    {
        while (true)
        {
            (string, string, LogType) item;
            lock (s_pending)
            {
                if (s_pending.Count == 0) return;
                item = s_pending.Dequeue();
            }
            Application.RaiseMain(item.Item1, item.Item2, item.Item3);
        }
    }

    internal static void Reset()
    {
        lock (s_pending) s_pending.Clear();
        CloseFile();
    }
}
