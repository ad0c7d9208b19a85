namespace Zobra.Product.SuperApp;

/// <summary>Where the cross-promotion keeps its state, the module lists and the server's promotion list.</summary>
public interface ISelfADDataService
{
    /// <summary>The module list stored for that app key, or null.</summary>
    SelfADConfig? LoadConfig(string appKey);

    void SaveConfig(string appKey, SelfADConfig config);

    /// <summary>The persistent state; never null.</summary>
    SelfADData LoadData();

    void SaveData(SelfADData data);

    /// <summary>Starts fetching the list; <paramref name="onComplete"/> runs at most once, on the main thread, not at all when every attempt fails.</summary>
    void LoadServerData(string targetAppKey, Action<SelfADServerData[]> onComplete);
}
