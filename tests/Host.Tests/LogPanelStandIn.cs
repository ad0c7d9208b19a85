namespace Zobra.Quenta.LogCat;

/// <summary>Stands in for the in-game log panel, which lives above the host and is found by its name.</summary>
public sealed class AutoAddLogMessage : MonoBehaviour
{
    public static AutoAddLogMessage? Instance;

    public readonly List<(string line, LogType type)> Lines = new();

    public void AddLog(string logString, string stackTrace, LogType type) => Lines.Add((logString, type));
}
