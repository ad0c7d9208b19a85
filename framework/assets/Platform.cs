namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The engine's two data folders, cached on the main thread so worker steps can use them.</summary>
public static class Platform
{
    public const string SAME_AS_DEVICE_KEY = "abm_persistant_dir_same_as_device";
    public const string DEFAULT_RESOURCE_LOAD_MODE = "abm_load_mode";

    public static string? cachedStreamingAssetsPath;
    public static string? cachedPersistantDataPath;

    static Platform()
    {
        Init();
        // Each engine run sets its folders on the main thread before its first scene.
        EngineLoop.Started += Init;
    }

    public static string STREAMING_ASSETS_PATH => cachedStreamingAssetsPath ?? "";
    public static string PERSISTENT_DATA_PATH => cachedPersistantDataPath ?? "";

    public static void Init()
    {
        cachedStreamingAssetsPath = Application.streamingAssetsPath;
        cachedPersistantDataPath = Application.persistentDataPath;
    }
}
