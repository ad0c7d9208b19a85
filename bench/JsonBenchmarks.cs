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

    /// <summary>One run of every pair, printed as throughput and the ratio to System.Text.Json (goal: within 2x).</summary>
    [WholeRun("json")]
    public static void WholeRun()
    {
        var b = new JsonBenchmarks();
        b.Setup();
        Console.WriteLine($"manifest: {b._manifest.Length / 1024} KiB of text; replies: {b._replies.Length} texts, {b._replies.Sum(r => r.Length) / 1024} KiB");
        Console.WriteLine($"{"case",-16} {"System.Text.Json",18} {"ZBJson",18} {"ratio",8}");
        long manifestBytes = b._manifest.Length * 2L;
        long replyBytes = b._replies.Sum(r => r.Length) * 2L;
        Pair("manifest parse", manifestBytes, () => b.ManifestParse_SystemTextJson(), () => b.ManifestParse_ZBJson());
        Pair("manifest write", manifestBytes, () => b.ManifestWrite_SystemTextJson(), () => b.ManifestWrite_ZBJson());
        Pair("replies parse", replyBytes, () => b.RepliesParse_SystemTextJson(), () => b.RepliesParse_ZBJson());
        Pair("replies write", replyBytes, () => b.RepliesWrite_SystemTextJson(), () => b.RepliesWrite_ZBJson());
        Console.WriteLine("ratio = ZBJson time / System.Text.Json time (goal: at most 2.0)");
    }

    private static void Pair(string name, long textBytes, Func<object?> reference, Func<object?> ours)
    {
        double referenceSeconds = SecondsPerCall(reference);
        double ourSeconds = SecondsPerCall(ours);
        Console.WriteLine($"{name,-16} {Throughput(textBytes, referenceSeconds),18} {Throughput(textBytes, ourSeconds),18} {ourSeconds / referenceSeconds,8:F2}");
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
