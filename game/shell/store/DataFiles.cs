using System.Text;

namespace Vantor;

/// <summary>
/// One text file per key in the writable data folder, written atomically. While something that is
/// not a file (a folder, a pipe) holds a key's place, its text is saved beside it and read from there.
/// </summary>
public class DataFiles : IData
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>The largest file read; a store of ours stays far below it.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8NoBom = new(false);

    public string GetDataSavePathForKey(string _key) => Path.Combine(Application.persistentDataPath, _key + ".txt");

    public bool HasKey(string key) => File.Exists(KeptFiles.LoadSource(GetDataSavePathForKey(key)));

    /// <summary>The key's text; raises for a file that is not a regular file or is larger than <see cref="MaxFileBytes"/>.</summary>
    public string GetString(string key) => BoundedFile.ReadAllText(KeptFiles.LoadSource(GetDataSavePathForKey(key)), MaxFileBytes);

    /// <summary>Saves the key's text; raises when it cannot be written, so the caller can say so.</summary>
    public void SetString(string key, string value)
    {
        var path = GetDataSavePathForKey(key);
        var target = KeptFiles.SaveTarget(path);
        if (!AtomicFile.WriteAllBytes(target, s_utf8NoBom.GetBytes(value ?? ""))) return;
        KeptFiles.Saved(path, target);
    }

    /// <summary>
    /// Moves an unreadable file out of the way, so it is kept but not read again; each damage keeps its
    /// own numbered copy (a few at most).
    /// </summary>
    public void SetAside(string key)
    {
        var path = KeptFiles.LoadSource(GetDataSavePathForKey(key));
        try
        {
            KeptFiles.SetAside(path, CorruptSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("DataFiles: could not set " + path + " aside: " + e.Message);
        }
    }
}
