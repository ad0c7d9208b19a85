namespace Zobra;

/// <summary>
/// The system's path joiner: parts joined with "/", backslashes turned into "/".
/// A part that begins with "/" replaces what stands before it; that is for our own callers.
/// Names that come from files, manifests or servers go through <see cref="BuildInside"/>, which
/// keeps the result under its base folder.
/// </summary>
public static class PathUtil
{
    public static string Build(string path, params string[] paths)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        if (paths == null) throw new ArgumentNullException(nameof(paths));
        if (paths.Length == 0) return path;
        var result = path;
        foreach (var part in paths) result = Combine(result, part);
        return result.Replace('\\', '/');
    }

    public static string Combine(string path1, string path2)
    {
        if (path1 == null) throw new ArgumentNullException(nameof(path1));
        if (path2 == null) throw new ArgumentNullException(nameof(path2));
        if (path1.Length == 0) return path2;
        if (path2.Length == 0) return path1;
        if (path1.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new ArgumentException("Illegal characters in path1.");
        if (path2.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new ArgumentException("Illegal characters in path2.");
        return CombinePathNoCheck(path1, path2);
    }

    public static string CombinePathNoCheck(string path1, string path2)
    {
        if (string.IsNullOrEmpty(path2)) return path1;
        if (string.IsNullOrEmpty(path1) || path2[0] == '/') return path2;
        if (path1[^1] == '/') return path1 + path2;
        return path1 + "/" + path2;
    }

    /// <summary>
    /// Joins outside-supplied parts under <paramref name="baseFolder"/>: "." and empty segments are
    /// dropped, ".." steps back inside the joined parts only. A rooted part (leading "/" or "\",
    /// a drive letter, a "://" address) or a ".." that would climb above the base gives null,
    /// with a log line, so the caller reads or writes nothing.
    /// </summary>
    public static string? BuildInside(string baseFolder, params string[] parts)
    {
        if (baseFolder == null) throw new ArgumentNullException(nameof(baseFolder));
        if (parts == null) throw new ArgumentNullException(nameof(parts));
        var relative = RelativeInside(parts);
        if (relative == null)
        {
            ULog.Warning("PathUtil: refused a path outside its folder:", baseFolder, string.Join("|", parts));
            return null;
        }
        return relative.Length == 0 ? baseFolder.Replace('\\', '/') : Build(baseFolder, relative);
    }

    /// <summary>The parts as one clean relative path, or null when they are rooted or leave their base.</summary>
    public static string? RelativeInside(params string[] parts)
    {
        if (parts == null) throw new ArgumentNullException(nameof(parts));
        var segments = new List<string>();
        foreach (var part in parts)
        {
            if (part == null) throw new ArgumentNullException(nameof(parts));
            if (IsRooted(part)) return null;
            foreach (var seg in part.Split('/', '\\'))
            {
                if (seg.Length == 0 || seg == ".") continue;
                if (seg == "..")
                {
                    if (segments.Count == 0) return null;
                    segments.RemoveAt(segments.Count - 1);
                    continue;
                }
                if (seg.IndexOf('\0') >= 0) return null;
                segments.Add(seg);
            }
        }
        return string.Join("/", segments);
    }

    private static bool IsRooted(string part)
    {
        if (part.Length == 0) return false;
        if (part[0] == '/' || part[0] == '\\') return true;
        if (part.Length >= 2 && part[1] == ':' && char.IsLetter(part[0])) return true;
        return part.Contains("://", StringComparison.Ordinal);
    }
}
