/*
 * Covers the path from asset-bundle names to a loaded AudioClip. Tests fill the world's bundle
 * set, launch the bundle manager, and then read the index that AudioManifestManagerV2 builds from
 * the manager's manifest, or load clips through the audio loaders. The set has to be filled before
 * the launch, and the index can be built only after it. The index manager and AudioMaster are
 * reached through statics, so a test works in its own AudioWorld, disposed afterwards, and the
 * collection keeps tests that share the engine from running side by side.
 */
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Quenta.Tests.audio;

[Collection(EngineCollection.Name)]
public sealed class BundleManifestTests : IDisposable
{
    private readonly AudioWorld _w;
    private static readonly float[] s_tone = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray();

    public BundleManifestTests()
    {
        _w = new AudioWorld(channel: "A000", language: "zh");
    }

    public void Dispose() => _w.Dispose();

    private void Add(string bundle, params string[] assets)
    {
        var b = _w.Set.Bundle(bundle);
        foreach (var a in assets) b.AddAudio(a, 1, 1000, s_tone);
    }

    /// <summary>
    /// Names that count have the form audio_master/bundle, audio_master/code/bundle or
    /// audio_master/code/$bundle/language. The last three bundles here break these forms or carry
    /// __exclude__, and must leave no trace in the index.
    /// </summary>
    private void StandardSet()
    {
        Add("audio_master/sfx", "Assets/Sound/tap.wav");
        Add("audio_master/zobra/sfx", "Assets/Sound/Zobra/tap.wav", "Assets/Sound/Zobra/pop.ogg");
        Add("audio_master/zobra/$voice/zh", "Assets/Voice/zh/hello.wav", "Assets/Voice/zh/only_zh.wav");
        Add("audio_master/zobra/$voice/en", "Assets/Voice/en/hello.wav");
        Add("audio_master/a/b/c", "Assets/x/c.wav");
        Add("audio_master/zobra/sfx__exclude__", "Assets/x/excluded.wav");
        Add("other/sfx", "Assets/x/other.wav");
        _w.LaunchBundles();
    }

    /// <summary>
    /// The null-forgiving return relies on LaunchBundles having run; without a ready manager
    /// Mainfest stays null.
    /// </summary>
    private static AudioManifestV2 Index()
    {
        var m = AudioManifestManagerV2.Ins;
        m.LoadAudioManifest();
        return m.Mainfest!;
    }

    [Fact]
    public void Audio_bundles_land_under_their_code_names_and_others_are_passed_over_silently()
    {
        StandardSet();
        var index = Index();

        Assert.Equal(new string?[] { null, "zobra" }, index.ManifestDataList.Select(d => d.CodeName));
        var plain = index.GetManifestByCodeName(null)!.GetAssetBundleByName("sfx")!;
        Assert.Equal("assets/sound/tap.wav", plain.Files["tap"]);
        var zobra = index.GetManifestByCodeName("zobra")!;
        Assert.Equal(new[] { "sfx", "voice" }, zobra.AssetBundles.Select(b => b.Name));
        Assert.Equal(new[] { "tap", "pop" }, zobra.GetAssetBundleByName("sfx")!.Files.Keys);
        var voice = zobra.GetAssetBundleByName("voice")!;
        Assert.True(voice.IsLocalized);
        // zh before en: languages keep the order in which their bundles were added, not an
        // alphabetical one.
        Assert.Equal(new[] { "zh", "en" }, voice.LocalizedFiles!.Keys);
        Assert.Null(index.GetManifestByCodeName("a"));
        // This look-up compares case as given; the lower-casing happens in GetFilePath, as the
        // next test shows.
        Assert.Null(index.GetManifestByCodeName("Zobra"));
        Assert.DoesNotContain(_w.Errors, e => e.Contains("audio_master/a/b/c") || e.Contains("__exclude__"));
    }

