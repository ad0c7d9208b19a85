namespace Zobra.Product.SuperApp;

/// <summary>Which app is promoted and what state it is in on the device.</summary>
public interface ISelfADAppInfo
{
    string TargetAppKey { get; }

    string TargetAppNumID { get; }

    /// <summary>This app's own key.</summary>
    string SelfAppKey { get; }

    bool IsAppInstalled(string key);

    bool IsAppUpToDate(string key, SelfADServerData[]? serverData);

    bool IsAppVersionTooOld(string key);
}
