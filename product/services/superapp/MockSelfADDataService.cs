namespace Zobra.Product.SuperApp;

/// <summary>State, module lists and a promotion list in memory; the list is handed over at once.</summary>
public class MockSelfADDataService : ISelfADDataService
{
    public Dictionary<string, SelfADConfig> dict = new();
    public SelfADData? data;
    public SelfADServerData[] serverData = Array.Empty<SelfADServerData>();

    public SelfADConfig? LoadConfig(string appKey) => dict.TryGetValue(appKey, out var c) ? c : null;

    public void SaveConfig(string appKey, SelfADConfig config) => dict[appKey] = config;

    public SelfADData LoadData() => data ??= new SelfADData();

    public void SaveData(SelfADData data) => this.data = data;

    public void LoadServerData(string targetAppKey, Action<SelfADServerData[]> onComplete) => onComplete?.Invoke(serverData);
}
