namespace Zobra.Quenta.LogCat;

/// <summary>A log sink kept for its method's name; nothing registers it and it stores nothing.</summary>
public class AVOSCloud : MonoBehaviour
{
    public void AddLogToAVOSCloud(string logString, string stackTrace, LogType type)
    {
    }
}
