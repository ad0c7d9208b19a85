using System.Globalization;

namespace Zobra.Quenta.LogCat;

/// <summary>One line recorded by the in-game log panel.</summary>
public class AutoLog
{
    /// <summary>The type of an analytics line; the engine's own types end at Exception (4).</summary>
    public const LogType Umeng = (LogType)5;

    public string LogString;
    public string StackTrace;
    public LogType type;
    public DateTime time;
    public Color color;

    public AutoLog(string logString, string stackTrace, LogType type, DateTime time, Color color)
    {
        LogString = logString ?? "";
        StackTrace = stackTrace ?? "";
        this.type = type;
        this.time = time;
        this.color = color;
    }

    public override string ToString() => time.ToString(CultureInfo.CurrentCulture) + "\n" + LogString + "\n" + StackTrace;
}
