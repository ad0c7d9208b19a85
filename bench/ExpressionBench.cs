/*
 * Compares evaluating expression text with running equivalent C# lambdas, using the same two
 * variables. Check runs once before measuring and throws if the caching evaluator and a lambda
 * disagree. Each benchmark then sums the whole table, so its figure covers all eight expressions
 * and not a single one.
 */
using BenchmarkDotNet.Attributes;
using Zobra.Quenta;

namespace Bench;

/// <summary>
/// The expression evaluator on a table of expressions (text in, value out, cached buffers) against
/// the same expressions as compiled C# lambdas, the physical limit of evaluating them.
/// </summary>
[MemoryDiagnoser]
public class ExpressionBench
{
    /// <summary>
    /// Both halves of a row must stay equivalent. In the last row "- --3" is minus a doubly negated
    /// 3, so x = 2.5 and y = 7 give 4.5 * 2 - 3 = 6.
    /// </summary>
    private static readonly (string text, Func<float, float, float> compiled)[] s_table =
    {
        ("2 + 3 * 4", (_, _) => 2f + 3f * 4f),
        ("(x + 1) * (y - 2) / 3", (x, y) => (x + 1f) * (y - 2f) / 3f),
        ("-x * y + 10 % 3", (x, y) => -x * y + 10f % 3f),
        ("pow(x, 2) + sqrt(y)", (x, y) => MathF.Pow(x, 2f) + MathF.Sqrt(y)),
        ("max(x, y, 1.5) - min(x, 0)", (x, y) => MathF.Max(MathF.Max(x, y), 1.5f) - MathF.Min(x, 0f)),
        ("sin(x) * cos(y) + atan2(y, x)", (x, y) => MathF.Sin(x) * MathF.Cos(y) + MathF.Atan2(y, x)),
        ("round(x * 10) / 10 + floor(y) - ceil(x)", (x, y) => MathF.Round(x * 10f) / 10f + MathF.Floor(y) - MathF.Ceiling(x)),
        ("abs(-(x - y)) * 2 - --3", (x, y) => MathF.Abs(-(x - y)) * 2f - 3f),
    };

    private readonly MathematicalExpression _cached = new(true);
    private readonly MathematicalExpression _plain = new(false);
    /// <summary>
    /// Check passes 2.5 and 7 to the lambdas as literals, so a change here must be made there too.
    /// </summary>
    private readonly Dictionary<string, float> _vars = new() { ["x"] = 2.5f, ["y"] = 7f };

    [GlobalSetup]
    public void Check()
    {
        foreach (var (text, compiled) in s_table)
        {
            float ours = _cached.Evaluate(text, _vars), limit = compiled(2.5f, 7f);
            if (MathF.Abs(ours - limit) > 1e-4f) throw new InvalidOperationException($"{text}: {ours} != {limit}");
        }
    }

    [Benchmark(Baseline = true, Description = "compiled lambdas")]
    public float Compiled()
    {
        float sum = 0f;
        // The dictionary lookups are part of the baseline's time, two for each row.
        foreach (var (_, compiled) in s_table) sum += compiled(_vars["x"], _vars["y"]);
        return sum;
    }

    [Benchmark(Description = "evaluator, cached")]
    public float Cached()
    {
        float sum = 0f;
        foreach (var (text, _) in s_table) sum += _cached.Evaluate(text, _vars);
        return sum;
    }

    [Benchmark(Description = "evaluator, no cache")]
    public float Plain()
    {
        float sum = 0f;
        foreach (var (text, _) in s_table) sum += _plain.Evaluate(text, _vars);
        return sum;
    }
}
