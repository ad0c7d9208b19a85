/*
 * Checks PList, a dictionary that loads and saves the XML property list format. Read passes a text
 * to Load as UTF-8 bytes, and the tests look values up by key or by a path with slashes. Malformed
 * documents must throw to the caller, and document types with entities or foreign references must
 * be refused with the list left empty. The last test sends values through Save and Load and
 * expects them back unchanged.
 */
using System.Text;
using System.Xml;
using Zobra.Product;

namespace Product.Tests;

public sealed class PListTests
{
    /// <summary>
    /// The usual property list header, which itself names an outside document type. Load must
    /// accept this one while refusing the others tested below, so a blanket ban on document types
    /// would break ordinary files.
    /// </summary>
    private const string Head = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n";

    private static PList Read(string text)
    {
        var p = new PList();
        p.Load(Encoding.UTF8.GetBytes(text));
        return p;
    }

    [Fact]
    public void Reads_texts_numbers_booleans_nested_dictionaries_and_arrays()
    {
        var p = Read(Head + "<plist version=\"1.0\"><dict>"
            + "<key>zh</key><string>再按一次退出</string><key>en</key><string>Press again to exit</string>"
            + "<key>n</key><integer>-42</integer><key>r</key><real>2.5</real><key>yes</key><true/><key>no</key><false/>"
            + "<key>inner</key><dict><key>deep</key><string>x</string></dict>"
            + "<key>list</key><array><string>a</string><string>b</string></array>"
            + "<key>en</key><string>later wins</string></dict></plist>");
        Assert.Equal("再按一次退出", p["zh"]);
        // The key "en" appears twice in the document. The later value replaces the earlier one,
        // where adding blindly to a dictionary would throw.
        Assert.Equal("later wins", p["en"]);
        Assert.Equal(-42, p["n"]);
        // The values are compared as objects, so the type counts too: a real must come back as a
        // float and an integer as an int. A double 2.5 would fail here.
        Assert.Equal(2.5f, p["r"]);
        Assert.Equal(true, p["yes"]);
        Assert.Equal(false, p["no"]);
        Assert.Equal("x", p.GetValue<string>("inner/deep", "?"));
        Assert.Equal(new List<object> { "a", "b" }, p["list"]);
    }

    /// <summary>
    /// "zh/deeper" tries to go through the text "t", and "inner/none" reaches a dictionary that
    /// lacks the key; both give the default instead of throwing. "inner/deep" shows that the same
    /// lookup does find a value that exists.
    /// </summary>
    [Theory]
    [InlineData("missing", "fallback")]
    [InlineData("zh/deeper", "fallback")]
    [InlineData("inner/none", "fallback")]
    [InlineData("inner/deep", "x")]
    public void A_missing_key_or_a_path_through_a_non_dictionary_answers_the_default(string key, string expected)
    {
        var p = Read(Head + "<plist><dict><key>zh</key><string>t</string><key>inner</key><dict><key>deep</key><string>x</string></dict></dict></plist>");
        Assert.Equal(expected, p.GetValue<string>(key, "fallback"));
    }

    [Theory]
    [InlineData("<root><dict/></root>", typeof(XmlException))]
    [InlineData("<plist><array/></plist>", typeof(XmlException))]
    [InlineData("<plist><dict><key>a</key></dict></plist>", typeof(XmlException))]
    [InlineData("<plist><dict><key>a</key><integer>many</integer></dict></plist>", typeof(FormatException))]
    [InlineData("<plist><dict><key>a</key><date>2020-01-01T00:00:00Z</date></dict></plist>", typeof(NotSupportedException))]
    [InlineData("<plist><dict><key>a</key>", typeof(XmlException))]
    public void Broken_documents_fail_to_the_caller(string body, Type error)
    {
        // ThrowsAny accepts every exception type, and IsType then demands exactly the listed one,
        // not a subclass. Callers can thus tell broken XML structure from an unreadable number or
        // an unsupported element.
        var ex = Assert.ThrowsAny<Exception>(() => Read(body));
        Assert.IsType(error, ex);
    }

