using System.Text;

namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Writes every JSON file of the asset-bundle services (default writer options, UTF-8 without byte-order mark).</summary>
public static class AssetBundleJsonWriter
{
    public static bool WriteToString(object? json, out string? str)
    {
        try
        {
            str = ZBJson.Serialize(json);
            return true;
        }
        catch (Exception e)
        {
            ULog.Error(e.Message);
            str = null;
            return false;
        }
    }

    /// <summary>Replaces the file through the atomic writer, so a failed write never leaves half a manifest.</summary>
    public static bool WriteToFile(object? json, string file_name)
    {
        if (!WriteToString(json, out var str) || str == null) return false;
        try
        {
            return AtomicFile.WriteAllBytes(file_name, new UTF8Encoding(false).GetBytes(str));
        }
        catch (Exception e)
        {
            ULog.Error(e.Message);
            return false;
        }
    }
}
