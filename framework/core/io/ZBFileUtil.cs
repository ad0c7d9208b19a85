/*
 * Gives the framework its file reads, writes, copies, listings, digests and tree merges as
 * stateless static helpers. WriteAllText and WriteAllBytes create the parent folder, then pass
 * through WriteReplacing. The CopyDirectory overloads turn extension lists into predicates and end
 * in one recursive method, which copies through CopyFile. Those two writers log their failures,
 * while plain reads, moves and deletes let I/O exceptions reach the caller, so check each method
 * before relying on either.
 */
using System.Security.Cryptography;
using System.Text;

namespace Zobra;

/// <summary>
/// File helpers the framework uses instead of the file system directly. Paths use "/".
/// Writes go to a temporary file in the target's folder, are flushed and then moved over the
/// target, so a crash mid-write never leaves half a file behind.
/// </summary>
public static class ZBFileUtil
{
    /// <summary>
    /// Used for written texts and for text digests alike, so GetMD5Hash of a text hashes the same
    /// bytes that WriteAllText hands to the writer.
    /// </summary>
    private static readonly UTF8Encoding s_utf8NoBom = new(false);

    /// <summary>The largest file of the read-only data folder read in one piece.</summary>
    public const long MaxDataFileBytes = 1L << 30;

    // ---- read-only data folder ----

    /// <summary>
    /// A file of the read-only data folder by its path relative to that folder; null when missing.
    /// The path may not leave the folder (a rooted path or one climbing out with ".." reads nothing).
    /// </summary>
    public static byte[]? ReadFromStreamingAssets(string path)
    {
        // The containment check comes first, so a refused path is never looked up on disk or in
        // the package.
        var full = PathUtil.BuildInside(Application.streamingAssetsPath, path);
        if (full == null) return null;
        var parsed = StreamingAssetsParsePath(full, out var isAndroidStreamingAssets);
        if (isAndroidStreamingAssets) return AndroidStreamingAssetSyncLoader.LoadFile(parsed);
        if (!File.Exists(parsed)) return null;
        // Only InvalidDataException is turned into a logged null here; other I/O errors reach the
        // caller.
        try { return BoundedFile.ReadAllBytes(parsed, MaxDataFileBytes); }
        catch (InvalidDataException e)
        {
            Debug.LogError("ReadFromStreamingAssets: " + e.Message);
            return null;
        }
    }

    /// <summary>A full read-only-data path in the form the reader needs; whether it names a packed asset.</summary>
    public static string StreamingAssetsParsePath(string path, out bool isAndroidStreamingAssets)
    {
        // Brings both spellings of the package separator to one form before the search. A URL
        // ending in "base.apk!assets/cfg/a.txt" becomes "base.apk!/assets/cfg/a.txt", and cutting
        // after the marker leaves "cfg/a.txt".
        var url = path.ToWWWUrl().Replace("!assets/", "!/assets/");
        const string marker = "!/assets/";
        var at = url.IndexOf(marker, StringComparison.Ordinal);
        isAndroidStreamingAssets = at >= 0;
        if (isAndroidStreamingAssets) url = url.Substring(at + marker.Length);
        // Ordinary files lose the file protocol again, because the File methods need a plain path.
        return url.Replace(StringExtension.FileProtocol, "");
    }

    // ---- texts and bytes ----

