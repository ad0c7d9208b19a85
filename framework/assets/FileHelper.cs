/*
 * Copies, moves, writes, deletes, measures and hashes files for the bundle code. Whole-file writes
 * of text or bytes pass through WriteBytesToFile, which makes the folder, to
 * CreateAssetbundleFile, which limits the length and hands the data to AtomicFile. Failures
 * surface in different ways: some methods return false, zero or an empty string, some only log,
 * and others let the exception through, so check the one you call.
 */
using System.Text;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The file toolbox of the asset-bundle services. Stateless; safe on any thread except the web-request copy.</summary>
public static class FileHelper
{
    /// <summary>
    /// Writes no byte order mark, so a file starts with the first character of its text.
    /// </summary>
    private static readonly UTF8Encoding s_utf8NoBom = new(false);

    /// <summary>
    /// Returns false for a missing source, an empty target or a target that may not be replaced;
    /// errors from the delete or the move itself are thrown.
    /// </summary>
    public static bool RenameFile(string src, string dest, bool overwrite)
    {
        if (!File.Exists(src) || string.IsNullOrEmpty(dest)) return false;
        CreateFolderOf(dest);
        if (File.Exists(dest))
        {
            if (!overwrite)
            {
                ULog.Error(dest + "文件已存在,移动文件 " + src + "失败");
                return false;
            }
            ULog.Info("重命名：" + src + ", 文件 " + dest + " 被覆盖!");
            // File.Move throws when the target exists, so the old file has to go first.
            File.Delete(dest);
        }
        File.Move(src, dest);
        return true;
    }

    /// <summary>
    /// False means only that the source is missing. With overwrite false and an existing target,
    /// File.Copy throws.
    /// </summary>
    public static bool CopyFile(string src, string dest, bool overwrite)
    {
        if (!File.Exists(src)) return false;
        CreateFolderOf(dest);
        File.Copy(src, dest, overwrite);
        return true;
    }

    /// <summary>
    /// Compares case-sensitively and with the dot: for "a.meta" the entry ".meta" matches, while
    /// "meta" and ".META" do not.
    /// </summary>
    public static bool IsIgnoreFile(string file_name, string[]? ignore_extensions)
    {
        if (ignore_extensions == null) return false;
        string ext = Path.GetExtension(file_name);
        return ignore_extensions.Any(e => string.Equals(e, ext, StringComparison.Ordinal));
    }

    public static bool IsIgnoreFolder(string full_name, string[]? ignore_folders)
    {
        if (ignore_folders == null) return false;
        // The trailing separator is cut because GetFileName returns an empty string for "a/b/";
        // after the cut it gives "b".
        string last = Path.GetFileName(full_name.TrimEnd('/', Path.DirectorySeparatorChar));
        return ignore_folders.Any(f => string.Equals(f, last, StringComparison.Ordinal));
    }

    /// <summary>
    /// False means the copy stopped at the first error; files copied before that stay in the
    /// target.
    /// </summary>
    public static bool CopyDirectoryAllChildren(string scr_folder, string dest_folder, string[]? ignore_extensions,
        string[]? ignore_folders, bool is_cover, Action<string>? notify_callback)
    {
        try
        {
            CopyTree(scr_folder, dest_folder, ignore_extensions, ignore_folders, is_cover, notify_callback);
            return true;
        }
        catch (Exception e)
        {
            // a caller told "copied" would go on with a half-copied tree
            ULog.Error(e.Message);
            return false;
        }
    }