    /// <summary>
    /// The log level tells the cases apart: a missing file or language inside a known bundle is an
    /// information line, while an unknown code name or bundle is an error. The result is null in
    /// both.
    /// </summary>
    [Fact]
    public void Look_ups_lower_case_the_key_parts_and_report_what_is_missing()
    {
        StandardSet();
        var m = AudioManifestManagerV2.Ins;

        Assert.Equal("assets/sound/zobra/tap.wav", m.GetFilePath("Zobra", "SFX", "Tap", null));
        Assert.Equal("assets/voice/en/hello.wav", m.GetFilePath("zobra", "VOICE", "hello", "EN"));
        Assert.Equal("assets/sound/tap.wav", m.GetFilePath(null, "sfx", "tap", "zh"));

        Assert.Null(m.GetFilePath("zobra", "VOICE", "intro/hello", "zh"));
        Assert.True(_w.Logged(LogType.Log, "在bundle\"voice\"没有找到名为：\"intro/hello\"的文件."));
        Assert.Null(m.GetFilePath("zobra", "voice", "hello", "fr"));
        Assert.True(_w.Logged(LogType.Log, "在bundle\"voice\"没有找到相关语言\"fr\"配置."));
        Assert.Null(m.GetFilePath("zobra", "voice", "hello", null));
        Assert.True(_w.Logged(LogType.Log, "在bundle\"voice\"没有找到相关语言\"\"配置."));
        Assert.Null(m.GetFilePath("nobody", "sfx", "tap", null));
        Assert.True(_w.Logged(LogType.Error, "没有找到相关的ManifestData, CodeName: nobody"));
        Assert.Null(m.GetFilePath("zobra", "music", "tap", null));
        Assert.True(_w.Logged(LogType.Error, "没有在名为zobra的manifest中找到相关bundle: music"));
    }

    /// <summary>
    /// Whichever kind claims a name first decides it: voice stays localized and the plain bundle is
    /// dropped, sfx stays plain and its en version is dropped. Each direction has its own error
    /// text.
    /// </summary>
    [Fact]
    public void Duplicate_and_clashing_bundles_keep_the_first_one()
    {
        Add("audio_master/zobra/$voice/zh", "Assets/Voice/zh/hello.wav");
        Add("audio_master/zobra/voice", "Assets/Voice/plain/hello.wav");
        // Both files shorten to the key tap; a dictionary insert that throws on a duplicate would
        // abort the index here.
        Add("audio_master/zobra/sfx", "Assets/Sound/tap.wav", "Assets/Other/tap.ogg");
        Add("audio_master/zobra/$sfx/en", "Assets/Sound/en/tap.wav");
        _w.LaunchBundles();

        var zobra = Index().GetManifestByCodeName("zobra")!;

        Assert.True(zobra.GetAssetBundleByName("voice")!.IsLocalized);
        Assert.True(_w.Logged(LogType.Error, "audio_master/zobra/voice已经存在，放弃重复的assetbundle"));
        Assert.True(_w.Logged(LogType.Error, "找到相同Assetbundle Name却不是多语言AssetBundle: sfx"));
        // Two files of one name in one bundle: the first listed stays and the rest of the index is built.
        Assert.Equal("assets/sound/tap.wav", zobra.GetAssetBundleByName("sfx")!.Files["tap"]);
    }

    [Fact]
    public void A_parsed_bundle_without_a_record_is_refused()
    {
        Add("audio_master/zobra/sfx", "Assets/Sound/tap.wav");
        var manager = _w.LaunchBundles();
        // The null record goes in after the launch and before Index, because the index is built
        // from this dictionary at that point.
        manager.ResourcesManifest!.Data.AssetBundles["audio_master/zobra/ghost"] = null!;

        var zobra = Index().GetManifestByCodeName("zobra")!;

        Assert.Null(zobra.GetAssetBundleByName("ghost"));
        Assert.True(_w.Logged(LogType.Error, "名为：audio_master/zobra/ghost的AssetBundle信息不存在"));
    }

    /// <summary>
    /// A failed build leaves Mainfest null, so a later GetFilePath tries again rather than keeping
    /// the failure.
    /// </summary>
    [Fact]
    public void Before_the_manager_is_ready_look_ups_fail_and_the_index_is_built_later()
    {
        var m = AudioManifestManagerV2.Ins;
        Assert.Null(m.GetFilePath("zobra", "sfx", "tap", null));
        Assert.True(_w.Logged(LogType.Error, "读取AudioManifest失败. 可能是:\n1. 过早执行加载行为.\n2. AssetBundleManager有问题导致无法读取到有效数据."));
        Assert.Null(m.Mainfest);
        Assert.False(new AssetBundleManagerAudioLoader().IsLocalizedKey("am://zobra/voice/hello"));

        StandardSet();
        // Still false although voice is localized in the set: IsLocalizedKey answers from an index
        // that is already there.
        Assert.False(new AssetBundleManagerAudioLoader().IsLocalizedKey("am://zobra/voice/hello"));
        Assert.Null(m.Mainfest); // the check does not build it
        Assert.Equal("assets/sound/zobra/tap.wav", m.GetFilePath("zobra", "sfx", "tap", null));
        Assert.True(new AssetBundleManagerAudioLoader().IsLocalizedKey("am://Zobra/VOICE/hello"));
        Assert.False(new AssetBundleManagerAudioLoader().IsLocalizedKey("am://zobra/sfx/tap"));
        // The constructor argument stands in for the code name that a two-part key lacks.
        Assert.True(new AssetBundleManagerAudioLoader("zobra").IsLocalizedKey("am://voice/hello"));
    }

