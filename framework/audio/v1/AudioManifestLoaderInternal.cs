namespace Zobra.Quenta;

/// <summary>The system's manifest reader: a path inside the app package goes through the Android layer, others to the file system.</summary>
public class AudioManifestLoaderInternal : DefaultAudioManifestLoader
{
    public override byte[]? Load(string path)
    {
        Debug.Log("AudioManifestLoaderInternal is running");
        path = path.Replace('\\', '/');
        if (path.Contains("!/assets/", StringComparison.Ordinal) || path.Contains("!assets/", StringComparison.Ordinal))
        {
            int skip = Application.streamingAssetsPath.Length + 1;
            var bytes = AndroidStreamingAssetSyncLoader.LoadFile(skip < path.Length ? path.Substring(skip) : "");
            if (bytes == null || bytes.Length == 0)
            {
                Debug.LogError("在路径: " + path + "找不到audio manifest文件");
                return null;
            }
            return bytes;
        }
        return base.Load(path);
    }
}
