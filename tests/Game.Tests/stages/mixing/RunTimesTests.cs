/*
 * Checks that RunTimes.Parse turns comma-separated text into seconds, skips empty entries, and
 * answers a bad entry with an empty array and one logged error. The parse runs under a German
 * culture while a log handler collects the errors it raises.
 */
using System.Globalization;
using Vantor;

namespace Game.Tests.stages.mixing;

[Collection(EngineCollection.Name)]
public sealed class RunTimesTests
{
    [Theory]
    [InlineData("2,3", new[] { 2f, 3f })]
    [InlineData("2,,3", new[] { 2f, 3f })]
    [InlineData("1.5", new[] { 1.5f })]
    [InlineData("", new float[0])]
    // Not a number: a configuration error, and no run times at all.
    [InlineData("2,abc", new float[0])]
    [InlineData("2,NaN", new float[0])]
    public void Reads_comma_separated_seconds(string text, float[] expected)
    {
        using var world = new World(WorldOptions.Bare);
        var host = world.Host;
        var errors = new List<string>();
        void OnLog(string m, string s, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Application.logMessageReceived += OnLog;
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture must not turn "1.5" into 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, RunTimes.Parse(text, "machine"));
        }
        finally
        {
            // The culture and the log subscription outlive the test body, so both are put back
            // even when the assertion throws.
            CultureInfo.CurrentCulture = culture;
            Application.logMessageReceived -= OnLog;
        }
        // An empty text also gives no run times, but it must not log.
        bool bad = text.Contains("abc") || text.Contains("NaN");
        Assert.Equal(bad ? 1 : 0, errors.Count);
    }
}
