using System.Text;

namespace Zobra.Quenta;

/// <summary>The file "quenta.cfg" of the read-only data folder.</summary>
public class QuentaCfgLoaderInternal : IQuentaCfgLoader
{
    public string? Load()
    {
        var bytes = ZBFileUtil.ReadFromStreamingAssets(QuentaCfg.BUILD_EXPORT_PATH);
        if (bytes == null || bytes.Length == 0)
        {
            Debug.LogError("无法读取quenta.cfg");
            return null;
        }
        return Decode(bytes);
    }

    /// <summary>UTF-8 unless a byte-order mark says otherwise; the mark itself is not part of the text.</summary>
    internal static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
