using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Keeps the settings file ".appsettings" in the app's private files folder through the Android
/// layer on Android, with the writable data folder's file as the next path; elsewhere the base
/// provider's file. A file the store found unreadable is not copied over the backup.
/// </summary>
public class ZBProductAppSettingsPersistantProvider : AppSettingsPersistantProvider
{
    private static bool OnAndroid => !Application.isEditor && BasicEntry.Ins.IsAndroidPlatform();

    private static string BackupName => FileName + BackupSuffix;

    public override string[] FilePaths
    {
        get
        {
            if (!OnAndroid) return base.FilePaths;
            var paths = new List<string> { FileName };
            paths.AddRange(base.FilePaths);
            return paths.ToArray();
        }
    }

    public override bool Save(string filePath, byte[] bytes)
    {
        if (!OnAndroid || filePath != FileName) return base.Save(filePath, bytes);
        if (!IsKnownUnreadable(filePath) && ZobraAndroid.IsExistInFilesDir(FileName))
        {
            var previous = ZobraAndroid.ReadFromFilesDir(FileName);
            if (previous != null && previous.Length > 0) ZobraAndroid.WriteToFilesDir(BackupName, previous);
        }
        ZobraAndroid.WriteToFilesDir(FileName, bytes);
        return true;
    }

    public override byte[]? Load(string filePath, bool fromBackUp)
    {
        if (!OnAndroid || filePath != FileName) return base.Load(filePath, fromBackUp);
        var name = fromBackUp ? BackupName : FileName;
        return ZobraAndroid.IsExistInFilesDir(name) ? ZobraAndroid.ReadFromFilesDir(name) : null;
    }
}
