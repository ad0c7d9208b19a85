using Vantor;

namespace Testing;

/// <summary>
/// Stands in for the analytics sink and the child's age while a test runs, recording every event as
/// "id label", "begin name" or "end name"; puts back what was there when disposed.
/// </summary>
public sealed class AnalyticsRecorder : IDataSink, IDisposable
{
    private readonly IDataSink _sink;
    private readonly Func<int> _age;

    public AnalyticsRecorder(Func<int> age)
    {
        _sink = DataCollector.Sink;
        _age = DataCollector.AgeSource;
        DataCollector.Sink = this;
        DataCollector.AgeSource = age;
    }

    public List<string> Lines { get; } = new();

    public void Event(string eventId, string label) => Lines.Add(eventId + " " + label);

    public void EventBegin(string name) => Lines.Add("begin " + name);

    public void EventEnd(string name) => Lines.Add("end " + name);

    public void Dispose()
    {
        DataCollector.Sink = _sink;
        DataCollector.AgeSource = _age;
    }
}
