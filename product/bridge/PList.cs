using System.Globalization;
using System.Security;
using System.Text;
using System.Xml;

namespace Zobra.Product;

/// <summary>
/// A dictionary read from an XML property list. The document type line is accepted but never
/// resolved: a document that declares entities or points at an outside file is refused, so a
/// hostile list cannot reach the disk or the network, nor blow up in memory.
/// </summary>
public class PList : Dictionary<string, object>
{
    public const long MaxDocumentChars = 4L * 1024 * 1024;

    public void Load(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, false);
        Load(stream);
    }

    public void Load(string path)
    {
        using var stream = File.OpenRead(path);
        Load(stream);
    }

    public void Load(Stream stream)
    {
        Clear();
        // Entities are refused below once loaded; the reader must not grow them first (0 would
        // mean no limit), so any use of one fails while reading, and the document itself is bounded.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = 1,
            MaxCharactersInDocument = MaxDocumentChars,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(stream, settings)) doc.Load(reader);
        if (doc.DocumentType is { } type && (type.Entities.Count > 0 || type.SystemId is { } id && !IsAppleDtd(id)))
            throw new XmlException("PList: document type with entities or an outside reference refused");
        var root = doc.DocumentElement;
        if (root == null || root.Name != "plist") throw new XmlException("PList: no plist root");
        XmlElement? dict = null;
        foreach (XmlNode n in root.ChildNodes)
            if (n is XmlElement e && e.Name == "dict") { dict = e; break; }
        if (dict == null) throw new XmlException("PList: no dict under plist");
        ReadDict(dict, this);
    }

    // The published DTD is named by its usual address; it is never fetched.
    private static bool IsAppleDtd(string id) => id == "http://www.apple.com/DTDs/PropertyList-1.0.dtd";

    private static List<XmlElement> Elements(XmlNode node)
    {
        var list = new List<XmlElement>();
        foreach (XmlNode n in node.ChildNodes)
            if (n is XmlElement e) list.Add(e);
        return list;
    }

    private static void ReadDict(XmlElement node, PList into)
    {
        var children = Elements(node);
        if (children.Count % 2 != 0) throw new XmlException("PList: keys and values do not pair up");
        for (int i = 0; i < children.Count; i += 2)
            into[children[i].InnerText] = ReadValue(children[i + 1]);
    }

    private static object ReadValue(XmlElement e)
    {
        switch (e.Name)
        {
            case "string": return e.InnerText;
            case "integer": return int.Parse(e.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            case "real": return float.Parse(e.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture);
            case "true": return true;
            case "false": return false;
            case "dict":
                var d = new PList();
                ReadDict(e, d);
                return d;
            case "array":
                var list = new List<object>();
                foreach (var c in Elements(e)) list.Add(ReadValue(c));
                return list;
            default: throw new NotSupportedException("Unsupported");
        }
    }

    /// <summary>The value at a "/"-separated path; a missing key or a part that is no dictionary answers the default.</summary>
    public object? GetValue(string key, object? defaultValue)
    {
        PList current = this;
        var parts = key.Split('/');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!current.TryGetValue(parts[i], out var next) || next is not PList inner) return defaultValue;
            current = inner;
        }
        return current.TryGetValue(parts[^1], out var value) ? value : defaultValue;
    }

    public T GetValue<T>(string key, T defaultValue) => GetValue(key, (object?)defaultValue) is T t ? t : defaultValue;

    public void Save(string path) => File.WriteAllText(path, ToString(), new UTF8Encoding(false));

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        sb.Append("<plist version=\"1.0\">\n<dict>\n");
        WriteEntries(sb, this, 1);
        sb.Append("</dict>\n</plist>");
        return sb.ToString();
    }

    private static void WriteEntries(StringBuilder sb, PList dict, int level)
    {
        string indent = new(' ', level * 4);
        foreach (var (key, value) in dict)
        {
            sb.Append(indent).Append("<key>").Append(Escape(key)).Append("</key>\n");
            WriteValue(sb, value, level, indent);
        }
    }

    private static void WriteValue(StringBuilder sb, object? value, int level, string indent)
    {
        sb.Append(indent);
        switch (value)
        {
            case string s: sb.Append("<string>").Append(Escape(s)).Append("</string>\n"); break;
            case int n: sb.Append("<integer>").Append(n.ToString(CultureInfo.InvariantCulture)).Append("</integer>\n"); break;
            case float f: sb.Append("<real>").Append(f.ToString("R", CultureInfo.InvariantCulture)).Append("</real>\n"); break;
            // Each boolean on its own line, so the next key is not glued to it.
            case bool b: sb.Append(b ? "<true/>\n" : "<false/>\n"); break;
            case PList d:
                sb.Append("<dict>\n");
                WriteEntries(sb, d, level + 1);
                sb.Append(indent).Append("</dict>\n");
                break;
            case List<object> list:
                sb.Append("<array>\n");
                foreach (var item in list) WriteValue(sb, item, level + 1, new string(' ', (level + 1) * 4));
                sb.Append(indent).Append("</array>\n");
                break;
            default: sb.Append("<string>").Append(Escape(value?.ToString() ?? "")).Append("</string>\n"); break;
        }
    }

    private static string Escape(string s) => SecurityElement.Escape(s) ?? "";
}
