using Zobra.Product;

namespace Vantor;

/// <summary>Sends the game's events to the product layer's analytics entry.</summary>
public sealed class ProductDataSink : IDataSink
{
    public void Event(string eventId, string label) => Analytics.Event(eventId, label, false, false);

    public void EventBegin(string name) => Analytics.EventBegin(name, false, "null", "null");

    public void EventEnd(string name) => Analytics.EventEnd(name, false, "null", "null");
}