    // Language fallbacks of the default loader: wanted language, then zht -> zh, then en on international channels.
    [Theory]
    [InlineData("A000", "zh", "hello", "zh")]
    [InlineData("A000", "zht", "only_zh", "zh")]
    [InlineData("A000", "en", "hello", "en")]
    [InlineData("A000", "fr", "hello", null)]
    [InlineData("A005", "fr", "hello", "en")]
    [InlineData("A005", "zht", "only_zh", "zh")]
    [InlineData("A005", "fr", "only_zh", null)]
    public void The_default_loader_falls_back_for_spoken_sounds(string channel, string lang, string file, string? expectedLang)
    {
        // The constructor's world is set to A000 and zh, so it gives way to one with the row's
        // values. Dispose runs on it again after the test and has to bear that.
        _w.Dispose();
        using var world = new AudioWorld(channel: channel, language: lang);
        world.Set.Bundle("audio_master/zobra/$voice/zh").AddAudio("Assets/Voice/zh/hello.wav", 1, 1000, s_tone).AddAudio("Assets/Voice/zh/only_zh.wav", 1, 1000, s_tone);
        world.Set.Bundle("audio_master/zobra/$voice/en").AddAudio("Assets/Voice/en/hello.wav", 1, 1000, s_tone);
        world.LaunchBundles();
        new AudioMasterInitializer().Initialize();

        // For A005 and fr, hello is missed in fr and found in en; only_zh has no en file, so the
        // result is null. On A000 the en step is left out, and fr gives null even for hello.
        var clip = AudioMaster.DefaultAudioLoader!.Load("am://zobra/VOICE/" + file);

        if (expectedLang == null) Assert.Null(clip);
        else
        {
            Assert.NotNull(clip);
            Assert.Equal(200, clip!.samples);
            var asked = AudioManifestManagerV2.Ins.GetFilePath("zobra", "voice", file, expectedLang);
            Assert.Equal("assets/voice/" + expectedLang + "/" + file + ".wav", asked);
        }
    }

    [Fact]
    public void A_plain_sound_that_is_missing_is_not_tried_in_other_languages()
    {
        Add("audio_master/zobra/sfx", "Assets/Sound/tap.wav");
        _w.LaunchBundles();
        // zht would bring the zh fallback into play for a spoken key; SFX is not localized, so
        // here it must not.
        _w.Language = "zht";
        var loader = new ZobraAssetBundleAudioLoader();
        AudioMaster.LocalizedKey = new ZobraAudioLocalizedKey();

        Assert.Null(loader.Load("am://zobra/SFX/none"));
        // A second attempt would log the line again, so a single line proves a single look-up.
        Assert.Single(_w.Infos, t => t.Contains("没有找到名为：\"none\"的文件"));
        Assert.Null(loader.Load("am://SFX/tap"));
        Assert.True(_w.Logged(LogType.Error, "没有找到相关的ManifestData, CodeName: "));
        Assert.NotNull(new ZobraAssetBundleAudioLoader("zobra").Load("am://SFX/tap"));
    }

    [Fact]
    public void The_bundle_loader_reports_bad_keys_and_refuses_old_paths()
    {
        Add("audio_master/zobra/sfx", "Assets/Sound/tap.wav");
        _w.LaunchBundles();
        var loader = new AssetBundleManagerAudioLoader();

        Assert.Null(loader.Load("", "zh"));
        Assert.True(_w.Logged(LogType.Error, "参数key为空"));
        Assert.Null(loader.Load("am://tap", "zh"));
        Assert.True(_w.Logged(LogType.Error, "检测到不合法的key:am://tap"));
        var e = Assert.Throws<ArgumentException>(() => loader.Load("Audio/tap", "zh"));
        Assert.Equal("当前key使用了并未使用\"am://\"协议,旧的路径key已经被弃用", e.Message);
        Assert.Throws<NotImplementedException>(() => loader.Load("am://zobra/sfx/tap", _ => { }));
        Assert.Throws<NotSupportedException>(() => new ZobraAssetBundleAudioLoader().Load("am://zobra/sfx/tap", _ => { }));
    }

