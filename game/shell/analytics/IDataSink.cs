namespace Vantor;

/// <summary>Where the collector's events and timed sections go.</summary>
public interface IDataSink
{
    void Event(string eventId, string label);

    void EventBegin(string name);

    void EventEnd(string name);
}
