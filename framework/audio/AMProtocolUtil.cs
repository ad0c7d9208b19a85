using System.Text.RegularExpressions;

namespace Zobra.Quenta;

/// <summary>
/// The audio key grammar: "am://" code name "/" bundle "/" file, tried first, else "am://" bundle "/"
/// file. The first groups take as little as possible, so the file is all the rest, slashes included.
/// The searches are not anchored: the first "am://" anywhere counts.
/// </summary>
public static class AMProtocolUtil
{
    public const string PROTOCOL = "am://";

    private static readonly Regex s_threePart = new("am://(.+?)/(.+?)/(.+)", RegexOptions.CultureInvariant);
    private static readonly Regex s_twoPart = new("am://(.+?)/(.+)", RegexOptions.CultureInvariant);

    public static bool TryResolveProtocol(string? protocol, out string? codeName, out string? bundleName, out string? fileName)
    {
        codeName = bundleName = fileName = null;
        if (string.IsNullOrEmpty(protocol)) return false;
        var m = s_threePart.Match(protocol);
        if (m.Success)
        {
            codeName = m.Groups[1].Value;
            bundleName = m.Groups[2].Value;
            fileName = m.Groups[3].Value;
            return true;
        }
        m = s_twoPart.Match(protocol);
        if (!m.Success) return false;
        bundleName = m.Groups[1].Value;
        fileName = m.Groups[2].Value;
        return true;
    }
}