    private static void CopyTree(string src, string dest, string[]? ignoreExt, string[]? ignoreFolders, bool cover, Action<string>? notify)
    {
        // Also tested on the top folder, so a source whose own name is on the ignore list copies
        // nothing, and the caller still gets true.
        if (IsIgnoreFolder(src, ignoreFolders)) return;
        // The targets below are built by plain joining, so without this "out" and "a.txt" would
        // become "outa.txt".
        if (!dest.EndsWith(Path.DirectorySeparatorChar)) dest += Path.DirectorySeparatorChar;
        foreach (var file in Directory.GetFiles(src))
        {
            string target = dest + Path.GetFileName(file);
            if (IsIgnoreFile(file, ignoreExt)) continue;
            if (File.Exists(target))
            {
                // An existing file is kept and not reported to the callback.
                if (!cover) continue;
                File.Delete(target);
            }
            // The folder is made only when a first file is about to be copied, so empty or fully
            // ignored folders do not appear in the target.
            if (!Directory.Exists(dest))
            {
                Directory.CreateDirectory(dest);
                new DirectoryInfo(dest).Attributes = new DirectoryInfo(src).Attributes;
            }
            File.Copy(file, target, true);
            notify?.Invoke(target);
        }
        foreach (var sub in Directory.GetDirectories(src))
            CopyTree(sub, dest + Path.GetFileName(sub), ignoreExt, ignoreFolders, cover, notify);
    }

    public static void WriteTextLineToFile(string path, string text)
    {
        CreateFolderOf(path);
        try
        {
            // FileShare.ReadWrite lets other handles read or write the log while this one is open.
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var w = new StreamWriter(fs, s_utf8NoBom);
            w.WriteLine(text);
            w.Flush();
        }
        catch
        {
            // An append log line is best effort.
        }
    }

    public static void WriteTextToFile(string path, string text)
    {
        var bytes = s_utf8NoBom.GetBytes(text);
        WriteBytesToFile(path, bytes, bytes.Length);
    }

    /// <summary>
    /// Length is an upper limit on the bytes written, not a promise about the array; see
    /// CreateAssetbundleFile.
    /// </summary>
    public static void WriteBytesToFile(string path, byte[]? bytes, int length)
    {
        CreateFolderOf(path);
        CreateAssetbundleFile(path, bytes, length);
    }

