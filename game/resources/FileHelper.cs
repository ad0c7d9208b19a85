using QFileHelper = Zobra.Quenta.AssetBundleManager.FileHelper;

namespace ResManager;

/// <summary>
/// The resource manager's file toolbox: the framework's file helper where they behave alike, its own
/// copy of a shipped file (a routine on the engine's web request) and its own deletes.
/// </summary>
public static class FileHelper
{
    public static bool RenameFile(string src, string dest, bool overwrite) => QFileHelper.RenameFile(src, dest, overwrite);

    public static bool CopyFile(string src, string dest, bool overwrite) => QFileHelper.CopyFile(src, dest, overwrite);

    public static bool IsIgnoreFile(string file_name, string[]? ignore_extensions) => QFileHelper.IsIgnoreFile(file_name, ignore_extensions);

    public static bool IsIgnoreFolder(string full_name, string[]? ignore_folders) => QFileHelper.IsIgnoreFolder(full_name, ignore_folders);

    public static bool CopyDirectoryAllChildren(string scr_folder, string dest_folder, string[]? ignore_extensions,
        string[]? ignore_folders, bool is_cover, Action<string>? notify_callback) =>
        QFileHelper.CopyDirectoryAllChildren(scr_folder, dest_folder, ignore_extensions, ignore_folders, is_cover, notify_callback);

    public static void WriteTextToFile(string path, string text) => QFileHelper.WriteTextToFile(path, text);

    public static void WriteBytesToFile(string path, byte[]? bytes, int length) => QFileHelper.WriteBytesToFile(path, bytes, length);

    public static void CreateAssetbundleFile(string path, byte[]? bytes, int length) => QFileHelper.CreateAssetbundleFile(path, bytes, length);

    public static int GetAllFileSize(string filePath) => QFileHelper.GetAllFileSize(filePath);

    public static long GetFileSize(string file_path) => QFileHelper.GetFileSize(file_path);

    public static void DeleteFile(string path, string name) => QFileHelper.DeleteFile(path, name);

    public static void DeleteAllChild(string path, FileAttributes filter) => QFileHelper.DeleteAllChild(path, filter);

    public static string AbsoluteToRelativePath(string root_path, string absolute_path) => QFileHelper.AbsoluteToRelativePath(root_path, absolute_path);

    public static string GetPathWithoutExtension(string full_name) => QFileHelper.GetPathWithoutExtension(full_name);

    /// <summary>Deletes the file without looking first; a missing file in an existing folder is no failure.</summary>
    public static void DeleteFile(string filePath) => File.Delete(filePath);

    /// <summary>Deletes path + "\" + name when both exist; every failure gives false.</summary>
    public static bool DeleteFiles(string path, string filesName)
    {
        try
        {
            if (!Directory.Exists(path)) return false;
            string full = path + "\\" + filesName;
            if (!File.Exists(full)) return false;
            File.Delete(full);
            return true;
        }
        catch
        {
            return false;
        }
    }

    /// <summary>
    /// Copies a shipped file through the engine's web request (the address as given) into <paramref name="dest"/>
    /// through the atomic writer. A failed request writes nothing.
    /// </summary>
    public static IEnumerator CopyStreamingAssetsToFile(string src, string dest)
    {
        using var request = WebRequest.Get(src);
        request.SendWebRequest();
        yield return null;
        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning(request.error);
            yield break;
        }
        while (!request.isDone) yield return null;
        // A request can fail after its first frame; an empty copy would then pass for the file.
        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning(request.error);
            yield break;
        }
        var bytes = request.downloadHandler?.data ?? Array.Empty<byte>();
        WriteBytesToFile(dest, bytes, bytes.Length);
    }

    /// <summary>
    /// Opens the bundle at path + "/" + name (asked for as "file:///" + that) and places its main asset, the
    /// first it lists, in the current scene; the bundle stays loaded.
    /// </summary>
    public static IEnumerator LoadAssetbundleFromLocal(string path, string name)
    {
        using var request = WebRequest.Get("file:///" + path.TrimStart('/') + "/" + name);
        request.SendWebRequest();
        yield return null;
        if (!request.isDone || !string.IsNullOrEmpty(request.error)) yield break;
        var bundle = AssetBundle.LoadFromFile(path + "/" + name);
        if (bundle == null) yield break;
        var names = bundle.GetAllAssetNames();
        var main = names.Length > 0 ? bundle.LoadAsset(names[0]) : null;
        if (main != null) Object.Instantiate(main);
    }
}