    [Fact]
    public void A_clip_played_again_is_the_one_loaded_before_not_decoded_again()
    {
        // The bundle closes after each load; opened again it would decode the clip again.
        var line = Enumerable.Range(0, 48000).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray();
        _w.Set.Bundle("audio_master/zobra/$voice/zh").AddAudio("Assets/Voice/zh/hello.wav", 1, 22050, line);
        _w.Set.Bundle("audio_master/zobra/$voice/en").AddAudio("Assets/Voice/en/hello.wav", 1, 22050, line);
        _w.LaunchBundles();
        var loader = new AssetBundleManagerAudioLoader();

        var first = loader.Load("am://zobra/VOICE/hello", "zh");
        Assert.NotNull(first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = loader.Load("am://zobra/VOICE/hello", "zh");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        // 48000 floats are 192000 bytes; the limit of a quarter, 48000 bytes, leaves room for
        // strings and look-ups but not for a second sample array.
        Assert.True(allocated < line.Length * sizeof(float) / 4, $"{allocated} bytes for a clip already loaded");
        // Another language is its own clip.
        var english = loader.Load("am://zobra/VOICE/hello", "en");
        Assert.NotNull(english);
        Assert.NotSame(first, english);
        // A clip destroyed meanwhile is loaded anew.
        Object.DestroyImmediate(first!);
        // A destroyed object is still a non-null C# reference, so a cache that tested the
        // reference alone would return the dead clip.
        var fresh = loader.Load("am://zobra/VOICE/hello", "zh");
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.Equal(line.Length, fresh!.samples);
    }

    /// <summary>
    /// The asset path is made of folder, language if the loader is localized, bundle, file and
    /// extension; the code name zobra is not part of it. SFX/tap under Assets/_Sound/SFX becomes
    /// Assets/_Sound/SFX/SFX/tap.mp3.
    /// </summary>
    [Fact]
    public void The_custom_loader_tries_its_extensions_in_order_under_its_folder()
    {
        var b = _w.Set.Bundle("sounds/custom");
        b.AddAudio("Assets/_Sound/SFX/SFX/tap.mp3", 1, 1000, s_tone);
        b.AddAudio("Assets/_Sound/SFX/SFX/tap.ogg", 1, 2000, s_tone);
        b.AddAudio("Assets/_Sound/VOICE/zh/VOICE/00001.mp3", 1, 1000, s_tone);
        _w.LaunchBundles();

        var sfx = new CustomAudioLoader("Assets\\_Sound\\SFX", false, new[] { ".mp3", ".ogg" });
        // The frequency tells the files apart: 1000 is the .mp3, first in the list, and 2000 the
        // .ogg.
        Assert.Equal(1000, sfx.Load("am://zobra/SFX/tap", "zh")!.frequency);
        // An empty list makes the loader use extensions of its own, and a trailing slash on the
        // folder is accepted.
        Assert.Equal(2000, new CustomAudioLoader("Assets/_Sound/SFX/", false, Array.Empty<string>()).Load("am://zobra/SFX/tap", "zh")!.frequency);
        var voice = new CustomAudioLoader("Assets/_Sound/VOICE", true, new[] { ".mp3" });
        Assert.NotNull(voice.Load("am://zobra/VOICE/00001", "zh"));

        // This loader has no language fallback: en is asked for, and the zh file is not offered in
        // its place.
        Assert.Null(voice.Load("am://zobra/VOICE/00001", "en"));
        Assert.True(_w.Logged(LogType.Error, "没有找到en语言的名为: VOICE/00001的音频资源"));
        Assert.Null(sfx.Load("am://zobra/SFX/none", "zh"));
        Assert.True(_w.Logged(LogType.Error, "没有找到名为: SFX/none的音频资源."));
        Assert.Equal("不合法的协议", Assert.Throws<ArgumentException>(() => sfx.Load("am://nothing", "zh")).Message);
        bool called = false;
        sfx.Load("am://zobra/SFX/tap", _ => called = true);
        Assert.False(called);
    }
}
