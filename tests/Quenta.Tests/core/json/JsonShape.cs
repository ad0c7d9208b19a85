using System.Globalization;
using Zobra.Quenta;

namespace Quenta.Tests;

/// <summary>
/// Writes a parsed tree as a short text that shows kinds: i:1 (integer), d:2.5 (double),
/// s:abc (text), true/false, null (a wrapper around none, or none in raw mode), _ (an empty
/// slot), NONE (no top value at all), {k=..} and [..]. A wrapper tree must hold wrappers
/// everywhere but in empty slots, or the shape says so.
/// </summary>
public static class JsonShape
{
    public static string OfWrapped(ZBJsonObject? top) => top == null ? "NONE" : Wrapped(top);

    private static string Wrapped(ZBJsonObject? w)
    {
        if (w == null) return "_";
        return w.Raw switch
        {
            Dictionary<string, ZBJsonObject?> map => "{" + string.Join(",", map.Select(p => p.Key + "=" + Wrapped(p.Value))) + "}",
            List<ZBJsonObject?> list => "[" + string.Join(",", list.Select(Wrapped)) + "]",
            ZBJsonObject => "NESTED-WRAPPER",
            var other => Scalar(other),
        };
    }

    public static string OfRaw(object? top) => top == null ? "NONE" : Raw(top);

    private static string Raw(object? v) => v switch
    {
        Dictionary<string, object?> map => "{" + string.Join(",", map.Select(p => p.Key + "=" + Raw(p.Value))) + "}",
        List<object?> list => "[" + string.Join(",", list.Select(Raw)) + "]",
        ZBJsonObject => "WRAPPER-IN-RAW",
        var other => Scalar(other),
    };

    private static string Scalar(object? v) => v switch
    {
        null => "null",
        long l => "i:" + l.ToString(CultureInfo.InvariantCulture),
        double d => "d:" + d.ToString("R", CultureInfo.InvariantCulture),
        string s => "s:" + s,
        bool b => b ? "true" : "false",
        _ => "?" + v.GetType().Name,
    };
}
