namespace Zobra.Quenta;

/// <summary>Names and paths of the older audio bundle road.</summary>
public static class AudioAssetBundleUtil
{
    public const string AUDIO_MANIFEST_FILE_NAME = "audiomanifest.bin";
    public const string AM_PROTOCOL_MATCHING_PATTERN = "am://(.+?)/(.+)";
    public const string AM2_PROTOCOL_MATCHING_PATTERN = "am://(.+?)/(.+?)/(.+)";

    /// <summary>"am_assetbundle_path", or "app/audio" when unset or empty.</summary>
    public static string DEFAULT_ROOT
    {
        get
        {
            var v = QuentaCfg.App.GetString("am_assetbundle_path");
            return string.IsNullOrEmpty(v) ? "app/audio" : v;
        }
    }

    /// <summary>The read-only data folder, or on an Android device the package's own assets folder as the bundle loader opens it.</summary>
    public static string ABPathForAssetBundle =>
        Application.platform == RuntimePlatform.Android && !Application.isEditor
            ? Application.dataPath + "!assets"
            : Application.streamingAssetsPath;

    public static string GetABPath(string? baseUrl, string relativePath)
    {
        if (string.IsNullOrEmpty(baseUrl)) throw new ArgumentNullException(nameof(baseUrl));
        if (baseUrl.StartsWith('~')) baseUrl = PathUtil.Build(ABPathForAssetBundle, baseUrl.Substring(1));
        var platform = Application.platform == RuntimePlatform.IPhonePlayer ? "ios" : "android";
        return PathUtil.Build(baseUrl, platform, relativePath);
    }
}
