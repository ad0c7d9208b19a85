using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// The phone's key chain and shared preferences, in one JSON file of the writable data folder.
/// Every change is written to a temporary file beside it, flushed and moved over it. A file that
/// cannot be read is set aside (".unreadable") and the store starts empty. Values are never logged.
/// </summary>
public sealed class HostStore
{
    public const string FileName = "host-store.json";
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>A few keys and texts; a file far beyond this is not the store's.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly object _lock = new();
    private readonly Dictionary<string, string> _keyChain = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _shared = new(StringComparer.Ordinal);
    private string? _loadedFrom;

    /// <summary>The store's file; follows the engine's writable data folder unless set.</summary>
    public string? FilePath { get; set; }

    private string Path => FilePath ?? System.IO.Path.Combine(Application.persistentDataPath, FileName);

    public string? GetKeyChain(string key) => Get(_keyChain, key);

    public void SetKeyChain(string key, string value) => Set(_keyChain, key, value);

    public bool DeleteKeyChain(string key) => Remove(_keyChain, key);

    public string? GetShared(string key) => Get(_shared, key);

    public void SetShared(string key, string value) => Set(_shared, key, value);

    private string? Get(Dictionary<string, string> map, string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return map.TryGetValue(key, out var v) ? v : null;
        }
    }

    private void Set(Dictionary<string, string> map, string key, string value)
    {
        lock (_lock)
        {
            EnsureLoaded();
            map[key] = value;
            Save();
        }
    }

    private bool Remove(Dictionary<string, string> map, string key)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (!map.Remove(key)) return false;
            Save();
            return true;
        }
    }

    private void EnsureLoaded()
    {
        var path = Path;
        if (_loadedFrom == path) return;
        _loadedFrom = path;
        _keyChain.Clear();
        _shared.Clear();
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
            Read(doc.RootElement, "keychain", _keyChain);
            Read(doc.RootElement, "shared", _shared);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
        {
            _keyChain.Clear();
            _shared.Clear();
            Debug.LogWarning("host store " + path + " cannot be read (" + e.GetType().Name + "); kept aside, starting empty");
            try { File.Move(path, path + UnreadableSuffix, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Debug.LogWarning("host store: could not set aside: " + m.Message); }
        }
    }

    private static void Read(JsonElement root, string name, Dictionary<string, string> into)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("not an object");
        if (!root.TryGetProperty(name, out var section)) return;
        foreach (var p in section.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) into[p.Name] = p.Value.GetString()!;
    }

    private void Save()
    {
        var path = Path;
        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, string>>
        {
            ["keychain"] = _keyChain,
            ["shared"] = _shared,
        }));
        try
        {
            AtomicWrite(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("host store " + path + " could not be saved: " + e.Message);
        }
    }

    /// <summary>
    /// Saves through the engine's atomic writer, readable by this user only from the first byte on (it
    /// holds the child's name and birthday).
    /// </summary>
    internal static void AtomicWrite(string path, byte[] bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!AtomicFile.WriteAllBytes(path, bytes, unixMode: UnixFileMode.UserRead | UnixFileMode.UserWrite))
            throw new IOException("could not save " + System.IO.Path.GetFileName(path));
    }
}
