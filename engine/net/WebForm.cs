/*
 * Collects form fields and encodes them into a request body with the matching content type.
 * AddField and AddBinaryData append to one list, and contentType and data are worked out from that
 * list on each read. One binary field switches the whole form to multipart, so read both
 * properties after the last field is added. A form without fields encodes to zero bytes.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Fields of a form post, in the order added. Sent as
/// "application/x-www-form-urlencoded", or as "multipart/form-data" once binary data is added.</summary>
public sealed class WebForm
{
    /// <summary>
    /// An entry holds either value or bytes, and bytes being non-null is what marks it as binary.
    /// </summary>
    private readonly List<(string name, string? value, byte[]? bytes, string? fileName, string? mime)> _fields = new();
    private string? _boundary;

    public void AddField(string fieldName, string? value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        _fields.Add((fieldName, value ?? "", null, null, null));
    }

    public void AddField(string fieldName, int value) => AddField(fieldName, value.ToString(CultureInfo.InvariantCulture));

    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        _fields.Add((fieldName, null, contents, fileName, mimeType ?? "application/octet-stream"));
    }

    public int fieldCount => _fields.Count;

    private bool IsMultipart => _fields.Exists(f => f.bytes != null);

    public string contentType => IsMultipart
        ? "multipart/form-data; boundary=\"" + Boundary + "\""
        : "application/x-www-form-urlencoded";

    /// <summary>The encoded body.</summary>
    public byte[] data => IsMultipart ? Multipart() : Encoding.UTF8.GetBytes(UrlEncoded());

    /// <summary>A form from a map of fields, in the map's order.</summary>
    public static WebForm From(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new WebForm();
        foreach (var kv in fields) form.AddField(kv.Key, kv.Value);
        return form;
    }

    /// <summary>
    /// Created once and kept, because contentType announces the same boundary that data writes
    /// between the parts.
    /// </summary>
    private string Boundary => _boundary ??= "----engine-form-" + Guid.NewGuid().ToString("N");

    private string UrlEncoded()
    {
        var sb = new StringBuilder();
        foreach (var f in _fields)
        {
            if (sb.Length > 0) sb.Append('&');
            // Escaping keeps separators inside a value apart from real ones: name "a b" with value
            // "1&2" becomes "a%20b=1%262".
            sb.Append(Uri.EscapeDataString(f.name)).Append('=').Append(Uri.EscapeDataString(f.value ?? ""));
        }
        return sb.ToString();
    }

    private byte[] Multipart()
    {
        using var ms = new MemoryStream();
        void Text(string s)
        {
            var b = Encoding.UTF8.GetBytes(s);
            ms.Write(b, 0, b.Length);
        }
        foreach (var f in _fields)
        {
            Text("--" + Boundary + "\r\n");
            string name = Quote(f.name);
            if (f.bytes != null)
            {
                // Without a file name the field name supplies one, so "photo" is sent as
                // "photo.dat".
                string file = Quote(f.fileName ?? f.name + ".dat");
                Text($"Content-Disposition: form-data; name=\"{name}\"; filename=\"{file}\"\r\n");
                Text($"Content-Type: {f.mime}\r\n\r\n");
                ms.Write(f.bytes, 0, f.bytes.Length);
                // This line break belongs to the boundary that follows, not to the contents.
                Text("\r\n");
            }
            else
            {
                Text($"Content-Disposition: form-data; name=\"{name}\"\r\n");
                Text("Content-Type: text/plain; charset=utf-8\r\n\r\n");
                Text(f.value ?? "");
                Text("\r\n");
            }
        }
        // The trailing "--" marks the end of the last part.
        Text("--" + Boundary + "--\r\n");
        return ms.ToArray();
    }

    // Quotes and line breaks in a field name would break the part's header.
    private static string Quote(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\r", "").Replace("\n", "");
}
