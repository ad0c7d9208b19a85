namespace ResManager;

/// <summary>The engine's two data folders, read on the main thread when an engine run starts.</summary>
public static class Platform
{
    static Platform()
    {
        Read();
        // Tests start several engine runs in one process, each with its own folders.
        EngineLoop.Started += Read;
    }

    public static string STREAMING_ASSETS_PATH { get; private set; } = "";

    public static string PERSISTENT_DATA_PATH { get; private set; } = "";

    private static void Read()
    {
        STREAMING_ASSETS_PATH = Application.streamingAssetsPath;
        PERSISTENT_DATA_PATH = Application.persistentDataPath;
    }
}
