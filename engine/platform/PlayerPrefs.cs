using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored player settings: ints, floats and strings by key, kept in "PlayerPrefs.json" in the writable
/// data folder. <see cref="Save"/> writes a temporary file in the same folder, flushes it and moves it
/// over the old one, which is kept as "PlayerPrefs.json.bak". A file that cannot be read is logged
/// and set aside ("PlayerPrefs.json.corrupt", then ".corrupt.2" and on); the backup is used when it
/// reads, else the settings start empty. A file whose every entry but some decodes keeps those
/// entries (a dropped one takes the backup's value). A save whose place is taken by a folder or pipe
/// goes beside it ("PlayerPrefs.json.beside"), which the next start reads. Saved also when the app
/// pauses or quits, and at the end of a frame in which <see cref="SaveSoon"/> was asked for.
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
    private static bool s_saveFailing;
    private static bool s_unsavedLoad;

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
            // While something that is not a file holds the place, the settings go beside it.
            var target = KeptFiles.SaveTarget(path);
            try
            {
                Write(target, path + ".bak", s_values);
                s_dirty = false;
                KeptFiles.Saved(path, target);
                if (s_saveFailing) Debug.Log($"PlayerPrefs: saved again, to {target}");
                s_saveFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once; every later save tries again and stays quiet until one succeeds.
                if (!s_saveFailing) Debug.LogError($"PlayerPrefs: could not save {target}: {e.Message}; the settings are kept for this run and saved again at the next change");
                s_saveFailing = true;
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
                s_unsavedLoad = false;
                s_values = path is null ? new Dictionary<string, Value>() : Load(path);
                s_loadedFrom = path;
                s_dirty = s_unsavedLoad;
            }
            return s_values;
        }
    }

    private static Dictionary<string, Value> Load(string path)
    {
        var bak = path + ".bak";
        var source = KeptFiles.LoadSource(path);
        if (source != path)
        {
            if (TryRead(source, out var beside, out var besideError, out _)) return beside;
            SetAside(source, $"PlayerPrefs: {source} is unreadable ({besideError})");
        }
        if (!File.Exists(path))
        {
            if (!File.Exists(bak)) return new Dictionary<string, Value>();
            if (TryRead(bak, out var fromBak, out var bakError, out _))
            {
                Debug.LogWarning($"PlayerPrefs: {FileName} missing, restored from its backup");
                return fromBak;
            }
            SetAside(bak, $"PlayerPrefs: {FileName} missing and its backup is unreadable ({bakError})", ", settings start empty");
            return new Dictionary<string, Value>();
        }
        if (TryRead(path, out var values, out var error, out var dropped))
        {
            if (dropped.Count == 0) return values;
            return KeepDecoded(path, bak, values, dropped);
        }

        SetAside(path, $"PlayerPrefs: {path} is unreadable ({error})");
        if (!File.Exists(bak)) return new Dictionary<string, Value>();
        if (TryRead(bak, out var restored, out var restoreError, out _))
        {
            Debug.LogWarning("PlayerPrefs: restored from " + FileName + ".bak");
            return restored;
        }
        SetAside(bak, $"PlayerPrefs: the backup is unreadable too ({restoreError})", ", settings start empty");
        return new Dictionary<string, Value>();
    }

    // One damaged entry costs that entry only: the rest of the file is kept, a dropped key takes the
    // backup's value where the backup has one, the damaged file is set aside and the kept values saved.
    private static Dictionary<string, Value> KeepDecoded(string path, string bak, Dictionary<string, Value> values, List<string> dropped)
    {
        var fromBackup = new List<string>();
        if (File.Exists(bak) && TryRead(bak, out var older, out _, out _))
        {
            foreach (var key in dropped)
            {
                if (values.ContainsKey(key) || !older.TryGetValue(key, out var v)) continue;
                values[key] = v;
                fromBackup.Add(key);
            }
        }
        SetAside(path, $"PlayerPrefs: {path} has {dropped.Count} damaged entries, dropped: {string.Join(", ", dropped)}"
            + (fromBackup.Count > 0 ? $" ({string.Join(", ", fromBackup)} taken from the backup)" : "") + $"; the other {values.Count - fromBackup.Count} kept");
        try
        {
            Write(path, bak, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_unsavedLoad = true;
            Debug.LogError($"PlayerPrefs: could not save the kept entries to {path}: {e.Message}");
        }
        return values;
    }

    // A damaged file is kept for a person to look at, out of the way of the next load and save; a
    // copy set aside before is never replaced by a later one.
    private static void SetAside(string file, string reason, string then = "")
    {
        try { reason += "; set aside as " + Path.GetFileName(KeptFiles.SetAside(file, ".corrupt")) + then; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason += "; could not set the file aside: " + e.Message + then; }
        Debug.LogError(reason);
    }

    // False when the file as a whole does not read; else the entries that decode, with the keys (or
    // places, where the key itself is damaged) of those that do not in dropped.
    private static bool TryRead(string path, out Dictionary<string, Value> values, out string error, out List<string> dropped)
    {
        values = new Dictionary<string, Value>();
        dropped = new List<string>();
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
            int index = 0;
            foreach (var e in entries.EnumerateArray())
            {
                if (!TryEntry(e, out var key, out var value)) dropped.Add(key ?? "entry " + index.ToString(CultureInfo.InvariantCulture));
                else values[key!] = value;
                index++;
            }
            if (values.Count == 0 && dropped.Count > 0)
            {
                error = "no entry decodes (" + string.Join(", ", dropped) + ")";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    // A text that is not valid UTF-8 parses but fails when read (InvalidOperationException).
    private static bool TryEntry(JsonElement e, out string? key, out Value value)
    {
        key = null;
        value = default;
        try
        {
            if (e.ValueKind != JsonValueKind.Object ||
                !e.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String ||
                !e.TryGetProperty("v", out var v))
                return false;
            key = k.GetString()!;
            switch (t.GetString())
            {
                case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int iv):
                    value = new Value(iv);
                    return true;
                case "float" when v.ValueKind == JsonValueKind.String &&
                                  float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv):
                    value = new Value(fv);
                    return true;
                case "string" when v.ValueKind == JsonValueKind.String:
                    value = new Value(v.GetString()!);
                    return true;
                default:
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Write(string path, string backupPath, Dictionary<string, Value> values)
    {
        // The last good file becomes the backup only if it still reads whole.
        string? backup = File.Exists(path) && TryRead(path, out _, out _, out var dropped) && dropped.Count == 0 ? backupPath : null;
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
            s_saveFailing = false;
            s_unsavedLoad = false;
        }
    }
}
