using System.Text;

namespace Engine;

/// <summary>A text or binary file as an asset.</summary>
public class TextAsset : Object
{
    private readonly byte[] m_Bytes;
    private string? m_Text;

    public TextAsset() : this("") { }

    public TextAsset(string text)
    {
        m_Text = text ?? "";
        m_Bytes = Encoding.UTF8.GetBytes(m_Text);
        AssetRegistry.Track(this);
    }

    internal TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        m_Bytes = bytes;
        AssetRegistry.Track(this);
    }

    public static TextAsset FromBytes(string name, byte[] bytes) => new(name, bytes ?? Array.Empty<byte>());

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => m_Text ??= DecodeUtf8(m_Bytes);

    public byte[] bytes => (byte[])m_Bytes.Clone();

    public long dataSize => m_Bytes.LongLength;

    public override string ToString() => text;

    private static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}
