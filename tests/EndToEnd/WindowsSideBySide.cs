// Each window test rents a virtual screen of its own (VirtualScreen.Rent), with its own pointer, so
// test classes run side by side; a few at a time, since every window renders in software.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 6)]
[assembly: Xunit.TestCollectionOrderer("EndToEnd.LongestFirst", "EndToEnd")]

namespace EndToEnd;

/// <summary>
/// The three window roads take five to six minutes each, the rest together about eleven: started first, on three
/// of the six places, they end with the rest instead of setting the suite's length when started late.
/// </summary>
public sealed class LongestFirst : Xunit.ITestCollectionOrderer
{
    public IEnumerable<Xunit.Abstractions.ITestCollection> OrderTestCollections(IEnumerable<Xunit.Abstractions.ITestCollection> testCollections)
    {
        var first = new List<Xunit.Abstractions.ITestCollection>();
        var rest = new List<Xunit.Abstractions.ITestCollection>();
        foreach (var c in testCollections)
        {
            bool road = c.DisplayName.Contains(nameof(WindowRoadTests), StringComparison.Ordinal);
            bool tour = c.DisplayName.Contains(nameof(ScreenTourTests), StringComparison.Ordinal);
            (road || tour ? first : rest).Add(c);
        }
        // Roads before tours.
        first.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
        first.AddRange(rest);
        return first;
    }

    private static int Rank(Xunit.Abstractions.ITestCollection c) =>
        c.DisplayName.Contains(nameof(WindowRoadTests), StringComparison.Ordinal) ? 0 : 1;
}
