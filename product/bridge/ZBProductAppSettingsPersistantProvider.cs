using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Keeps the settings file ".appsettings" in the app's private files folder through the Android
/// layer on Android, with the writable data folder's file as the next path; elsewhere the base
/// provider's file. A file the store found unreadable is not copied over the backup, and is kept
/// aside in the private folder before the next save replaces it. While the data folder's file is
/// there, a save to the private folder failed after it was written, so it is the newest and is read
/// first; a save that reaches the private folder again moves it to its backup.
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
        // A host failure is thrown to the store, which then saves to the data folder.
        ZobraAndroid.WriteToFilesDir(FileName, bytes);
        RetireFallback();
        return true;
    }

    public override byte[]? Load(string filePath, bool fromBackUp)
    {
        if (!OnAndroid || filePath != FileName) return base.Load(filePath, fromBackUp);
        // The data folder's file is newer than anything here: the store reads it as the next path.
        if (FallbackSaved()) return null;
        var name = fromBackUp ? BackupName : FileName;
        var bytes = ZobraAndroid.IsExistInFilesDir(name) ? ZobraAndroid.ReadFromFilesDir(name) : null;
        return bytes != null && bytes.Length > MaxFileBytes ? Array.Empty<byte>() : bytes;
    }

    public override void MarkUnreadable(string filePath, bool fromBackUp)
    {
        base.MarkUnreadable(filePath, fromBackUp);
        if (!OnAndroid || filePath != FileName) return;
        // The phone has no rename: the bytes are copied aside, so the next save's overwrite loses nothing.
        var name = fromBackUp ? BackupName : FileName;
        var bytes = ZobraAndroid.IsExistInFilesDir(name) ? ZobraAndroid.ReadFromFilesDir(name) : null;
        if (bytes == null || bytes.Length == 0) return;
        try
        {
            ZobraAndroid.WriteToFilesDir(name + UnreadableSuffix, bytes);
            ULog.Warning("AppSettings: unreadable file kept aside as", name + UnreadableSuffix, "in the private files folder");
        }
        catch (Exception e)
        {
            ULog.Warning("AppSettings: could not set aside", name, e.Message);
        }
    }

    private string FallbackPath => base.FilePaths[0];

    private bool FallbackSaved() => File.Exists(FallbackPath) && new FileInfo(FallbackPath).Length > 0;

    private void RetireFallback()
    {
        var path = FallbackPath;
        try
        {
            if (File.Exists(path)) File.Move(path, path + BackupSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ULog.Warning("AppSettings: could not retire the older file", path, e.Message);
        }
    }
}
