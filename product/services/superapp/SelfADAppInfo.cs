using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// The target app from the configuration and its state on the device from the Android layer. Versions
/// are the apps' dotted version names, compared part by part; a version code is never compared with them.
/// </summary>
public class SelfADAppInfo : ISelfADAppInfo
{
    public const string VersionRoute = "apk/getApkVersionName";

    private string _targetApp = "";
    private string _targetAppNumID = "";

    private static string PlatformSuffix => BasicEntry.Ins.IsIOSPlatform() ? "ios" : "and";

    public string TargetAppKey
    {
        get
        {
            if (!string.IsNullOrEmpty(_targetApp)) return _targetApp;
            _targetApp = QuentaCfg.App.GetString("super_app_selfad_target_" + PlatformSuffix) ?? "";
            return _targetApp;
        }
    }

    public string TargetAppNumID
    {
        get
        {
            if (!string.IsNullOrEmpty(_targetAppNumID)) return _targetAppNumID;
            _targetAppNumID = QuentaCfg.App.GetString("super_app_selfad_target_numid") ?? "";
            return _targetAppNumID;
        }
    }

    public string SelfAppKey => BasicEntry.Ins.Identifier();

    public bool IsAppInstalled(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        bool installed = NativeEntry.Ins.IsAppInstalled(key);
        ULog.Info(key, "安装情况", installed);
        return installed;
    }

    public bool IsAppUpToDate(string key, SelfADServerData[]? serverData)
    {
        if (string.IsNullOrEmpty(key) || serverData == null || serverData.Length == 0) return true;
        if (!AskInstalledVersion(key, out var installed)) return true;
        var latest = SelfADUtil.GetLatestVersionUpdateData(serverData);
        var target = latest != null ? SelfADVersion.Parse(latest.version) : SelfADVersion.None;
        bool upToDate = installed >= target;
        ULog.Info("判断版本更新， 当前版本:", installed, ", 目标版本:", target, ", 匹配情况:", upToDate);
        return upToDate;
    }

    public bool IsAppVersionTooOld(string key)
    {
        if (!AskInstalledVersion(key, out var installed)) return true;
        var minText = QuentaCfg.App.GetString("super_app_selfad_min_version_" + PlatformSuffix);
        if (string.IsNullOrEmpty(minText))
        {
            ULog.Info("判断最小版本，开发者未填最小版本默认返回false");
            return false;
        }
        var min = SelfADVersion.Parse(minText);
        bool tooOld = installed < min;
        ULog.Info("判断最小版本，当前:", installed, ", 最小:", min, ", 匹配情况:", tooOld);
        return tooOld;
    }

    /// <summary>
    /// The installed version name as the Android layer gives it; only a readable version above 0
    /// counts. A failure on the way is logged and counts as no version.
    /// </summary>
    internal static bool AskInstalledVersion(string key, out SelfADVersion version)
    {
        version = SelfADVersion.None;
        try
        {
            if (!OpenProtocol.Invoke(VersionRoute, new { appKey = key }, out var data) || data == null) return false;
            version = SelfADVersion.Parse(data.AsString());
            return version.IsValid;
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            return false;
        }
    }
}
