/*
 * Fixes the line rules of IniParser through the document it returns and the problems it reports.
 * The Parse helper gathers each callback as a line number and a reason, so a test can check both
 * what was kept and which lines were reported. Line numbers count from 1, and a bad line does not
 * stop the parse.
 */
using Zobra.Quenta;

namespace Quenta.Tests.Config;

public class IniParserTests
{
    private static (IniDocument doc, List<(int line, string why)> problems) Parse(string text)
    {
        var problems = new List<(int, string)>();
        var doc = IniParser.Parse(text, (l, w) => problems.Add((l, w)));
        return (doc, problems);
    }

    /// <summary>
    /// Only the first equals sign splits, so k=a=b gives a=b. Quotes stay part of the value, and an
    /// empty value is an empty string, not null. A leading byte order mark has to be dropped, or
    /// [app] would not be seen as a header.
    /// </summary>
    [Theory]
    [InlineData("[app]\nk=v", "v")]
    [InlineData("[app]\n  k  =  v  ", "v")]
    [InlineData("[app]\n\tk\t=\tv w\t", "v w")]
    [InlineData("[app]\nk=v ; trailing comment", "v")]
    [InlineData("[app]\nk=a=b", "a=b")]
    [InlineData("[app]\nk=", "")]
    [InlineData("[app]\nk=\"quoted value\"", "\"quoted value\"")]
    [InlineData("[app]\r\nk=v\r\n", "v")]
    [InlineData("\uFEFF[app]\nk=v", "v")]
    [InlineData("; header comment\n\n[app]\n;k=commented\nk=v", "v")]
    [InlineData("[ app ]\nk=v", "v")]
    public void Values_follow_the_line_rules(string text, string expected)
    {
        var (doc, problems) = Parse(text);
        Assert.Empty(problems);
        Assert.Equal(expected, doc["app"]!["k"]);
    }

    [Fact]
    public void Names_are_case_sensitive_and_global_keys_stay_out_of_sections()
    {
        var (doc, _) = Parse("top=1\n[App]\nk=upper\n[app]\nK=big\nk=small");
        Assert.Equal("1", doc.Global["top"]);
        // A section does not fall back to the global keys.
        Assert.Null(doc["app"]!["top"]);
        Assert.Equal("upper", doc["App"]!["k"]);
        Assert.Equal("small", doc["app"]!["k"]);
        Assert.Equal("big", doc["app"]!["K"]);
        Assert.Equal(new[] { "App", "app" }, doc.Sections.Select(s => s.Name));
    }

    [Fact]
    public void Keys_keep_file_order()
    {
        var (doc, _) = Parse("[app]\nz=1\na=2\nm=3");
        Assert.Equal(new[] { "z", "a", "m" }, doc["app"]!.Keys);
    }

    /// <summary>
    /// The key j comes after the bad line and must still land in [app], so a broken header such as
    /// [] or [app leaves the current section as it was.
    /// </summary>
    [Theory]
    [InlineData("[app]\nk=1\njust words\nj=2", 3)]
    [InlineData("[app]\nk=1\n=nokey\nj=2", 3)]
    [InlineData("[app]\nk=1\n[]\nj=2", 3)]
    [InlineData("[app]\nk=1\n[app\nj=2", 3)]
    public void A_bad_line_is_reported_with_its_number_and_the_rest_stays(string text, int badLine)
    {
        var (doc, problems) = Parse(text);
        Assert.Equal(badLine, Assert.Single(problems).line);
        Assert.Equal("1", doc["app"]!["k"]);
        Assert.Equal("2", doc["app"]!["j"]);
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_value_and_is_reported()
    {
        var (doc, problems) = Parse("[app]\nk=first\nother=x\nk=second");
        Assert.Equal("first", doc["app"]!["k"]);
        Assert.Equal(4, Assert.Single(problems).line);
        Assert.Equal(2, doc["app"]!.Count);
    }

    [Fact]
    public void A_repeated_section_joins_the_first_one()
    {
        var (doc, problems) = Parse("[app]\na=1\n[other]\nb=2\n[app]\nc=3\na=dup");
        Assert.Equal(new[] { 5, 7 }, problems.Select(p => p.line));
        Assert.Equal(2, doc.Sections.Count);
        Assert.Equal("1", doc["app"]!["a"]);
        Assert.Equal("3", doc["app"]!["c"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\n\n ; only comments\n")]
    public void No_text_gives_an_empty_document(string? text)
    {
        var (doc, problems) = Parse(text!);
        Assert.Empty(problems);
        Assert.Empty(doc.Sections);
        Assert.Equal(0, doc.Global.Count);
        // An unknown section gives null and does not throw, so callers have to check.
        Assert.Null(doc["app"]);
    }
}
