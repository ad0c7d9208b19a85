/*
 * Returns the file's bytes, read with the bundle JSON reader's MaxFileBytes as the bound, or null
 * with an error logged when the file is missing or a read fails with one of the caught exceptions.
 */
namespace Zobra.Quenta;

/// <summary>Reads the manifest from the file system.</summary>
public class DefaultAudioManifestLoader : IAudioManifestLoader
{
    public virtual byte[]? Load(string path)
    {
        try
        {
            if (File.Exists(path)) return BoundedFile.ReadAllBytes(path, AssetBundleManager.AssetBundleJsonReader.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogException(e);
        }
        Debug.LogError("在路径: " + path + "找不到audio manifest文件");
        return null;
    }
}
