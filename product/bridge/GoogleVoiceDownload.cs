using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Zobra.Product;

/// <summary>
/// Copies the voice bundles that the Android layer downloaded into the asset-bundle folder, as
/// its "config.json" lists them. The names in that file come from outside: a rooted name or one
/// that climbs out with ".." is refused and logged, and a copy that fails is logged and skipped.
/// </summary>
public static class GoogleVoiceDownload
{
    public const string ConfigFileName = "config.json";

    /// <summary>The language list is a few records; a file beyond this is not read.</summary>
    public const long MaxConfigBytes = 1024 * 1024;
    public const string AudioRoot = "audio_master";

    /// <summary>One entry of "config.json": a file of the voice folder and the sub-folder under "audio_master" it goes to.</summary>
    public class Data
    {
        public string? name;
        public string? dest;
    }

    public static void GetVoiceAssetBundle()
    {
        if (!OpenProtocol.Invoke("business/getSoundPath", null, out var answer)) return;
        var folder = answer?.AsString();
        if (string.IsNullOrEmpty(folder))
        {
            ULog.Info("没有国际化语言包");
            return;
        }
        var bundleName = folder.TrimEnd('/', '\\');
        bundleName = bundleName.Substring(bundleName.LastIndexOfAny(new[] { '/', '\\' }) + 1);
        var config = PathUtil.Build(folder, ConfigFileName);
        if (!File.Exists(config))
        {
            ULog.Error("语言配置文件不存在!");
            return;
        }

        Data[]? records;
        try
        {
            records = ZBJson.Deserialize(BoundedFile.ReadAllText(config, MaxConfigBytes))?.AsArray<Data>();
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            return;
        }
        if (records == null) return;

        foreach (var record in records)
        {
            if (record == null) continue;
            try
            {
                CopyOne(folder, bundleName, record);
            }
            catch (Exception e)
            {
                ULog.Error("国际化语言包拷贝失败:", record.name, e.Message);
            }
        }
    }

    private static void CopyOne(string folder, string bundleName, Data record)
    {
        var name = PathUtil.RelativeInside(record.name ?? "");
        var dest = PathUtil.RelativeInside(record.dest ?? "");
        if (string.IsNullOrEmpty(name) || dest == null)
        {
            ULog.Error("国际化语言包路径不合法, 已跳过:", record.name, record.dest);
            return;
        }
        var source = PathUtil.Build(folder, name);
        var key = dest.Length == 0 ? PathUtil.Build(AudioRoot, bundleName) : PathUtil.Build(AudioRoot, dest, bundleName);
        ULog.Info("目标assetbundle:", key);
        var target = PathUtil.Build(Common.PATH, AudioRoot, dest, name);
        ULog.Info("目标assetbundle路径:", target);
        if (!File.Exists(source))
        {
            ULog.Error("国际化语言包不存在于:", source);
            return;
        }
        if (File.Exists(target))
        {
            ULog.Info("国际话语言包已存在。");
        }
        else
        {
            ZBFileUtil.Copy(source, target, false);
            ULog.Info("国际化语言包已成功拷贝至:", target);
        }
        var manager = AssetBundleManager.Ins;
        var bundles = manager != null ? manager.ResourcesManifest?.Data?.AssetBundles : null;
        if (bundles != null && bundles.TryGetValue(key, out var entry) && entry != null) entry.IsNative = false;
    }
}
