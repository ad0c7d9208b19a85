using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// The desktop host's answers to the product's periphery: the debug console ("addGameLog" lines go
/// to "debug-console.log" in the data folder in debug runs; "addLogFunction" functions can be
/// picked), the self-update check (no newer version unless "update_url" names one), sharing
/// (a direct share answers from a worker thread, the share board is drawn and answers the platform
/// tapped), speech evaluation (a scripted run: ready, begin, volume, stop, result with a score,
/// file name, end), the video list (a panel over the game whose close button sends
/// "onOnlineMVPlayerClose") and the alert dialog. Nothing leaves the machine.
/// </summary>
public sealed class HostPeriphery
{
    public const string ConsoleFileName = "debug-console.log";
    public const string AlertDialogClassName = AlertDialogCalls.ClassName;
    public const int MaxConsoleLines = 2000;
    public const string ResultFileName = "speech-result.wav";

    private readonly NativeHost _host;
    private readonly Queue<string> _consoleLines = new();
    private readonly Dictionary<string, AndroidJavaProxy> _functions = new(StringComparer.Ordinal);
    private StreamWriter? _consoleFile;
    private bool _consoleRefused;
    private string? _consoleFolder;
    private string _lastRefText = "";

    internal HostPeriphery(NativeHost host) => _host = host;

    /// <summary>The download address the update check answers; empty: no newer version.</summary>
    public string UpdateUrl { get; set; } = "";

    /// <summary>The result code a share answers (200 success).</summary>
    public int ShareCode { get; set; } = 200;

    public string ShareMessage { get; set; } = "";

    /// <summary>The last console lines, oldest first (at most <see cref="MaxConsoleLines"/>).</summary>
    public IReadOnlyList<string> ConsoleLines
    {
        get { lock (_consoleLines) return _consoleLines.ToArray(); }
    }

    /// <summary>The console functions registered so far, by name.</summary>
    public IReadOnlyList<string> ConsoleFunctions
    {
        get { lock (_functions) return _functions.Keys.ToArray(); }
    }

    /// <summary>The share board's platforms while it is shown; null when it is not.</summary>
    public int[]? ShareBoard { get; private set; }

    public bool VideoListShowing { get; private set; }

    /// <summary>The message of the alert on screen, if any.</summary>
    public string? AlertMessage { get; private set; }

    private AndroidJavaProxy? _boardListener;
    private AndroidJavaProxy? _alertListener;
    internal string alertOk = "";
    internal string alertCancel = "";

