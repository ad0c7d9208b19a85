namespace Vantor;

/// <summary>
/// Sends to the product layer's analytics entry when the product layer has one, else writes the
/// event to the engine log.
/// </summary>
public sealed class ProductDataSink : IDataSink
{
    public void Event(string eventId, string label)
    {
        if (!ProductLink.CallStatic("Analytics", "Event", eventId, label, false, false))
            Debug.Log("[analytics] event " + eventId + " " + label);
    }

    public void EventBegin(string name)
    {
        if (!ProductLink.CallStatic("Analytics", "EventBegin", name, false, "null", "null"))
            Debug.Log("[analytics] begin " + name);
    }

    public void EventEnd(string name)
    {
        if (!ProductLink.CallStatic("Analytics", "EventEnd", name, false, "null", "null"))
            Debug.Log("[analytics] end " + name);
    }
}
