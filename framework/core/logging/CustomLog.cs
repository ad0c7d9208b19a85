/*
 * Sends strings to the engine log as they are; LogErrorType can first append a source position
 * through CustomLogCommon.FormatContent.
 */
namespace Zobra.Quenta;

/// <summary>Plain string logging straight to the engine log.</summary>
public static class CustomLog
{
    public static void Log(string info) => Debug.Log(info);

    public static void LogWarning(string info) => Debug.LogWarning(info);

    public static void LogError(string info) => Debug.LogError(info);

    public static void LogErrorType(string info, Type? type, int line)
    {
        // Without a full type name the line number is dropped too, and only the text is logged.
        if (type != null && !string.IsNullOrEmpty(type.FullName))
            info = CustomLogCommon.FormatContent(info, type.Name, line);
        Debug.LogError(info);
    }
}
