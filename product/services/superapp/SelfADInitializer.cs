using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// Start-up step: the persistent "[SuperAppSelfAD]" with the play-time watchdog, the real services,
/// the singleton and its start-of-run reset. The same in every build; the singleton decides whether
/// the module works.
/// </summary>
public class SelfADInitializer : IAppInitializer
{
    public const string ObjectName = "[SuperAppSelfAD]";

    public void Initialize()
    {
        var go = new GameObject(ObjectName);
        SelfADServiceProvider.WatchDog = go.AddComponent<SelfADWatchDog>();
        Object.DontDestroyOnLoad(go);
        SelfADServiceProvider.AppInfo = new SelfADAppInfo();
        SelfADServiceProvider.DataService = new SelfADDataService();
        SelfAD.Init();
        SelfAD.Ins!.CheckResetTimeData();
    }
}