    public static string LoadTextFile(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    /// <summary>
    /// Raises when the file is missing, where LoadTextFile gives "".
    /// </summary>
    public static string ReadAllText(string path) => File.ReadAllText(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Creates missing ancestors as well. A bare file name or a root has no folder part and is left
    /// alone.
    /// </summary>
    public static void CreateParentDirectory(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Null content writes an empty file and an empty path does nothing. Failures are only logged,
    /// so a caller that must know whether the text arrived has to check for itself.
    /// </summary>
    public static void WriteAllText(string path, string content)
    {
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            CreateParentDirectory(path);
            WriteReplacing(path, s_utf8NoBom.GetBytes(content ?? ""));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>
    /// Follows the same rules as WriteAllText: null bytes give an empty file, and errors are logged
    /// rather than raised.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            CreateParentDirectory(path);
            WriteReplacing(path, bytes ?? Array.Empty<byte>());
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Through the atomic writer: a crash leaves the old contents or the new ones.</summary>
    internal static void WriteReplacing(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public static void SetNoBackupFlag(string path)
    {
        // Only meaningful on platforms that back up the app's folder to the cloud.
    }

    // ---- move, copy, delete ----

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Replaces the destination as a whole; an existing destination folder is deleted, not merged.
    /// Use RecursiveMove to merge trees.
    /// </summary>
    public static void Move(string src, string dest)
    {
        if (src == dest) return;
        // Must stay ahead of the deletes below, so that a missing source does not cost the caller
        // the existing destination.
        if (!Exists(src))
        {
            Debug.LogError("找不到源文件(夹):" + src);
            return;
        }
        CreateParentDirectory(dest);
        if (Directory.Exists(src))
        {
            // Directory.Move refuses a destination that already exists, hence the delete before
            // it.
            if (Directory.Exists(dest)) Directory.Delete(dest, true);
            Directory.Move(src, dest);
        }
        else
        {
            if (File.Exists(dest)) File.Delete(dest);
            File.Move(src, dest);
        }
    }

    /// <summary>
    /// The check also covers a missing parent folder, for which File.Delete would raise.
    /// </summary>
    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// A folder is copied without files and folders whose extension is ".meta"; a single file is
    /// copied whatever its extension.
    /// </summary>
    public static void Copy(string src, string dest, bool overwrite)
    {
        if (src == dest) return;
        if (!Exists(src))
        {
            Debug.LogError("找不到源文件(夹):" + src);
            return;
        }
        if (Directory.Exists(src)) CopyDirectory(src, dest, overwrite, ".meta");
        else CopyFile(src, dest, overwrite);
    }

    /// <summary>Copies one file; an existing destination without <paramref name="overwrite"/> raises.</summary>
    public static void CopyFile(string sourceFileName, string destFileName, bool overwrite)
    {
        if (sourceFileName == destFileName) return;
        if (!File.Exists(sourceFileName))
        {
            Debug.LogError("!IsFileExists(" + sourceFileName + ")");
            return;
        }
        CreateParentDirectory(destFileName);
        // Exists also counts a folder of that name, and the test runs before anything is written.
        if (!overwrite && Exists(destFileName))
            throw new IOException("The file '" + destFileName + "' already exists.");
        // The source is opened inside the callback and streamed, so a large file is not held in
        // memory. FileShare.Read lets other readers in but keeps writers out during the copy.
        AtomicFile.Write(destFileName, to =>
        {
            using var from = new FileStream(sourceFileName, FileMode.Open, FileAccess.Read, FileShare.Read);
            from.CopyTo(to);
        });
    }

    /// <summary>
    /// The overload the others end in. Filters receive the path as listed, not just the name, and
    /// return true to keep an entry; a null filter keeps everything. With overwrite false, the
    /// first existing target file raises and stops the copy partway.
    /// </summary>
    public static void CopyDirectory(string srcPath, string dstPath, Func<string, bool>? filterFile, Func<string, bool>? filterDirectory, bool overwrite)
    {
        if (!Directory.Exists(srcPath))
        {
            Debug.LogError(srcPath + " 文件不存在！");
            return;
        }
        if (!Directory.Exists(dstPath)) Directory.CreateDirectory(dstPath);
        foreach (var file in Directory.GetFiles(srcPath))
        {
            if (filterFile != null && !filterFile(file)) continue;
            CopyFile(file, dstPath + "/" + Path.GetFileName(file), overwrite);
        }
        // Subfolders come after the files of this level, and a folder the filter refuses is
        // skipped with its whole content.
        foreach (var dir in Directory.GetDirectories(srcPath))
        {
            if (filterDirectory != null && !filterDirectory(dir)) continue;
            if (dir.Contains(".svn", StringComparison.Ordinal)) continue;
            var target = dstPath + "/" + Path.GetFileName(dir);
            CopyDirectory(dir, target, filterFile, filterDirectory, overwrite);
            // Drops a target folder that ended up empty, for example because the filter refused
            // every file in it. The top dstPath is not subject to this and stays even when empty.
            if (Directory.Exists(target) && !Directory.EnumerateFileSystemEntries(target).Any())
                Directory.Delete(target);
        }
    }

    /// <summary>
    /// Keeps only files with a listed extension, dot included, but walks all folders the shared
    /// method accepts, and overwrites. The cast on null is needed: a bare null would fit both the
    /// predicate and the list overload.
    /// </summary>
    public static void CopyDirectory(string srcPath, string dstPath, IList<string> includeFileExtensions) =>
        CopyDirectory(srcPath, dstPath, f => includeFileExtensions.Contains(Extension(f)), (Func<string, bool>?)null, true);

    /// <summary>
    /// Applies the one extension to files and folders alike; the comparison is case-sensitive, so
    /// ".META" is not excluded by ".meta".
    /// </summary>
    public static void CopyDirectory(string srcPath, string dstPath, bool overwrite, string excludeExtension) =>
        CopyDirectory(srcPath, dstPath, f => Extension(f) != excludeExtension, d => Extension(d) != excludeExtension, overwrite);

    /// <summary>
    /// Either list may be null, which excludes nothing on that side.
    /// </summary>
    public static void CopyDirectory(string srcPath, string dstPath, IList<string>? excludeFileExtensions, IList<string>? excludeDirectoryExtensions, bool overwrite) =>
        CopyDirectory(srcPath, dstPath, NotIn(excludeFileExtensions), NotIn(excludeDirectoryExtensions), overwrite);

    public static void CopyDirectory(string srcPath, string dstPath, IList<string>? excludeFileExtensions, Func<string, bool>? filterDirectory, bool overwrite) =>
        CopyDirectory(srcPath, dstPath, NotIn(excludeFileExtensions), filterDirectory, overwrite);

    public static void CopyDirectory(string srcPath, string dstPath, Func<string, bool>? filterFile, IList<string>? excludeDirectoryExtensions, bool overwrite) =>
        CopyDirectory(srcPath, dstPath, filterFile, NotIn(excludeDirectoryExtensions), overwrite);

    /// <summary>
    /// Returns null for a null list, which CopyDirectory reads as "keep everything"; an empty list
    /// has the same effect through a predicate that is always true. The list is captured, not
    /// copied, so it must not change during a copy.
    /// </summary>
    private static Func<string, bool>? NotIn(IList<string>? extensions) =>
        extensions == null ? null : p => !extensions.Contains(Extension(p));

    /// <summary>The name's part from its last "." on, dot included (".meta"); "" without a dot.</summary>
    internal static string Extension(string path)
    {
        // Cuts off the folders first, so a dot in a folder name does not count: "a.b/c" gives "",
        // "x.tar.gz" gives ".gz".
        var name = Path.GetFileName(path);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? "" : name.Substring(dot);
    }

    // ---- listings ----

    public static List<string>? GetFiles(string path, Func<string, bool>? filter = null)
    {
        // Null means the folder is missing, while an empty list means nothing matched. Only this
        // level is listed, not subfolders.
        if (!Directory.Exists(path)) return null;
        var result = new List<string>();
        foreach (var f in Directory.GetFiles(path))
            if (filter == null || filter(f)) result.Add(f);
        return result;
    }

    /// <summary>
    /// A null list matches nothing here, unlike a null filter in the other overload, which matches
    /// everything.
    /// </summary>
    public static List<string>? GetFiles(string path, IList<string>? includeExtensions)
    {
        if (!Directory.Exists(path)) return null;
        if (includeExtensions == null) return new List<string>();
        return GetFiles(path, f => includeExtensions.Contains(Extension(f)));
    }

    /// <summary>
    /// Passes the null for a missing folder on through "?.", as the other name listings do.
    /// </summary>
    public static List<string>? GetFilesName(string path, Func<string, bool>? filter = null) =>
        GetFiles(path, filter)?.Select(Path.GetFileName).ToList()!;

    public static List<string>? GetFilesName(string path, IList<string>? includeExtensions) =>
        GetFiles(path, includeExtensions)?.Select(Path.GetFileName).ToList()!;

    /// <summary>
    /// Only the last extension goes: "a.tar.gz" is listed as "a.tar". Files differing only in
    /// extension therefore give equal entries.
    /// </summary>
    public static List<string>? GetFilesNameWithoutExtension(string path, Func<string, bool>? filter = null) =>
        GetFiles(path, filter)?.Select(Path.GetFileNameWithoutExtension).ToList()!;

    public static List<string>? GetFilesNameWithoutExtension(string path, IList<string>? includeExtensions) =>
        GetFiles(path, includeExtensions)?.Select(Path.GetFileNameWithoutExtension).ToList()!;

    public static List<string>? GetDirectories(string path, Func<string, bool>? filter = null)
    {
        if (!Directory.Exists(path)) return null;
        var result = new List<string>();
        foreach (var d in Directory.GetDirectories(path))
            if (filter == null || filter(d)) result.Add(d);
        return result;
    }

    public static List<string>? GetDirectoriesName(string path, Func<string, bool>? filter = null) =>
        GetDirectories(path, filter)?.Select(Path.GetFileName).ToList()!;

    /// <summary>
    /// Without recursive, a folder that still has content raises; a missing folder is ignored.
    /// </summary>
    public static void DeleteDirectory(string path, bool recursive)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive);
    }

    /// <summary>The folder part, "/" and the file name without its extension (just the name when there is no folder).</summary>
    public static string GetFullPathWithoutExtension(string path)
    {
        // GetDirectoryName may return backslashes on Windows, so they are turned back into "/":
        // "a/b/c.txt" gives "a/b/c".
        var dir = Path.GetDirectoryName(path);
        var name = Path.GetFileNameWithoutExtension(path);
        return string.IsNullOrEmpty(dir) ? name : dir.Replace('\\', '/') + "/" + name;
    }

    /// <summary>The file's length in bytes; 0 when missing; files past 2 GiB read as int.MaxValue.</summary>
    public static int GetFileSize(string path)
    {
        if (!File.Exists(path)) return 0;
        var len = new FileInfo(path).Length;
        // The clamp keeps the cast from wrapping to a negative size.
        return len > int.MaxValue ? int.MaxValue : (int)len;
    }

    // ---- digests ----

    public static byte[] GetBytes(string text) => s_utf8NoBom.GetBytes(text);

    /// <summary>
    /// Hashes from the stream, so the file is not loaded whole. Null means it is missing; an
    /// unreadable file raises.
    /// </summary>
    public static string? GetMD5HashFromFile(string path)
    {
        if (!File.Exists(path)) return null;
        using var fs = File.OpenRead(path);
        return ToHex(MD5.HashData(fs));
    }

    public static string GetMD5Hash(byte[] buffer)
    {
        if (buffer == null) throw new ArgumentNullException(nameof(buffer));
        return ToHex(MD5.HashData(buffer));
    }

    public static string GetMD5Hash(string text)
    {
        if (text == null) throw new ArgumentNullException(nameof(text));
        return GetMD5Hash(s_utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Gives upper-case digits, two per byte, so an MD5 digest is 32 characters long. Comparisons
    /// with lower-case digests must ignore case.
    /// </summary>
    private static string ToHex(byte[] digest) => Convert.ToHexString(digest);

    // ---- folder trees ----

    public static void CreateOrCleanDirectory(string directoryName)
    {
        if (!Directory.Exists(directoryName))
        {
            Directory.CreateDirectory(directoryName);
            return;
        }
        // Empties the folder but keeps the folder itself. A file that cannot be deleted raises and
        // leaves the rest in place.
        foreach (var f in Directory.GetFiles(directoryName)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(directoryName)) Directory.Delete(d, true);
    }

    /// <summary>
    /// Returns true when something was deleted and false when nothing had that path; a failed
    /// delete raises.
    /// </summary>
    public static bool DeleteFileOrDirectory(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, true);
            return true;
        }
        if (File.Exists(path))
        {
            File.Delete(path);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A folder is merged file by file, so the source folders themselves remain afterwards. A
    /// missing source is ignored without a log entry.
    /// </summary>
    public static void RecursiveMove(string from, string to, bool overwrite)
    {
        if (Directory.Exists(from)) RecursiveFileAction(from, to, 0, overwrite);
        else if (File.Exists(from)) Move(from, to);
    }

    /// <summary>
    /// Unlike Copy, the merge of a folder filters nothing, so ".meta" files are copied too.
    /// </summary>
    public static void RecursiveCopy(string from, string to, bool overwrite)
    {
        if (Directory.Exists(from)) RecursiveFileAction(from, to, 1, overwrite);
        else if (File.Exists(from)) Copy(from, to, overwrite);
    }

    /// <summary>
    /// Merges the tree <paramref name="from"/> into <paramref name="to"/>; <paramref name="mode"/> 0
    /// moves, 1 copies. An existing target file is replaced only with <paramref name="overwrite"/>;
    /// otherwise both the target and the source file stay.
    /// </summary>
    public static void RecursiveFileAction(string from, string to, int mode, bool overwrite)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from))
        {
            // Creates the target folder only once there is a file to consider, so source folders
            // without files in their tree leave no trace in the target.
            if (!Directory.Exists(to)) Directory.CreateDirectory(to);
            var target = PathUtil.Build(to, Path.GetFileName(file));
            if (!File.Exists(target))
            {
                MoveOrCopy(file, target, mode);
                continue;
            }
            if (!overwrite) continue;
            // A failed replacement is logged and the walk goes on with the next file, whereas a
            // failure while placing a new file raises and ends it.
            try
            {
                // Replace in one step, so the old target is never gone without the new one in place.
                if (mode == 0) File.Move(file, target, true);
                else File.Copy(file, target, true);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        foreach (var dir in Directory.GetDirectories(from))
            RecursiveFileAction(dir, PathUtil.Build(to, Path.GetFileName(dir)), mode, overwrite);
    }

    /// <summary>
    /// Passes no overwrite flag, so a target that has appeared since the caller's check raises
    /// instead of being replaced.
    /// </summary>
    private static void MoveOrCopy(string file, string target, int mode)
    {
        if (mode == 0) File.Move(file, target);
        else File.Copy(file, target);
    }
}