    internal void ReadSettings(string key, string value)
    {
        switch (key)
        {
            case "update_url": UpdateUrl = value; break;
            case "share_code":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) ShareCode = code;
                break;
        }
    }

    internal void AddTo(JavaClassHost ps)
    {
        void On(string name, Func<object?[], object?> handler) => ps.OnStatic(name, a =>
        {
            if (name != PlatformSystemCalls.AddGameLog) _host.Recorder.Add(HostRecorder.Kind.Call, name, Arguments(a));
            return handler(a);
        });

        On(PlatformSystemCalls.AddGameLog, a => { ConsoleLine(Text(a, 0), Text(a, 1), a.Length > 2 && a[2] is int l ? l : 0); return null; });
        On(PlatformSystemCalls.AddLogFunction, a =>
        {
            if (a.Length > 1 && a[1] is AndroidJavaProxy p) lock (_functions) _functions[Text(a, 0)] = p;
            return null;
        });
        On(PlatformSystemCalls.SelfUpdate, _ => null);
        On(PlatformSystemCalls.GetUpdateInfo, a =>
        {
            if (a.Length > 2 && a[2] is AndroidJavaProxy listener) Answer(listener, "onCheckComplete", UpdateUrl);
            return null;
        });
        On(PlatformSystemCalls.DirectShare, a =>
        {
            if (a.Length > 5 && a[5] is AndroidJavaProxy listener) Answer(listener, "onShare", a[4] is int p ? p : 0, ShareCode, ShareMessage);
            return null;
        });
        On(PlatformSystemCalls.OpenShareWithImagePath, a =>
        {
            if (a.Length > 5 && a[5] is AndroidJavaProxy listener)
            {
                _boardListener = listener;
                ShareBoard = a[0] as int[] ?? Array.Empty<int>();
                Panels();
            }
            return null;
        });
        On(PlatformSystemCalls.RequestAdList, _ => null);
        On(PlatformSystemCalls.PlayVideoList, _ =>
        {
            VideoListShowing = true;
            Panels();
            return null;
        });
        AndroidBridge.Register(new JavaClassHost(AlertDialogClassName).OnStatic(AlertDialogCalls.ShowAlertDialog, a =>
        {
            _host.Recorder.Add(HostRecorder.Kind.Call, AlertDialogCalls.ShowAlertDialog, Arguments(a));
            AlertMessage = Text(a, 1);
            alertOk = Text(a, 2);
            alertCancel = Text(a, 3);
            _alertListener = a.Length > 4 ? a[4] as AndroidJavaProxy : null;
            Panels();
            return null;
        }));
    }

    private void Panels() => HostPanels.On(_host.Overlay().gameObject).periphery = this;

    // ---------------------------------------------------------------- what the panels answer

    /// <summary>The platform tapped on the share board: the board closes and the share answers.</summary>
    public void PickSharePlatform(int platform)
    {
        var listener = _boardListener;
        ShareBoard = null;
        _boardListener = null;
        if (listener != null) Answer(listener, "onShare", platform, ShareCode, ShareMessage);
    }

    /// <summary>The share board closed without a choice: nothing is shared, nothing answers.</summary>
    public void CloseShareBoard()
    {
        if (_boardListener != null) AndroidBridge.ReleaseProxy(_boardListener);
        ShareBoard = null;
        _boardListener = null;
    }

    public void CloseVideoList()
    {
        if (!VideoListShowing) return;
        VideoListShowing = false;
        _host.Send("onOnlineMVPlayerClose");
    }

    public void PressAlertButton(int index)
    {
        var listener = _alertListener;
        AlertMessage = null;
        _alertListener = null;
        if (listener != null) Answer(listener, "onClick", index);
    }

    /// <summary>Picks a console function as a developer would at the native console: its listener hears onClick on the host's thread.</summary>
    public bool PickConsoleFunction(string name)
    {
        AndroidJavaProxy? p;
        lock (_functions) _functions.TryGetValue(name, out p);
        if (p == null) return false;
        Answer(p, false, "onClick");
        return true;
    }

    // The Android layer answers its listeners on threads of its own, and lets go of a one-off listener once it has answered.
    private static void Answer(AndroidJavaProxy listener, string method, params object?[] args) => Answer(listener, true, method, args);

    private static void Answer(AndroidJavaProxy listener, bool release, string method, params object?[] args)
    {
        var t = new Thread(() =>
        {
            try { listener.Invoke(method, args); }
            catch (Exception e) { Debug.LogWarning("native host: " + method + " failed: " + e.Message); }
            finally
            {
                if (release) AndroidBridge.ReleaseProxy(listener);
            }
        }) { IsBackground = true, Name = "native-host-listener" };
        t.Start();
    }

    // ---------------------------------------------------------------- debug console

    private void ConsoleLine(string msg, string kind, int level)
    {
        var line = "[" + level.ToString(CultureInfo.InvariantCulture) + "] " + kind + ": " + msg;
        lock (_consoleLines)
        {
            _consoleLines.Enqueue(line);
            while (_consoleLines.Count > MaxConsoleLines) _consoleLines.Dequeue();
            // Only a debug run keeps a console file; a line is never logged back, it would come round again.
            if (!Debug.isDebugBuild || string.IsNullOrEmpty(Application.persistentDataPath)) return;
            try
            {
                if (_consoleFolder == Application.persistentDataPath && _consoleRefused) return;
                if (_consoleFile == null || _consoleFolder != Application.persistentDataPath)
                {
                    _consoleRefused = false;
                    _consoleFile?.Dispose();
                    _consoleFolder = Application.persistentDataPath;
                    Directory.CreateDirectory(_consoleFolder);
                    _consoleFile = null;
                    _consoleFile = new StreamWriter(BoundedFile.OpenAppend(Path.Combine(_consoleFolder, ConsoleFileName), FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                }
                _consoleFile.WriteLine(line);
            }
            // A pipe, a device or a folder in the file's place is refused, never opened; the lines stay in memory.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _consoleFile = null;
                // Not a file: not tried again for this folder, and never a blocking open.
                _consoleRefused = e is InvalidDataException;
            }
        }
    }

    public void CloseConsoleFile()
    {
        lock (_consoleLines)
        {
            _consoleFile?.Dispose();
            _consoleFile = null;
        }
    }

    // ---------------------------------------------------------------- speech evaluation

    /// <summary>Answers the "soundevaluation/..." routes; the progress callbacks follow in order on the next frames.</summary>
    internal string SpeechRoute(string route, string? body)
    {
        switch (route)
        {
            case "soundevaluation/init":
                _host.Send("SOUNDEVALUATION_CALLBACK_ONREADY");
                return NativeHost.Success("");
            case "soundevaluation/isEnable":
                return NativeHost.Success("true");
            case "soundevaluation/requestRecordAudioPermssion":
                _host.Send("SOUNDEVALUATION_CALLBACK_REQUESTPERMISSION", "1");
                return NativeHost.Success("");
            case "soundevaluation/start":
                _lastRefText = RefText(body);
                _host.Send("SOUNDEVALUATION_CALLBACK_ONBEGIN");
                _host.Send("SOUNDEVALUATION_CALLBACK_ONUPDATEVOLUME", "0.6");
                _host.Send("SOUNDEVALUATION_ONRECORDSTOP");
                _host.Send("SOUNDEVALUATION_CALLBACK_ONRESULT", ResultJson(_lastRefText));
                _host.Send("SOUNDEVALUATION_CALLBACK_ONRESULTFILENAME", ResultFileName);
                _host.Send("SOUNDEVALUATION_CALLBACK_ONEND", "{\"code\":0,\"msg\":\"ok\"}");
                return NativeHost.Success("");
            case "soundevaluation/stop":
            case "soundevaluation/cancel":
            case "soundevaluation/stopPlayBack":
            case "soundevaluation/release":
                return NativeHost.Success("");
            case "soundevaluation/playBack":
                _host.Send("SOUNDEVALUATION_ONPLAYCOMPELETED");
                return NativeHost.Success("");
            case "soundevaluation/getSoundPath":
                return NativeHost.Success(NativeHost.Quote(Path.Combine(Application.persistentDataPath, ResultFileName)));
            default:
                return NativeHost.Failure("not available on this device");
        }
    }

    /// <summary>The scripted score: the same reference text always scores the same.</summary>
    public static int Score(string refText)
    {
        int h = 17;
        foreach (var c in refText) h = unchecked(h * 31 + c);
        return 60 + (int)((uint)h % 41);
    }

    public static string ResultJson(string refText) =>
        "{\"refText\":" + NativeHost.Quote(refText) + ",\"overall\":" + Score(refText).ToString(CultureInfo.InvariantCulture) + "}";

    private static string RefText(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("refText", out var r) && r.ValueKind == JsonValueKind.String
                ? r.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    // The call's arguments as the recorder keeps them: texts joined with "|", listeners by their interface.
    private static string Arguments(object?[] a)
    {
        var parts = new string[a.Length];
        for (int i = 0; i < a.Length; i++)
            parts[i] = a[i] switch
            {
                AndroidJavaProxy p => p.javaInterfaceName,
                int[] codes => string.Join(",", codes),
                _ => Text(a, i),
            };
        return string.Join("|", parts);
    }

    private static string Text(object?[] a, int i) => i < a.Length ? a[i] switch
    {
        string s => s,
        null => "",
        var o => o.ToString() ?? "",
    } : "";
}
