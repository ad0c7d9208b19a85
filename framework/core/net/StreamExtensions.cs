/*
 * Encodes a string in memory and writes only its bytes, with no length prefix or terminator.
 */
using System.Text;

namespace Zobra;

public static class StreamExtensions
{
    private static readonly Encoding s_utf8 = new UTF8Encoding(false);

    public static void WriteString(this Stream stream, string str) => WriteString(stream, str, s_utf8);

    public static void WriteString(this Stream stream, string str, Encoding encoding)
    {
        // The count is in bytes, not characters: "é" is one character but two bytes in UTF-8.
        var bytes = encoding.GetBytes(str);
        stream.Write(bytes, 0, bytes.Length);
    }
}
