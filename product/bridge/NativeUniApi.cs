/*
 * Publishes bridge functions as static methods that carry UniApi attributes with a platform and a
 * description. Calls leave by three routes: OpenProtocol for routes named by text, ZobraAndroid
 * directly, and NativeEntry, which adds its own platform, editor and debounce checks. The bodies
 * here do not test the platform; it is only stated in the attribute. IsInstalled alone has logic
 * of its own, as it turns every failure into a logged false.
 */
using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>Facade entries of <c>UNI.Native</c>: thin forwarders to the bridge.</summary>
[UniApiModule("Native", "应用层端接口")]
public static class NativeUniApi
{
    /// <summary>
    /// Null has two meanings, a failed call or a successful one without data.
    /// OpenProtocolForSuccess tells them apart, but it sends the request again.
    /// </summary>
    [UniApiMaskedResult]
    [UniApi(typeof(NativeUniApi), UniApiPlatform.All, "调用应用层路由功能")]
    public static ZBJsonObject? OpenProtocolForData(string url, object? keyValueObject) =>
        OpenProtocol.Invoke(url, keyValueObject, out var data) ? data : null;

    [UniApi(typeof(NativeUniApi), UniApiPlatform.All, "调用应用层路由功能")]
    public static bool OpenProtocolForSuccess(string url, object? keyValueObject) => OpenProtocol.Invoke(url, keyValueObject);

    /// <summary>
    /// Asks the host to open a store through a route, unlike NativeEntry.ShowAppStore, which is the
    /// iOS store view. The result is dropped, so the caller does not learn of a failure.
    /// </summary>
    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "打开当前手机产商的应用商店")]
    public static void ShowAppStore(string appKey) =>
        OpenProtocol.Invoke("apk/openMarketOrTip", new Dictionary<string, object?> { ["appKey"] = appKey, ["type"] = 5 });

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "判断app是否已安装")]
    public static bool IsInstalled(string appkey)
    {
        // Declared outside the try so that the catch can log whatever the host returned before the
        // failure.
        ZBJsonObject? data = null;
        try
        {
            // The route takes a list of keys and answers with a map; one key is sent, so one entry
            // is expected back.
            if (!OpenProtocol.Invoke("apk/isAppInstalled", new Dictionary<string, object?> { ["appKeys"] = new[] { appkey } }, out data))
                throw new InvalidOperationException("apk/isAppInstalled failed");
            var map = data?.AsDictionary();
            if (map == null || map.Count == 0) throw new FormatException("apk/isAppInstalled gave no app");
            // Takes the first entry without needing to know its key: an answer with the single
            // value true returns true.
            foreach (var entry in map)
            {
                // A null value is raised as an error so that it reaches the log, instead of
                // passing silently for "not installed".
                if (entry.Value == null) throw new FormatException("apk/isAppInstalled gave no answer for " + entry.Key);
                return entry.Value.AsBool();
            }
            return false;
        }
        catch (Exception e)
        {
            ULog.Error(data == null ? "null" : ZBJson.Serialize(data), e);
            // For the caller, false therefore means either not installed or not known; only the
            // log shows which.
            return false;
        }
    }

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "显示吐司信息")]
    public static void ShowToast(string message) => ZobraAndroid.ShowToast(message);

    /// <summary>
    /// NativeEntry.GetFreeDiskSpaceInKb multiplies this same figure by 1000 and gives "-1000" for
    /// unknown, so expect -1 here and test for it before comparing sizes.
    /// </summary>
    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "获取磁盘剩余空间，单位MB")]
    public static int GetFreeDiskSpaceInMB() => ZobraAndroid.GetSDCardAvailableSizeInMB();

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "获取磁盘总空间，单位MB")]
    public static int GetTotoalDiskSpaceInMB() => ZobraAndroid.GetSDTotalSizeInMB();

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "展示加入qq群功能")]
    public static void JoinQQGroup() => ZobraAndroid.JoinQQGroup();

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "是否有SD卡权限（谷歌没有该权限，国内大部分渠道有该权限）")]
    public static bool HasSDCardPermission() => ZobraAndroid.GetSDCardPermission();

    /// <summary>
    /// NativeEntry.IsApkExists appends "apks/" directly to this path, so it is relied on to end
    /// with a separator.
    /// </summary>
    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "获取安卓公共目录地址，需有sd卡权限")]
    public static string GetZobraFolderPath() => ZobraAndroid.GetSDCardZobraPath();

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "获取sd卡根目录地址，需有sd卡权限")]
    public static string? GetSDCardPath() => ZobraAndroid.GetSDCardPath();

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "同步读取包内assets目录（引擎的包内只读数据目录）中的文件，引擎自身只提供异步读取；path为相对该目录的路径")]
    public static byte[]? ReadFromAssets(string path) => ZobraAndroid.ReadFromAssets(path);

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "判断app私有文件夹中是否存在这个文件（非root机器不可通过其他app访问到）")]
    public static bool IsFileExistsInAppDir(string path) => ZobraAndroid.IsExistInFilesDir(path);

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "从app私有文件夹读取文件（非root机器不可通过其他app访问到）")]
    public static byte[]? ReadFileFromAppDir(string path) => ZobraAndroid.ReadFromFilesDir(path);

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "从app私有文件夹写入文件（非root机器不可通过其他app访问到）")]
    public static void WriteFileToAppDir(string path, byte[] bytes) => ZobraAndroid.WriteToFilesDir(path, bytes);

    /// <summary>
    /// Null covers a failed call, missing data and data that gives no text.
    /// NativeEntry.GetStringForKey differs: it answers "1" in the editor.
    /// </summary>
    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "获取app包的基本配置，如果广告id等")]
    public static string? GetBasicConfig(string key) =>
        OpenProtocol.Invoke("base/getStringForKey", new Dictionary<string, object?> { ["key"] = key }, out var data) ? data?.AsString() : null;

    /// <summary>
    /// Shares the two-second debounce of NativeEntry with MVButton, so a call soon after a press on
    /// that button is ignored.
    /// </summary>
    [UniApi(typeof(NativeUniApi), UniApiPlatform.All, "播放当前app相对应的视频mv")]
    public static void PlayMv() => NativeEntry.Ins.PlayVideoList("");

    [UniApi(typeof(NativeUniApi), UniApiPlatform.Android, "打开设置界面")]
    public static void OpenSettings() => NativeEntry.Ins.OpenSettings();
}
