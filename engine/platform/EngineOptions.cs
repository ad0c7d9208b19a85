namespace Engine;

/// <summary>What a host tells the engine when it starts: folders, platform and app facts.</summary>
public sealed class EngineOptions
{
    /// <summary>The read-only data folder (streamingAssetsPath); "Resources/" under it holds text resources.</summary>
    public string dataPath { get; set; } = "";

    /// <summary>The writable data folder; created when missing.</summary>
    public string persistentDataPath { get; set; } = "";

    /// <summary>Defaults to "cache" inside the writable folder.</summary>
    public string temporaryCachePath { get; set; } = "";

    public RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public string version { get; set; } = "1.0.0";
    public string identifier { get; set; } = "com.zobra.popsicleline";
    public string productName { get; set; } = "Popsicle Line";
    public string companyName { get; set; } = "Zobra";

    /// <summary>Null: taken from the current UI culture.</summary>
    public SystemLanguage? systemLanguage { get; set; } = SystemLanguage.English;

    public NetworkReachability internetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool isDebugBuild { get; set; }
    public bool batchMode { get; set; }

    /// <summary>Echo log lines to the console.</summary>
    public bool logToConsole { get; set; } = true;

    /// <summary>Write the log file ("Player.log") into the writable folder.</summary>
    public bool logToFile { get; set; } = true;

    public int screenWidth { get; set; } = 1366;
    public int screenHeight { get; set; } = 768;
    public float screenDpi { get; set; } = 160f;

    /// <summary>Fixed physics step in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;
}
