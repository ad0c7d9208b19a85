namespace Zobra.Product.SuperApp;

/// <summary>The one instance of each replaceable service; start-up installs the real ones, a test its doubles.</summary>
public static class SelfADServiceProvider
{
    public static ISelfADWatchDog? WatchDog { get; set; }

    public static ISelfADAppInfo? AppInfo { get; set; }

    public static ISelfADDataService? DataService { get; set; }
}
