namespace Zobra;

/// <summary>Synchronous reads of files packed in the app package's assets folder, through the Android layer.</summary>
public static class AndroidStreamingAssetSyncLoader
{
    public const string PlatformSystemClassName = PlatformSystemCalls.ClassName;

    private static AndroidJavaClass? platformSystemClass;

    /// <summary>The file's bytes, or null when neither the assets nor the expansion files have it. Never raises.</summary>
    public static byte[]? LoadFile(string path)
    {
        const string marker = "!assets/";
        var at = path.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) path = path.Substring(at + marker.Length);
        Debug.Log("AndroidStreamingAssetSyncLoader At: " + path);
        try
        {
            platformSystemClass ??= new AndroidJavaClass(PlatformSystemClassName);
            var bytes = platformSystemClass.CallStatic<byte[]>(PlatformSystemCalls.ReadFromAssets, path);
            Debug.Log("platformSystemClass" + platformSystemClass);
            Debug.Log("assetsreadFromAssets" + (bytes?.Length ?? 0));
            if (bytes == null || bytes.Length == 0)
            {
                bytes = platformSystemClass.CallStatic<byte[]>(PlatformSystemCalls.ReadForApkExpansion, "assets/" + path);
                Debug.Log(PlatformSystemCalls.ReadForApkExpansion + (bytes?.Length ?? 0));
            }
            return bytes == null || bytes.Length == 0 ? null : bytes;
        }
        catch (Exception)
        {
            Debug.LogError("加载assets资源的时候 LoadFile Error");
            Debug.LogError("LoadFile is null");
            return null;
        }
    }
}
