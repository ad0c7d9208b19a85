/*
 * Turns objects into XML text or files and back with XmlSerializer. Writing goes through
 * SerializeXml, and the file variant adds the folder and the replacing write. Each DeserializeXml
 * overload only prepares a reader and hands it to Read, which checks the type. Failures are logged
 * and come back as null, so callers test the result instead of catching.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Zobra;

/// <summary>
/// Objects to and from XML text with the platform's XML serializer. Readers refuse document type
/// declarations and resolve no external entities, so a hostile file cannot reach the network or
/// blow up in memory.
/// </summary>
public static class XmlUtility
{
    /// <summary>
    /// Shared by the byte and text overloads; the node overload walks an already parsed tree and
    /// needs no parser settings.
    /// </summary>
    private static readonly XmlReaderSettings s_safeReading = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>
    /// Serializes by the runtime type of o, not a declared base type. A null o raises inside the
    /// try, so it too is logged and gives null.
    /// </summary>
    public static string? SerializeXml(object o)
    {
        try
        {
            using var writer = new Utf8StringWriter();
            new XmlSerializer(o.GetType()).Serialize(writer, o);
            return writer.ToString();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>
    /// Serializes fully before touching the disk, so an object that cannot be written leaves the
    /// existing file as it was.
    /// </summary>
    public static void SerializeXmlToFile(string path, object o)
    {
        if (string.IsNullOrEmpty(path)) return;
        var text = SerializeXml(o);
        if (text == null) return;
        try
        {
            ZBFileUtil.CreateParentDirectory(path);
            ZBFileUtil.WriteReplacing(path, new UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>
    /// Takes raw bytes, so the XML reader works out the encoding from a byte order mark or the
    /// declaration.
    /// </summary>
    public static T? DeserializeXml<T>(byte[] bytes) where T : class
    {
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, s_safeReading);
            return Read<T>(reader);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    public static T? DeserializeXml<T>(string text) where T : class
    {
        try
        {
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, s_safeReading);
            return Read<T>(reader);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    public static T? DeserializeXml<T>(XmlNode node) where T : class
    {
        try
        {
            using var reader = new XmlNodeReader(node);
            return Read<T>(reader);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>
    /// A missing file gives null without a log entry; unreadable or malformed ones are logged.
    /// </summary>
    public static T? DeserializeXmlFromFile<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        return DeserializeXml<T>(text);
    }

    /// <summary>
    /// Raises on failure and relies on the calling overload to log it.
    /// </summary>
    private static T? Read<T>(XmlReader reader) where T : class
    {
        var o = new XmlSerializer(typeof(T)).Deserialize(reader);
        if (o == null) return null;
        if (o is T t) return t;
        throw new InvalidCastException("XML holds " + o.GetType().FullName + ", not " + typeof(T).FullName);
    }
}
