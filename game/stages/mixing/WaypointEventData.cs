namespace Vantor;

/// <summary>A named event at a point of a path.</summary>
[Serializable]
public class WaypointEventData
{
    public int index;
    public string eventName = "";
    public string[] eventData = Array.Empty<string>();
}
