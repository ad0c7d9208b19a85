using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Configuration;
using Zobra.Quenta;

namespace Bench;

/// <summary>
/// The configuration reader against the platform's INI configuration provider, on the shipped
/// "quenta.cfg" repeated into many sections (so each run parses a few hundred kilobytes).
/// </summary>
[MemoryDiagnoser]
public class IniParseBench
{
    private string _text = "";
    private byte[] _bytes = Array.Empty<byte>();

    [Params(1, 200)]
    public int Sections { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "quenta.cfg"));
        var body = shipped.Substring(shipped.IndexOf("\n[app]", StringComparison.Ordinal) + "\n[app]".Length);
        var sb = new StringBuilder();
        for (var i = 0; i < Sections; i++) sb.Append("[app").Append(i == 0 ? "" : i.ToString(CultureInfo.InvariantCulture)).Append(']').Append(body).Append('\n');
        _text = sb.ToString();
        _bytes = Encoding.UTF8.GetBytes(_text);
    }

    [Benchmark(Baseline = true)]
    public int Ours() => IniParser.Parse(_text).Sections.Count;

    [Benchmark]
    public int ConfigurationIni()
    {
        using var stream = new MemoryStream(_bytes);
        var cfg = new ConfigurationBuilder().AddIniStream(stream).Build();
        return cfg.GetChildren().Count();
    }
}
