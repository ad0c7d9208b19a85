using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Keeps the settings file ".appsettings" in the app's private files folder through the Android
/// layer on Android, with the writable data folder's file as the next path; elsewhere the base
/// provider's file. A file the store found unreadable is not copied over the backup.
/// The data folder's file exists on Android only when a write to the private folder failed and the
/// store saved there instead: it is then the newer, so it is what the private name loads until a
/// write to the private folder works again and retires it.
/// </summary>
public class ZBProductAppSettingsPersistantProvider : AppSettingsPersistantProvider
{
    private static bool OnAndroid => !Application.isEditor && BasicEntry.Ins.IsAndroidPlatform();

    private static string BackupName => FileName + BackupSuffix;

    private static string DataFolderFile => PathUtil.Build(Application.persistentDataPath, FileName);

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
        // A host failure is thrown to the store, which then saves to the data folder.
        ZobraAndroid.WriteToFilesDir(FileName, bytes);
        RetireDataFolderFile();
        return true;
    }

    // The private folder holds the newest again: the data folder's older copy goes, its backup stays.
    private static void RetireDataFolderFile()
    {
        try
        {
            if (File.Exists(DataFolderFile)) File.Delete(DataFolderFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ULog.Warning("AppSettings: older copy", DataFolderFile, "not removed:", e.Message);
        }
    }

    public override byte[]? Load(string filePath, bool fromBackUp)
    {
        if (!OnAndroid || filePath != FileName) return base.Load(filePath, fromBackUp);
        if (!fromBackUp && File.Exists(DataFolderFile))
        {
            ULog.Info("AppSettings: the data folder holds the newer settings (the private folder's last write failed)");
            return base.Load(DataFolderFile, false);
        }
        var name = fromBackUp ? BackupName : FileName;
        return ZobraAndroid.IsExistInFilesDir(name) ? ZobraAndroid.ReadFromFilesDir(name) : null;
    }
}
