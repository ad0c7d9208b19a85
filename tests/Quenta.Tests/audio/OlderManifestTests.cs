using System.Text;
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class OlderManifestTests : IDisposable
{
    private const string OlderConfig = "[app]\ndisable_audio_master_v2 = true\n";
    private readonly AudioWorld _w = new(config: OlderConfig);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Has to agree with AudioAssetBundleUtil.DEFAULT_ROOT, "app/audio"; a manifest written
    /// elsewhere would count as missing.
    /// </summary>
    private string ManifestPath => _w.DataPath + "/app/audio/audiomanifest.bin";

    private void WriteManifest(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ManifestPath)!);
        File.WriteAllText(ManifestPath, json);
    }

    /// <summary>
    /// The file is named after url, which is what the manifest refers to; the name inside the
    /// bundle, such as "audio/shared", may differ. Clips are stored under a full asset path, while
    /// keys use just the bare name, such as "tap".
    /// </summary>
    private void WriteBundle(string url, string bundleName, params string[] clipNames)
    {
        var writer = new AssetBundleWriter(bundleName);
        foreach (var c in clipNames) writer.AddAudio("assets/sound/" + c + ".wav", 1, 1000, new float[500]);
        var path = _w.DataPath + "/app/audio/android/" + url;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    /// <summary>
    /// The JSON is put together without escaping, so arguments must not contain quotes or
    /// backslashes. The baseUrl is a dummy: bundles are still found under the data path.
    /// </summary>
    private static string Manifest(string prefix, params string[] groups) =>
        "{\"prefix\":\"" + prefix + "\",\"baseUrl\":\"ignored\",\"dataList\":[" + string.Join(",", groups) + "]}";

    private static string Group(string name, string url) =>
        "{\"name\":\"" + name + "\",\"prefix\":\"other\",\"subDataList\":[{\"assetBundleUrl\":\"" + url + "\"}]}";

    /// <summary>
    /// A localized group has one sub-entry per language, with the language in "key"; the plain
    /// group above has a single entry without one.
    /// </summary>
    private static string LangGroup(string name, params (string lang, string url)[] subs) =>
        "{\"name\":\"" + name + "\",\"isLocalizedData\":true,\"subDataList\":[" +
        string.Join(",", subs.Select(s => "{\"key\":\"" + s.lang + "\",\"assetBundleUrl\":\"" + s.url + "\"}")) + "]}";

    /// <summary>
    /// The code name is passed in because this config sets none. Call it after the manifest has
    /// been written.
    /// </summary>
    private static AudioChannel StartUp()
    {
        new AudioMasterInitializer().Initialize();
        return AudioChannelHelper.CreateAssetBundleChannel("sfx", AudioPlayMode.Multiple, "zobra");
    }

    /// <summary>
    /// A missing file and an empty one are treated alike, as a plain log entry; text that is
    /// present but unusable, whether broken or with an empty dataList, is logged as an error.
    /// </summary>
    [Theory]
    [InlineData(null, "无法读取到有效的audio manifest v1内容。", LogType.Log)]
    [InlineData("{\"prefix\":\"zobra\",\"dataList\":[]}", "读取到的manifest不是有效的json字符串", LogType.Error)]
    [InlineData("{not json", "读取到的manifest不是有效的json字符串", LogType.Error)]
    [InlineData("", "无法读取到有效的audio manifest v1内容。", LogType.Log)]
    public void A_missing_empty_or_broken_manifest_leaves_the_list_empty_and_keys_unresolved(string? json, string message, LogType type)
    {
        if (json != null) WriteManifest(json);
        var ch = StartUp();
        Assert.Empty(AudioMaster.ManifestManager!.manifestList);
        Assert.True(_w.Logged(type, message), string.Join(" | ", _w.Log.Texts(type)));
        // A key that cannot be resolved yields the shared empty handle, neither null nor an
        // exception, so callers can go on using the result.
        Assert.Same(AudioData.Empty, ch.Play("am://zobra/sfx/tap"));
        Assert.True(_w.Logged(LogType.Error, "找不到名为:sfx的音频配置组"));
    }

    [Fact]
    public void Groups_that_share_a_file_share_one_open_bundle_and_unload_by_name_in_any_case()
    {
        WriteManifest(Manifest("zobra", Group("sfx", "shared"), Group("ui", "shared")));
        WriteBundle("shared", "audio/shared", "tap", "pop");
        var ch = StartUp();
        var inner = ((ZobraAssetBundleAudioLoaderOld)ch.AudioLoader!).InnerLoader;

        Assert.True(ch.Play("am://zobra/sfx/tap").IsLoaded);
        Assert.True(ch.Play("am://zobra/ui/pop").IsLoaded);
        // Open bundles are held per file, not per group: sfx and ui both point to "shared" and
        // make one entry.
        Assert.Single(inner.Cached);

        // Matches the group sfx in spite of the capitals. As the entry is shared, this also closes
        // the bundle that ui was using.
        ch.UnloadResources("SFX");
        Assert.Empty(inner.Cached);
        Assert.True(_w.Logged(LogType.Log, "已卸载AssetBundle:sfx"));
        // Opened again on the next play.
        Assert.True(ch.Play("am://zobra/sfx/tap").IsLoaded);
        ch.UnloadAllResources();
        Assert.Empty(inner.Cached);
    }

    [Fact]
    public void Two_part_keys_find_the_group_by_name_alone_and_failures_say_why()
    {
        WriteManifest(Manifest("zobra", Group("sfx", "sfx_file"), LangGroup("voice", ("zh", "voice_zh"), ("en", "voice_en"))));
        WriteBundle("sfx_file", "audio/sfx", "tap");
        WriteBundle("voice_zh", "audio/voice_zh", "hello");
        new AudioMasterInitializer().Initialize();
        var loader = new LocalAudioAssetBundleLoader();

        // Without a code name the first part is taken as the group. This group is not localized,
        // so the language has no effect on the result.
        Assert.NotNull(loader.Load("am://sfx/tap", "zh"));
        Assert.NotNull(loader.Load("am://zobra/voice/hello", "zh"));

        // The group has no sub-entry for "fr", so the search ends at the manifest and no file is
        // tried.
        Assert.Null(loader.Load("am://zobra/voice/hello", "fr"));
        Assert.True(_w.Logged(LogType.Error, "找不到音频配置组:voice下名为:fr的subData"));
        // The manifest lists voice_en but no such file was written, so this fails one step later,
        // at the bundle, and logs two errors.
        Assert.Null(loader.Load("am://zobra/voice/hello", "en"));
        Assert.True(_w.Logged(LogType.Error, "无法加载路径为: " + _w.DataPath + "/app/audio/android/voice_en的AssetBundle"));
        Assert.True(_w.Logged(LogType.Error, "没有对应的AssetBundle被找到: voice_en"));
        Assert.Null(loader.Load("am://zobra/voice/missing", "zh"));
        Assert.True(_w.Logged(LogType.Error, "AssetBundle: voice中并没有找到zh语言的名为: missing的音频资源"));
        Assert.Null(loader.Load("am://sfx/missing", "zh"));
        Assert.True(_w.Logged(LogType.Error, "AssetBundle: sfx中并没有找到名为: missing的音频资源"));
        // With a single part there is no group to search, so the key is rejected as malformed
        // before any look-up.
        Assert.Null(loader.Load("am://tap", "zh"));
        Assert.True(_w.Logged(LogType.Error, "检测到不合法的key"));
        Assert.Null(loader.Load("", "zh"));
        Assert.True(_w.Logged(LogType.Error, "参数key为空"));
        Assert.Throws<ArgumentException>(() => loader.Load("Audio/tap", "zh"));
        Assert.Throws<NotSupportedException>(() => loader.Load("am://sfx/tap", _ => { }));

        // A bundle file is open in one loader at a time.
        loader.UnloadAll();
        var old = new ZobraAssetBundleAudioLoaderOld("zobra");
        Assert.True(old.CheckIsLocalizedAudio("am://voice/hello"));
        Assert.False(old.CheckIsLocalizedAudio("am://sfx/tap"));
        Assert.True(old.CheckIsLocalizedAudio("Audio/$/hello"));
        // No English fallback on this road; "zht" falls back to "zh".
        Assert.NotNull(old.Load("am://voice/hello", "zht"));
    }

    [Fact]
    public void Bundle_paths_and_the_manifest_manager_set_once()
    {
        Assert.Equal("/base/android/voice_en", AudioAssetBundleUtil.GetABPath("/base", "voice_en"));
        // A leading "~" makes the base relative to ABPathForAssetBundle, so "~audio" and "x"
        // become that root followed by audio/android/x. Without it, as in the line before, the
        // base is used as given.
        Assert.Equal(PathUtil.Build(AudioAssetBundleUtil.ABPathForAssetBundle, "audio", "android", "x"), AudioAssetBundleUtil.GetABPath("~audio", "x"));
        Assert.Equal("baseUrl", Assert.Throws<ArgumentNullException>(() => AudioAssetBundleUtil.GetABPath("", "x")).ParamName);
        Assert.Equal("app/audio", AudioAssetBundleUtil.DEFAULT_ROOT);

        new AudioMasterInitializer().Initialize();
        var first = AudioMaster.ManifestManager;
        // The initializer has already set a manager, so a second assignment throws and the first
        // one stays in place.
        var ex = Assert.Throws<InvalidOperationException>(() => AudioMaster.ManifestManager = new AudioManifestManagerOld());
        Assert.Equal("不允许重复设置ManifestManager", ex.Message);
        Assert.Same(first, AudioMaster.ManifestManager);
        Assert.True(_w.Logged(LogType.Log, "AudioManifestLoaderInternal is running"));
    }

#pragma warning disable CS0618 // the deprecated loader is still the framework's
    [Fact]
    public void PreConfig_loader_reads_the_datasets_of_the_config_component()
    {
        var tap = Clips.Make("tap", 0.2f);
        var hi = Clips.Make("hi", 0.2f);
        var sfx = ScriptableObject.CreateInstance<AudioDataset>();
        sfx.id = "sfx";
        // A plain dataset needs no language on its collection; the localized one below tags its
        // collection with "en", and only that language finds its clips.
        sfx.dataset = new[] { new AudioDataDetailCollection { clips = new[] { new AudioDataDetail { key = "tap", val = tap } } } };
        var voice = ScriptableObject.CreateInstance<AudioDataset>();
        voice.id = "voice";
        voice.isLocalizedDataset = true;
        voice.dataset = new[] { new AudioDataDetailCollection { lang = "en", clips = new[] { new AudioDataDetail { key = "hi", val = hi } } } };

        var loader = new PreConfigAudioLoader();
        // No config component exists yet, and the loader answers null instead of throwing.
        Assert.Null(loader.Load("sfx/tap", "en"));
        var holder = new GameObject("config").AddComponent<AudioMasterConfigLoader>();
        holder.datasets = new[] { sfx };
        // With one dataset in the holder the group part of the key may be left out, so "tap" finds
        // sfx/tap.
        Assert.Same(tap, loader.Load("tap", "en"));
        Assert.Same(tap, sfx.GetClip("tap"));

        holder.datasets = new[] { sfx, voice };
        // With two datasets a bare key no longer says which one is meant, so the same "tap" now
        // gives null and needs its "sfx/" part.
        Assert.Null(loader.Load("tap", "en"));
        Assert.Same(tap, loader.Load("sfx/tap", "zh"));
        Assert.Same(hi, loader.Load("voice/hi", "en"));
        // The voice dataset holds only "en", and there is no falling back to another language;
        // sfx/tap above was found with "zh" because its dataset is not localized.
        Assert.Null(loader.Load("voice/hi", "zh"));
        Assert.True(loader.CheckIsLocalizedAudio("voice/hi"));
        Assert.False(loader.CheckIsLocalizedAudio("sfx/tap"));
        Assert.Throws<NotImplementedException>(() => loader.Load("sfx/tap", _ => { }));

        var newer = new GameObject("config2").AddComponent<AudioMasterConfigLoader>();
        // Ins moves to the component added last, although the first holder still exists.
        Assert.Same(newer, AudioMasterConfigLoader.Ins);
    }
#pragma warning restore CS0618
}
