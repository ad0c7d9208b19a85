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

    /// <summary>Replaces the file through a temporary file in the same folder, so a failed write never leaves half a manifest.</summary>
    public static bool WriteToFile(object? json, string file_name)
    {
        if (!WriteToString(json, out var str) || str == null) return false;
        string? tmp = null;
        try
        {
            string full = Path.GetFullPath(file_name);
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = new UTF8Encoding(false).GetBytes(str);
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, full, true);
            return true;
        }
        catch (Exception e)
        {
            ULog.Error(e.Message);
            return false;
        }
        finally
        {
            try { if (tmp != null && File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
        }
    }
}
