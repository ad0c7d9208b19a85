using System.Globalization;

namespace Zobra.Quenta;

public static class CustomLogCommon
{
    public static string LogMark = "QUENTAMARKPATH..";

    /// <summary>The content, a line break, the mark and "(at file:line)".</summary>
    public static string FormatContent(string content, string classFileNameOrFilePath, int line)
    {
        return content + "\n" + LogMark + string.Format(CultureInfo.InvariantCulture, "(at {0}:{1})", classFileNameOrFilePath, line);
    }
}
