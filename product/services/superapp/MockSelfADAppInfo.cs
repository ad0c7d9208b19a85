/*
 * Answers the installed, up-to-date and too-old questions from three public fields, ignoring the
 * key and the server list passed in, so a caller can drive each branch of the promotion logic
 * without a device.
 */
namespace Zobra.Product.SuperApp;

/// <summary>A target app whose state is set by hand.</summary>
public class MockSelfADAppInfo : ISelfADAppInfo
{
    public bool appInstalled;
    public bool appUpToDate;
    public bool isTooOld;

    public string SelfAppKey { get; set; } = "";

    public string TargetAppKey { get; set; } = "";

    public string TargetAppNumID { get; set; } = "";

    public string TargetAppIcon { get; set; } = "";

    public bool IsAppInstalled(string key) => appInstalled;

    public bool IsAppUpToDate(string key, SelfADServerData[]? serverData) => appUpToDate;

    public bool IsAppVersionTooOld(string key) => isTooOld;
}
