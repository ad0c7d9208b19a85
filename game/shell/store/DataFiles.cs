using Zobra;

namespace Vantor;

/// <summary>One text file per key in the writable data folder, written atomically.</summary>
public class DataFiles : IData
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>The largest file read; a store of ours stays far below it.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public string GetDataSavePathForKey(string _key) => Path.Combine(Application.persistentDataPath, _key + ".txt");

    public bool HasKey(string key) => File.Exists(GetDataSavePathForKey(key));

    /// <summary>The key's text; raises for a file that is not a regular file or is larger than <see cref="MaxFileBytes"/>.</summary>
    public string GetString(string key) => BoundedFile.ReadAllText(GetDataSavePathForKey(key), MaxFileBytes);

    public void SetString(string key, string value) => ZBFileUtil.WriteAllText(GetDataSavePathForKey(key), value);

    /// <summary>Moves an unreadable file out of the way (replacing one set aside before), so it is kept but not read again.</summary>
    public void SetAside(string key)
    {
        var path = GetDataSavePathForKey(key);
        try
        {
            File.Move(path, path + CorruptSuffix, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("DataFiles: could not set " + path + " aside: " + e.Message);
        }
    }
}
