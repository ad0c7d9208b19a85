using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Zobra.Quenta;

namespace Bench;

/// <summary>
/// Parse and write throughput of <see cref="ZBJson"/> against System.Text.Json's node model on
/// the same documents: a resource manifest of a few thousand bundles and many small replies of
/// the native layer's open protocol.
/// </summary>
[MemoryDiagnoser]
public class JsonBenchmarks
{
    private string _manifest = "";
    private string[] _replies = Array.Empty<string>();
    private ZBJsonObject _manifestTree = null!;
    private JsonNode _manifestNode = null!;
    private ZBJsonObject[] _replyTrees = Array.Empty<ZBJsonObject>();
    private JsonNode[] _replyNodes = Array.Empty<JsonNode>();

    [GlobalSetup]
    public void Setup()
    {
        _manifest = JsonDocuments.Manifest(3000);
        _replies = JsonDocuments.Replies(2000);
        _manifestTree = ZBJson.Deserialize(_manifest)!;
        _manifestNode = JsonNode.Parse(_manifest)!;
        _replyTrees = _replies.Select(r => ZBJson.Deserialize(r)!).ToArray();
        _replyNodes = _replies.Select(r => JsonNode.Parse(r)!).ToArray();
    }

    [Benchmark(Baseline = true)]
    public object? ManifestParse_SystemTextJson() => JsonNode.Parse(_manifest);

    [Benchmark]
    public object? ManifestParse_ZBJson() => ZBJson.Deserialize(_manifest);

    [Benchmark]
    public string ManifestWrite_SystemTextJson() => _manifestNode.ToJsonString();

    [Benchmark]
    public string ManifestWrite_ZBJson() => ZBJson.Serialize(_manifestTree);

    [Benchmark]
    public int RepliesParse_SystemTextJson()
    {
        int n = 0;
        foreach (var r in _replies) n += JsonNode.Parse(r) == null ? 0 : 1;
        return n;
    }

    [Benchmark]
    public int RepliesParse_ZBJson()
    {
        int n = 0;
        foreach (var r in _replies) n += ZBJson.Deserialize(r) == null ? 0 : 1;
        return n;
    }

    [Benchmark]
    public int RepliesWrite_SystemTextJson()
    {
        int n = 0;
        foreach (var node in _replyNodes) n += node.ToJsonString().Length;
        return n;
    }

    [Benchmark]
    public int RepliesWrite_ZBJson()
    {
        int n = 0;
        foreach (var tree in _replyTrees) n += ZBJson.Serialize(tree).Length;
        return n;
    }

    /// <summary>
    /// Parsing each document three ways, alternated round by round in one run: ZBJson's tree against
    /// System.Text.Json's full node tree (parsed and walked, as a reader of every value does) and
    /// against <c>JsonDocument</c>; time and bytes allocated per parse, medians of the rounds. Writing
    /// against the node tree. Goals: at most 1x the node tree's time, 1.5x its memory, 2x JsonDocument.
    /// </summary>
    [WholeRun("json")]
    public static void WholeRun()
    {
        var b = new JsonBenchmarks();
        b.Setup();
        Console.WriteLine($"manifest: {b._manifest.Length / 1024} KiB of text; replies: {b._replies.Length} texts, {b._replies.Sum(r => r.Length) / 1024} KiB");
        Parse("manifest", new[] { b._manifest });
        Parse("replies", b._replies);
        Console.WriteLine($"{"write",-9} {"node tree",24} {"ZBJson",24}");
        long manifestBytes = b._manifest.Length * 2L;
        long replyBytes = b._replies.Sum(r => r.Length) * 2L;
        Pair("manifest", manifestBytes, () => b.ManifestWrite_SystemTextJson(), () => b.ManifestWrite_ZBJson());
        Pair("replies", replyBytes, () => b.RepliesWrite_SystemTextJson(), () => b.RepliesWrite_ZBJson());
    }

    /// <summary>The small-reply parse of <see cref="WholeRun"/> alone, for the line run.</summary>
    internal static void RepliesAgainstAnchor() => Parse("  replies", JsonDocuments.Replies(2000));

    private static void Parse(string name, string[] docs)
    {
        var ways = new (string Name, Action<string> Parse)[]
        {
            ("ZBJson", d => ZBJson.Deserialize(d)),
            ("JsonNode+walk", d => Walk(JsonNode.Parse(d))),
            ("JsonDocument", d => { using var doc = System.Text.Json.JsonDocument.Parse(d); }),
        };
        const int rounds = 9;
        var ms = ways.Select(_ => new List<double>()).ToArray();
        var bytes = ways.Select(_ => new List<double>()).ToArray();
        foreach (var w in ways) foreach (var d in docs) w.Parse(d); // warm-up
        int repeat = docs.Length == 1 ? 20 : 1;
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < ways.Length; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                for (int i = 0; i < repeat; i++)
                    foreach (var d in docs) ways[k].Parse(d);
                ms[k].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds / repeat);
                bytes[k].Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)repeat);
            }
        double M(List<double> x) => x.OrderBy(v => v).ElementAt(x.Count / 2);
        double zt = M(ms[0]), nt = M(ms[1]), dt = M(ms[2]);
        double zb = M(bytes[0]), nb = M(bytes[1]), db = M(bytes[2]);
        Console.WriteLine($"{name} parse: ZBJson {zt:0.000} ms {zb / 1024:0} KiB | JsonNode+walk {nt:0.000} ms {nb / 1024:0} KiB | JsonDocument {dt:0.000} ms {db / 1024:0} KiB");
        Console.WriteLine($"  ZBJson / node tree: time {zt / nt:0.00}x (goal <= 1), memory {zb / nb:0.00}x (goal <= 1.5); / JsonDocument: time {zt / dt:0.00}x (goal <= 2)");
    }

    /// <summary>Touches every node, so the node tree is built whole (it builds lazily otherwise).</summary>
    private static int Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
            {
                int n = 1;
                foreach (var kv in o) n += Walk(kv.Value);
                return n;
            }
            case JsonArray a:
            {
                int n = 1;
                foreach (var item in a) n += Walk(item);
                return n;
            }
            case JsonValue v:
                return v.GetValueKind() == System.Text.Json.JsonValueKind.Undefined ? 0 : 1;
            default:
                return 0;
        }
    }

    private static void Pair(string name, long textBytes, Func<object?> reference, Func<object?> ours)
    {
        double referenceSeconds = SecondsPerCall(reference);
        double ourSeconds = SecondsPerCall(ours);
        Console.WriteLine($"{name,-9} {Throughput(textBytes, referenceSeconds),24} {Throughput(textBytes, ourSeconds),24}   ratio {ourSeconds / referenceSeconds:F2}");
    }
    private static string Throughput(long bytes, double seconds) => $"{bytes / seconds / (1024 * 1024):F1} MiB/s";

    // Best of several timed batches, after a warm-up, so one collection or hiccup does not decide.
    private static double SecondsPerCall(Func<object?> action)
    {
        for (int i = 0; i < 5; i++) action();
        int calls = 1;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalMilliseconds < 50)
        {
            action();
            calls++;
        }
        double best = double.MaxValue;
        for (int batch = 0; batch < 7; batch++)
        {
            sw.Restart();
            for (int i = 0; i < calls; i++) action();
            best = Math.Min(best, sw.Elapsed.TotalSeconds / calls);
        }
        return best;
    }
}
