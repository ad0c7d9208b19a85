namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class UpdateListTests
{
    public static readonly List<int> s_Calls = new();

    public class Ticker : MonoBehaviour
    {
        public int id;
        private void Update() => s_Calls.Add(id);
    }

    [DefaultExecutionOrder(-50)]
    public sealed class EarlyTicker : Ticker { }

    [Fact]
    public void Scripts_switched_off_and_on_among_many_leave_exactly_the_enabled_ones_called_in_order()
    {
        using var host = new HeadlessHost();
        s_Calls.Clear();
        var all = new List<Ticker>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("t" + i);
            Ticker t = i % 4 == 0 ? go.AddComponent<EarlyTicker>() : go.AddComponent<Ticker>();
            t.id = i;
            all.Add(t);
        }
        host.Step();

        // Off: every third one, some of them twice; then a few back on (they go to the end of their order).
        foreach (var t in all.Where(t => t.id % 3 == 0)) t.enabled = false;
        all[3].enabled = false;
        foreach (var id in new[] { 9, 0, 30 }) all[id].enabled = true;
        s_Calls.Clear();
        host.Step();

        var on = all.Where(t => t.id % 3 != 0).Select(t => t.id).ToList();
        var expected = on.Where(id => id % 4 == 0).Concat(new[] { 0 })
            .Concat(on.Where(id => id % 4 != 0)).Concat(new[] { 9, 30 }).ToList();
        Assert.Equal(expected, s_Calls);

        // Off within the frame it was switched on in, and destroyed ones, are not called either.
        all[9].enabled = false;
        Object.Destroy(all[10]);
        host.Step();
        s_Calls.Clear();
        host.Step();
        Assert.DoesNotContain(9, s_Calls);
        Assert.DoesNotContain(10, s_Calls);
        Assert.Equal(expected.Count - 2, s_Calls.Count);
    }
}
