using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Host;

/// <summary>
/// The desktop's analytics SDK and the maker's own analytics service: every call is recorded and
/// appended as one JSON line to <see cref="FileName"/> in the writable data folder. The file moves
/// aside to <see cref="OldFileName"/> when it passes <see cref="MaxBytes"/>, so it never grows without
/// bound. Nothing leaves the machine. Thread-safe.
/// </summary>
public sealed class HostAnalytics : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";

    /// <summary>The analytics SDK's calls on the system class.</summary>
    public static readonly string[] SdkMethods =
    {
        PlatformSystemCalls.SendEventUmeng, PlatformSystemCalls.SendEventWithMap, PlatformSystemCalls.SendEventUmengWithJson, PlatformSystemCalls.OnEventBegin, PlatformSystemCalls.OnEventEnd,
        PlatformSystemCalls.SendDurationUmeng, PlatformSystemCalls.BeginPage, PlatformSystemCalls.EndPage,
        PlatformSystemCalls.UgPay, PlatformSystemCalls.UgBuy, PlatformSystemCalls.UgUse, PlatformSystemCalls.UgStartLevel, PlatformSystemCalls.UgFinishLevel, PlatformSystemCalls.UgFailLevel, PlatformSystemCalls.UgSetPlayerLevel, PlatformSystemCalls.UgBonus,
    };

    /// <summary>The own service's calls on the system class.</summary>
    public static readonly string[] OwnServiceMethods =
    {
        PlatformSystemCalls.RecordEvent, PlatformSystemCalls.StartTrack, PlatformSystemCalls.StartTrackMap, PlatformSystemCalls.StartEvent, PlatformSystemCalls.EndEvent, PlatformSystemCalls.ViewActivating,
    };

    // Texts as they are (the labels are mostly Chinese), so the file and the panel read plainly; the file is never put into a web page.
    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly HostRecorder _recorder;
    private readonly object _lock = new();
    private readonly MemoryStream _line = new();
    private FileStream? _file;
    private string? _path;

    public HostAnalytics(HostRecorder recorder) => _recorder = recorder;

    /// <summary>Where the file moves aside; a megabyte of lines is some thousands of events.</summary>
    public long MaxBytes { get; set; } = 1024 * 1024;

    /// <summary>The file of the current data folder (none before the engine has one).</summary>
    public static string? PathIn(string? folder) => string.IsNullOrEmpty(folder) ? null : System.IO.Path.Combine(folder, FileName);

    internal void AddTo(JavaClassHost platformSystem)
    {
        foreach (var m in SdkMethods)
        {
            var name = m;
            platformSystem.OnStatic(name, a => Record("umeng", name, a));
        }
        foreach (var m in OwnServiceMethods)
        {
            var name = m;
            platformSystem.OnStatic(name, a => Record("vexa", name, a));
        }
    }

    /// <summary>The lines of the file in the current data folder, oldest first (the moved-aside part first).</summary>
    public static IReadOnlyList<string> ReadLines(string folder)
    {
        var lines = new List<string>();
        foreach (var name in new[] { OldFileName, FileName })
        {
            var p = System.IO.Path.Combine(folder, name);
            if (File.Exists(p)) lines.AddRange(File.ReadAllLines(p));
        }
        return lines;
    }

    private void Record(string service, string method, object?[] args)
    {
        lock (_lock)
        {
            _line.SetLength(0);
            using (var w = new Utf8JsonWriter(_line, s_options))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("service", service);
                w.WriteString("method", method);
                w.WriteStartArray("args");
                foreach (var a in args) WriteValue(w, a);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            _line.WriteByte((byte)'\n');
            var text = Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length - 1);
            _recorder.Add(HostRecorder.Kind.Call, method, text);
            Append();
            if (Debug.isDebugBuild) ToLogPanel(text);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case AndroidJavaObject { hostObject: JavaHashMap map }: WriteMap(w, map); break;
            case JavaHashMap map: WriteMap(w, map); break;
            case AndroidJavaObject { hostObject: JavaString js }: w.WriteStringValue(js.value); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static void WriteMap(Utf8JsonWriter w, JavaHashMap map)
    {
        w.WriteStartObject();
        foreach (var e in map.Entries)
        {
            w.WritePropertyName(e.Key?.ToString() ?? "null");
            WriteValue(w, e.Value);
        }
        w.WriteEndObject();
    }

    // One open file per data folder; a failure to write costs the line, never the game.
    private void Append()
    {
        try
        {
            var path = PathIn(Application.persistentDataPath);
            if (path == null) return;
            if (path != _path || _file == null)
            {
                _file?.Dispose();
                _file = null;
                _path = path;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                _file = BoundedFile.OpenAppend(path);
            }
            if (_file.Length + _line.Length > MaxBytes && _file.Length > 0) Rotate(path);
            _file!.Write(_line.GetBuffer(), 0, (int)_line.Length);
            _file.Flush();
        }
        // A pipe, a device or a folder in the file's place is refused (InvalidDataException), never opened.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning("host analytics: the line was not written (" + e.GetType().Name + ")");
            _file?.Dispose();
            _file = null;
        }
    }

    private void Rotate(string path)
    {
        _file!.Dispose();
        File.Move(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, OldFileName), overwrite: true);
        _file = BoundedFile.OpenAppend(path);
    }

    /// <summary>The in-game log panel's type, found by name: the host knows nothing above the engine.</summary>
    public const string LogPanelTypeName = "Zobra.Quenta.LogCat.AutoAddLogMessage";

    /// <summary>The kind of log line the panel's analytics filter shows.</summary>
    public const LogType LogPanelAnalytics = (LogType)5;

    private int _panelGeneration = -1;
    private FieldInfo? _panelInstance;
    private MethodInfo? _panelAdd;

    // Developer runs only: the panel, where the build has one and it is open, shows each line under its analytics filter.
    private void ToLogPanel(string line)
    {
        if (_panelGeneration != EngineLoop.generation)
        {
            _panelGeneration = EngineLoop.generation;
            _panelInstance = null;
            _panelAdd = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                var t = asm.GetType(LogPanelTypeName, throwOnError: false);
                if (t == null) continue;
                _panelInstance = t.GetField("Instance", BindingFlags.Public | BindingFlags.Static);
                _panelAdd = t.GetMethod("AddLog", BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(string), typeof(string), typeof(LogType) }, null);
                break;
            }
        }
        if (_panelInstance == null || _panelAdd == null) return;
        var panel = _panelInstance.GetValue(null) as Object;
        if (panel == null) return;
        try
        {
            _panelAdd.Invoke(panel, new object[] { line, "", LogPanelAnalytics });
        }
        catch (TargetInvocationException e)
        {
            Debug.LogWarning("host analytics: the log panel refused a line (" + e.InnerException?.GetType().Name + ")");
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            _path = null;
        }
    }
}
