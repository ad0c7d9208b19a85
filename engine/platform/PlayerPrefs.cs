using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored player settings: ints, floats and strings by key, kept in "PlayerPrefs.json" in the writable
/// data folder. <see cref="Save"/> writes a temporary file in the same folder, flushes it and moves it
/// over the old one, which is kept as "PlayerPrefs.json.bak". A file that cannot be read is logged
/// and set aside ("PlayerPrefs.json.corrupt"); the backup is used when it reads, else the settings
/// start empty. Saved also when the app pauses or quits, and at the end of a frame in which
/// <see cref="SaveSoon"/> was asked for.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "PlayerPrefs.json";

    /// <summary>Settings are a few kilobytes; a file far beyond that is not ours.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private enum Kind { Int, Float, String }

    private readonly struct Value
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;

        public Value(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Value(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Value(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
    }

    private static readonly object s_lock = new();
    private static Dictionary<string, Value>? s_values;
    private static string? s_loadedFrom;
    private static bool s_dirty;
    private static bool s_saveSoon;

    private static string? FilePath =>
        string.IsNullOrEmpty(Application.persistentDataPath) ? null : Path.Combine(Application.persistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Value(value));
    public static void SetFloat(string key, float value) => Set(key, new Value(value));
    public static void SetString(string key, string value) => Set(key, new Value(value ?? ""));

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue)
    {
        lock (s_lock) return Values.TryGetValue(key ?? "", out var v) && v.kind == Kind.Int ? v.i : defaultValue;
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue)
    {
        lock (s_lock) return Values.TryGetValue(key ?? "", out var v) && v.kind == Kind.Float ? v.f : defaultValue;
    }

    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue)
    {
        lock (s_lock) return Values.TryGetValue(key ?? "", out var v) && v.kind == Kind.String ? v.s! : defaultValue;
    }

    public static bool HasKey(string key)
    {
        lock (s_lock) return Values.ContainsKey(key ?? "");
    }

    public static void DeleteKey(string key)
    {
        lock (s_lock) { if (Values.Remove(key ?? "")) s_dirty = true; }
    }

    public static void DeleteAll()
    {
        lock (s_lock) { Values.Clear(); s_dirty = true; }
    }

    private static void Set(string key, Value v)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
        lock (s_lock)
        {
            Values[key] = v;
            s_dirty = true;
        }
    }

    /// <summary>
    /// Asks for the settings to be written at the end of this frame: what must survive a crash (coins,
    /// unlocks) is on the disk a frame after it changed, however many changes the frame made. Outside
    /// a running frame loop the settings are written at once.
    /// </summary>
    public static void SaveSoon()
    {
        if (!EngineLoop.isRunning)
        {
            Save();
            return;
        }
        lock (s_lock) s_saveSoon = true;
    }

    /// <summary>The end-of-frame write that <see cref="SaveSoon"/> asked for.</summary>
    internal static void SaveIfAsked()
    {
        lock (s_lock)
        {
            if (!s_saveSoon) return;
            Save();
        }
    }

    /// <summary>Writes the settings to disk now (nothing happens when nothing changed).</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            s_saveSoon = false;
            if (s_values is null || !s_dirty) return;
            var path = FilePath;
            if (path is null) return;
            try
            {
                Write(path, s_values);
                s_dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"PlayerPrefs: could not save {path}: {e.Message}");
            }
        }
    }

    private static Dictionary<string, Value> Values
    {
        get
        {
            var path = FilePath;
            if (s_values is null || s_loadedFrom != path)
            {
                s_values = path is null ? new Dictionary<string, Value>() : Load(path);
                s_loadedFrom = path;
                s_dirty = false;
            }
            return s_values;
        }
    }

    private static Dictionary<string, Value> Load(string path)
    {
        var bak = path + ".bak";
        if (!File.Exists(path))
        {
            if (!File.Exists(bak)) return new Dictionary<string, Value>();
            if (TryRead(bak, out var fromBak, out var bakError))
            {
                Debug.LogWarning($"PlayerPrefs: {FileName} missing, restored from its backup");
                return fromBak;
            }
            SetAside(bak, $"PlayerPrefs: {FileName} missing and its backup is unreadable ({bakError}); the backup is set aside as {FileName}.bak.corrupt, settings start empty");
            return new Dictionary<string, Value>();
        }
        if (TryRead(path, out var values, out var error)) return values;

        SetAside(path, $"PlayerPrefs: {path} is unreadable ({error}); set aside as {FileName}.corrupt");
        if (!File.Exists(bak)) return new Dictionary<string, Value>();
        if (TryRead(bak, out var restored, out var restoreError))
        {
            Debug.LogWarning("PlayerPrefs: restored from " + FileName + ".bak");
            return restored;
        }
        SetAside(bak, $"PlayerPrefs: the backup is unreadable too ({restoreError}); set aside as {FileName}.bak.corrupt, settings start empty");
        return new Dictionary<string, Value>();
    }

    // A damaged file is kept for a person to look at, out of the way of the next load and save.
    private static void SetAside(string file, string line)
    {
        Debug.LogError(line);
        try { File.Move(file, file + ".corrupt", true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("PlayerPrefs: could not set the file aside: " + e.Message); }
    }

    private static bool TryRead(string path, out Dictionary<string, Value> values, out string error)
    {
        values = new Dictionary<string, Value>();
        error = "";
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                error = "no entries";
                return false;
            }
            foreach (var e in entries.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object ||
                    !e.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String ||
                    !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String ||
                    !e.TryGetProperty("v", out var v))
                {
                    error = "malformed entry";
                    return false;
                }
                string key = k.GetString()!;
                switch (t.GetString())
                {
                    case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int iv):
                        values[key] = new Value(iv);
                        break;
                    case "float" when v.ValueKind == JsonValueKind.String &&
                                      float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv):
                        values[key] = new Value(fv);
                        break;
                    case "string" when v.ValueKind == JsonValueKind.String:
                        values[key] = new Value(v.GetString()!);
                        break;
                    default:
                        error = $"bad value for key '{key}'";
                        return false;
                }
            }
            return true;
        }
        // A text that is not valid UTF-8 parses but fails when read (InvalidOperationException).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or InvalidDataException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    private static void Write(string path, Dictionary<string, Value> values)
    {
        // The last good file becomes the backup only if it still reads.
        string? backup = File.Exists(path) && TryRead(path, out _, out _) ? path + ".bak" : null;
        AtomicFile.Write(path, fs =>
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", 1);
                w.WriteStartArray("entries");
                foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject();
                    w.WriteString("k", key);
                    switch (v.kind)
                    {
                        case Kind.Int: w.WriteString("t", "int"); w.WriteNumber("v", v.i); break;
                        // Floats as round-trip text: NaN and infinities survive.
                        case Kind.Float: w.WriteString("t", "float"); w.WriteString("v", v.f.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("t", "string"); w.WriteString("v", v.s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
        }, backup);
    }

    internal static void Reset()
    {
        lock (s_lock)
        {
            s_values = null;
            s_loadedFrom = null;
            s_dirty = false;
            s_saveSoon = false;
        }
    }
}
