/*
 * Checks XML serialisation of a small class through text, bytes, a DOM element and a file. Input
 * that cannot be read gives null plus a log line instead of an exception, so callers have to test
 * for null.
 */
using Zobra;

namespace Quenta.Tests.Helpers;

public class Crate
{
    public string Name { get; set; } = "";
    public int Count { get; set; }
}

[Collection(EngineCollection.Name)]
public class XmlUtilityTests
{
    [Fact]
    public void Objects_round_trip_and_declare_utf8()
    {
        // The non-ASCII name would come back damaged if the declared encoding and the real one
        // differed.
        var xml = XmlUtility.SerializeXml(new Crate { Name = "雪糕", Count = 3 })!;
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", xml);
        var back = XmlUtility.DeserializeXml<Crate>(xml)!;
        Assert.Equal("雪糕", back.Name);
        Assert.Equal(3, back.Count);
        Assert.Equal(3, XmlUtility.DeserializeXml<Crate>(System.Text.Encoding.UTF8.GetBytes(xml))!.Count);
        var doc = new System.Xml.XmlDocument();
        doc.LoadXml(xml);
        Assert.Equal("雪糕", XmlUtility.DeserializeXml<Crate>(doc.DocumentElement!)!.Name);
    }

    [Fact]
    public void Files_are_written_whole_and_missing_files_read_null()
    {
        using var dir = new TempFolder();
        var f = dir["x/crate.xml"];
        XmlUtility.SerializeXmlToFile(f, new Crate { Count = 9 });
        Assert.Equal(9, XmlUtility.DeserializeXmlFromFile<Crate>(f)!.Count);
        // A first byte of '<' proves that no byte order mark precedes the declaration.
        Assert.Equal((byte)'<', File.ReadAllBytes(f)[0]);
        Assert.Null(XmlUtility.DeserializeXmlFromFile<Crate>(dir["none.xml"]));
        // An empty path must be ignored without raising; the test passes by getting here.
        XmlUtility.SerializeXmlToFile("", new Crate());
    }

    /// <summary>
    /// The cases are a bad number, an unclosed root, an external entity, an entity that expands to
    /// 10 times 10 characters, and empty text.
    /// </summary>
    [Theory]
    [InlineData("<Crate><Count>not a number</Count></Crate>")]
    [InlineData("<Crate><Count>1</Count>")]
    [InlineData("<!DOCTYPE Crate [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Crate><Name>&e;</Name></Crate>")]
    [InlineData("<!DOCTYPE a [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><Crate><Name>&b;</Name></Crate>")]
    [InlineData("")]
    public void Bad_or_hostile_text_is_logged_and_reads_null(string xml)
    {
        using var host = new HeadlessHost(null, new EngineOptions { logToConsole = false, logToFile = false });
        using var log = new LogSink();
        Assert.Null(XmlUtility.DeserializeXml<Crate>(xml));
        Assert.NotEmpty(log.Lines);
    }
}
