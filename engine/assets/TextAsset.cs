/*
 * Stores content as bytes and decodes text on first use, then keeps it. The constructors register
 * the asset with AssetRegistry.
 */
using System.Text;

namespace Engine;

/// <summary>A text or binary file as an asset.</summary>
public class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset() : this("") { }

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = Encoding.UTF8.GetBytes(_text);
        AssetRegistry.Track(this);
    }

    /// <summary>
    /// Keeps the array without copying, so the caller must not change it afterwards.
    /// </summary>
    internal TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
        AssetRegistry.Track(this);
    }

    public static TextAsset FromBytes(string name, byte[] bytes) => new(name, bytes ?? Array.Empty<byte>());

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= DecodeUtf8(_bytes);

    /// <summary>
    /// Each call returns a fresh copy; use dataSize for just the length.
    /// </summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public long dataSize => _bytes.LongLength;

    public override string ToString() => text;

    private static string DecodeUtf8(byte[] b)
    {
        // EF BB BF 41 starts at 3 and decodes to "A".
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}
