using System.Text;

namespace Zobra;

public static class StringExtension
{
    public const string FileProtocol = "file://";
    public const string FileProtol = FileProtocol;

    /// <summary>A local path as an address for the engine's web request; backslashes become "/".</summary>
    public static string ToWWWUrl(this string path)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        if (!path.Contains("://", StringComparison.Ordinal)) path = FileProtocol + path;
        return path.Replace('\\', '/');
    }

    public static bool Contains(this string source, string value, StringComparison comparison) =>
        source.IndexOf(value, comparison) >= 0;

    public static string ToMD5String(this string str) => ZBFileUtil.GetMD5Hash(str);

    /// <summary>The text before <paramref name="startIndex"/>, the replacement, then the text from startIndex + length on.</summary>
    public static string Replace(this string value, int startIndex, int length, string replacement) =>
        value.Substring(0, startIndex) + replacement + value.Substring(startIndex + length);

    /// <summary>
    /// Puts the separator between neighbouring characters, except next to a separator already there
    /// and after the last character: with "-", abc gives a-b-c and a-bc stays a-bc.
    /// </summary>
    public static string? AddSplit(this string? value, char separator = ' ')
    {
        if (value == null) return null;
        var sb = new StringBuilder(value.Length * 2);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            sb.Append(c);
            if (c == separator) continue;
            if (i > 0 && value[i - 1] == separator) continue;
            if (i == value.Length - 1) continue;
            if (value[i + 1] == separator) continue;
            sb.Append(separator);
        }
        return sb.ToString();
    }

    /// <summary>The member whose name equals the text exactly; anything else, numbers included, gives the default.</summary>
    public static T ToEnum<T>(this string? value, T defaultValue = default) where T : struct, Enum
    {
        if (value == null) return defaultValue;
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, value, StringComparison.Ordinal))
                return Enum.Parse<T>(name);
        return defaultValue;
    }
}