    public static void CreateAssetbundleFile(string path, byte[]? bytes, int length)
    {
        // The folder must be there (WriteBytesToFile makes it); a crash while a bundle is written must
        // not leave half a bundle under its name.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        // The full path is taken first so that a bare name such as "a.cfg" is checked against the
        // current folder and not against an empty one.
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) throw new DirectoryNotFoundException("no folder for " + path);
        // Length is cut to the array: 10 with a 4-byte array writes 4 bytes. A null array or a
        // length of zero or less writes an empty file.
        var span = bytes == null || length <= 0 ? ReadOnlySpan<byte>.Empty : bytes.AsSpan(0, Math.Min(length, bytes.Length));
        AtomicFile.WriteAllBytes(path, span);
    }

    /// <summary>
    /// Returns whole kilobytes, rounding each file down on its own: files of 1500 and 1000 bytes
    /// count as 1 + 0 = 1.
    /// </summary>
    public static int GetAllFileSize(string filePath)
    {
        if (!Directory.Exists(filePath)) return 0;
        int kb = 0;
        foreach (var f in Directory.GetFiles(filePath, "*", SearchOption.AllDirectories))
            kb += (int)(new FileInfo(f).Length / 1024);
        return kb;
    }

    /// <summary>
    /// Zero stands for a missing file as well as an empty one.
    /// </summary>
    public static long GetFileSize(string file_path) => File.Exists(file_path) ? new FileInfo(file_path).Length : 0;

    public static void CopyStreamingAssetsToFile(string src, string dest)
    {
        byte[]? data;
        try
        {
            data = AndroidStreamingAssetSyncLoader.LoadFile(src);
        }
        catch (Exception e)
        {
            ULog.Error(e.ToString());
            return;
        }
        // After a failed read or with no data, the target is left as it was. The write below is
        // outside the try, so its errors reach the caller.
        if (data == null) return;
        WriteBytesToFile(dest, data, data.Length);
    }

    /// <summary>
    /// Run it to its end as a coroutine. It hands back no result: a failed request is only logged
    /// and leaves the target untouched.
    /// </summary>
    public static IEnumerator CopyStreamingAssetsToFileAsync(string src, string dest)
    {
        using var request = WebRequest.Get(src.ToWWWUrl());
        request.SendWebRequest();
        yield return null;
        if (!string.IsNullOrEmpty(request.error))
        {
            ULog.Error(src + "\n" + request.error);
            yield break;
        }
        while (!request.isDone) yield return null;
        // The request may fail after its first frame; then nothing is written (an empty copy would pass for the file).
        if (!string.IsNullOrEmpty(request.error))
        {
            ULog.Error(src + "\n" + request.error);
            yield break;
        }
        var bytes = request.downloadHandler?.data ?? Array.Empty<byte>();
        WriteBytesToFile(dest, bytes, bytes.Length);
    }

    public static void DeleteFile(string filePath)
    {
        if (File.Exists(filePath)) File.Delete(filePath);
    }

    /// <summary>
    /// Joins the two by plain concatenation, so path must already end with a separator.
    /// </summary>
    public static void DeleteFile(string path, string name) => File.Delete(path + name);

    /// <summary>
    /// Deletes one file. A missing folder, a missing file and a failed delete all give false.
    /// </summary>
    public static bool DeleteFiles(string path, string filesName)
    {
        try
        {
            if (!Directory.Exists(path)) return false;
            string full = PathUtil.Build(path, filesName);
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
    /// Keeps the children that carry any of the filter's attributes; a filter of 0 matches none, so
    /// everything goes.
    /// </summary>
    public static void DeleteAllChild(string path, FileAttributes filter)
    {
        if (!Directory.Exists(path)) return;
        var dir = new DirectoryInfo(path);
        foreach (var f in dir.GetFiles())
            if ((f.Attributes & filter) == 0) f.Delete();
        // Only the folder's own attributes are tested. Once it is chosen, its whole content goes
        // too, including files the filter would have kept at the top level.
        foreach (var d in dir.GetDirectories())
            if ((d.Attributes & filter) == 0) d.Delete(true);
    }

    public static string AbsoluteToRelativePath(string root_path, string absolute_path)
    {
        string p = absolute_path.Replace('\\', '/');
        // The last match counts, and root_path must use "/" because only the other path is
        // converted: "C:\g\Assets\a.png" with root "Assets" gives "a.png". With no match the
        // converted path comes back whole.
        int at = string.IsNullOrEmpty(root_path) ? -1 : p.LastIndexOf(root_path, StringComparison.Ordinal);
        if (at < 0) return p;
        string rest = p.Substring(at + root_path.Length);
        return rest.StartsWith('/') ? rest.Substring(1) : rest;
    }

    /// <summary>The path without the extension of its last part; a "." in a folder name is no extension.</summary>
    public static string GetPathWithoutExtension(string full_name)
    {
        int dot = full_name.LastIndexOf('.');
        int separator = full_name.LastIndexOfAny(s_pathSeparators);
        // In "v1.2/data" the dot is at 2 and the separator at 4, so nothing is cut; "a/b.txt" has
        // them at 3 and 1 and gives "a/b". With neither, both are -1 and the name is unchanged.
        return dot <= separator ? full_name : full_name.Substring(0, dot);
    }

    private static readonly char[] s_pathSeparators = { '/', '\\' };

    /// <summary>
    /// Returns an empty string when the file is missing or cannot be read, so test for that before
    /// comparing hashes. The whole file is read into memory.
    /// </summary>
    public static string GetMd5(string filePath)
    {
        if (!File.Exists(filePath))
        {
            ULog.Info("文件不存在,MD5值无法计算.");
            return "";
        }
        try
        {
            return ZBFileUtil.GetMD5Hash(File.ReadAllBytes(filePath));
        }
        catch (Exception e)
        {
            ULog.Error(filePath + "md5Log:" + e.Message);
            return "";
        }
    }

    public static string ToMd5(byte[] data) => ZBFileUtil.GetMD5Hash(data);

    public static string ToMd5(string str) => str.ToMD5String();

    /// <summary>
    /// A bare file name has no folder part, and then nothing is created.
    /// </summary>
    private static void CreateFolderOf(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }
}