    [Theory]
    // An outside file pulled in through an entity.
    [InlineData("<!DOCTYPE plist [<!ENTITY leak SYSTEM \"file:///etc/passwd\">]><plist><dict><key>a</key><string>&leak;</string></dict></plist>")]
    // Entities that grow into a huge text.
    [InlineData("<!DOCTYPE plist [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><plist><dict><key>a</key><string>&b;</string></dict></plist>")]
    // A document type pointing at a server of someone else's.
    [InlineData("<!DOCTYPE plist SYSTEM \"http://example.invalid/evil.dtd\"><plist><dict/></plist>")]
    public void Document_types_with_entities_or_outside_references_are_refused(string body)
    {
        // The old entry shows that a refused Load leaves neither earlier content nor a partly read
        // document behind.
        var p = new PList { ["old"] = "kept out" };
        Assert.ThrowsAny<XmlException>(() => p.Load(Encoding.UTF8.GetBytes(body)));
        Assert.Empty(p);
    }

    [Fact]
    public void Nested_entities_are_refused_before_they_grow()
    {
        // Six levels of ten: expanded, a million-fold text.
        var dtd = new StringBuilder("<!ENTITY e0 \"abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz\">");
        // Each level repeats the one below ten times, so e6 stands for 10^6 copies of e0. With
        // about a hundred characters in e0, that is about a hundred million, from a document that
        // stays small.
        for (int level = 1; level <= 6; level++)
            dtd.Append("<!ENTITY e" + level + " \"" + string.Concat(Enumerable.Repeat("&e" + (level - 1) + ";", 10)) + "\">");
        var body = Encoding.UTF8.GetBytes("<!DOCTYPE plist [" + dtd + "]><plist><dict><key>a</key><string>&e6;</string></dict></plist>");
        var p = new PList();
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.ThrowsAny<XmlException>(() => p.Load(body));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The 8 MiB limit leaves room for the reader's own buffers but is far below the expanded
        // text, so it fails if the entities are expanded before the refusal.
        Assert.True(allocated < 8 * 1024 * 1024, allocated + " bytes allocated refusing a " + body.Length + "-byte document");
        Assert.Empty(p);
    }

    [Fact]
    public void Save_escapes_its_texts_and_writes_what_Load_reads_back()
    {
        // The random part of the name keeps test runs that share the temporary folder from
        // overwriting each other's file.
        var path = Path.Combine(Path.GetTempPath(), "plist-" + Guid.NewGuid().ToString("N") + ".plist");
        try
        {
            // The first key holds markup characters as well as its value, because keys and values
            // both need escaping.
            var p = new PList
            {
                ["<tip & \"more\">"] = "a < b & c > d",
                ["n"] = 7,
                ["r"] = 0.1f,
                ["on"] = true,
                ["off"] = false,
                ["inner"] = new PList { ["k"] = "v" },
                ["list"] = new List<object> { "x", 3 },
            };
            p.Save(path);
            Assert.StartsWith("<?xml", File.ReadAllText(path));
            var back = new PList();
            back.Load(path);
            // Comparing the counts catches an extra key, which the lookups below would miss.
            Assert.Equal(p.Count, back.Count);
            Assert.Equal("a < b & c > d", back["<tip & \"more\">"]);
            Assert.Equal(7, back["n"]);
            // 0.1f has no exact binary form, so the saved text needs enough digits to parse back
            // to the identical float.
            Assert.Equal(0.1f, back["r"]);
            Assert.Equal(true, back["on"]);
            Assert.Equal(false, back["off"]);
            Assert.Equal("v", back.GetValue<string>("inner/k", ""));
            Assert.Equal(new List<object> { "x", 3 }, back["list"]);
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so a failure in Save is not
            // hidden by a second one here.
            File.Delete(path);
        }
    }
}
