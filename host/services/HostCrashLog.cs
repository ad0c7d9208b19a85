using System.Text;
using System.Text.Json;

namespace Host;

/// <summary>
/// Where the phone's analytics would keep the game's errors ("analysis/caughtu3dError"): one JSON
/// line per report, {"time","error"}, appended to "crash.log" in the data folder and never sent
/// anywhere. The file is kept to the user; past <see cref="MaxBytes"/> it moves to "crash.log.old"
/// (replacing the one before), so it stays small.
/// </summary>
public sealed class HostCrashLog
{
    public const string FileName = "crash.log";
    public const string OldSuffix = ".old";
    public const long MaxBytes = 1024 * 1024;
    /// <summary>A report is cut to this many characters.</summary>
    public const int MaxErrorLength = 16 * 1024;

    private readonly object _lock = new();

    /// <summary>The log's file; follows the engine's writable data folder unless set.</summary>
    public string? FilePath { get; set; }

    public string Path => FilePath ?? System.IO.Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Appends one report; false (with a warning) when the file cannot be written.</summary>
    public bool Append(string error)
    {
        if (error.Length > MaxErrorLength) error = error.Substring(0, MaxErrorLength);
        var line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["error"] = error,
        }) + "\n";
        var path = Path;
        lock (_lock)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = BoundedFile.OpenAppend(path, FileShare.Read, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                if (file.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(path, path + OldSuffix, overwrite: true);
                    using var fresh = BoundedFile.OpenAppend(path, FileShare.Read, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    fresh.Write(Encoding.UTF8.GetBytes(line));
                    return true;
                }
                file.Write(Encoding.UTF8.GetBytes(line));
                return true;
            }
            // A pipe, a device or a folder in the log's place is refused (InvalidDataException), never opened.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogWarning("crash log " + path + " could not be written: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>The reports in the file, oldest first (for tests and tools).</summary>
    public IReadOnlyList<string> Read()
    {
        var result = new List<string>();
        var path = Path;
        if (!File.Exists(path)) return result;
        foreach (var line in BoundedFile.ReadAllText(path, MaxBytes * 2).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) result.Add(e.GetString()!);
            }
            catch (JsonException)
            {
                // A line cut by a crash mid-write is skipped.
            }
        }
        return result;
    }
}
