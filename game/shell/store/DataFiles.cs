using Zobra;

namespace Vantor;

/// <summary>One text file per key in the writable data folder, written atomically.</summary>
public class DataFiles : IData
{
    public const string CorruptSuffix = ".corrupt";

    public string GetDataSavePathForKey(string _key) => Path.Combine(Application.persistentDataPath, _key + ".txt");

    public bool HasKey(string key) => File.Exists(GetDataSavePathForKey(key));

    public string GetString(string key) => File.ReadAllText(GetDataSavePathForKey(key));

    public void SetString(string key, string value) => ZBFileUtil.WriteAllText(GetDataSavePathForKey(key), value);

    /// <summary>The length of the key's file in bytes, 0 when there is none.</summary>
    public long Length(string key)
    {
        var info = new FileInfo(GetDataSavePathForKey(key));
        return info.Exists ? info.Length : 0;
    }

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
