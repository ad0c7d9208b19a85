/*
 * Checks how names such as audio_master/$voice/en become bundle paths in language packs, and how
 * loading falls back when a pack lacks the file. IsPathValid splits a name into sections,
 * StitchPath and GetEditorPath build paths from them, and LoadAssetBundleFromPath tries the packs
 * in turn. The configuration and the helper are static, so the constructor sets a bare
 * configuration and Dispose clears both.
 */
using Zobra;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Quenta.Tests.assets;

[Collection(EngineCollection.Name)]
public sealed class GoogleBundleExtensionTests : IDisposable
{
    /// <summary>
    /// Answers with one fixed path whatever it is asked, and records the names so that a test can
    /// see what was passed in.
    /// </summary>
    private sealed class FirstPack(string? path) : IGoogleBundleExtensionHelper
    {
        public readonly List<string> Asked = new();

        public string? GetFirstLangPath(string originPath)
        {
            Asked.Add(originPath);
            return path;
        }

        public string? GetTraditionalChineseFolderName() => null;
    }

    private readonly BundleWorld _w = new();

    public GoogleBundleExtensionTests() => QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\n"));

    public void Dispose()
    {
        GoogleBundleExtension.Helper = null;
        QuentaCfg.SetCurrent(null);
        _w.Dispose();
    }

    /// <summary>
    /// The last part of the name is the language and picks the pack. zht goes to the lang_zh pack
    /// but keeps its own file suffix, am_bundle_zht; id goes to lang_in, and neither id nor en adds
    /// a suffix.
    /// </summary>
    [Theory]
    [InlineData("audio_master/$voice/en", "gbundle#lang_en/audio_master/$voice/am_bundle")]
    [InlineData("audio_master/sfx/$voice/zht", "gbundle#lang_zh/audio_master/sfx/$voice/am_bundle_zht")]
    [InlineData("audio_master/$voice/zh", "gbundle#lang_zh/audio_master/$voice/am_bundle_zh")]
    [InlineData("audio_master/$voice/id", "gbundle#lang_in/audio_master/$voice/am_bundle")]
    public void Language_names_map_into_their_pack(string name, string expected) =>
        Assert.Equal(_w.DataPath + "/" + expected, GoogleBundleExtension.ConvertPath(name));

    [Fact]
    public void The_default_pack_has_no_language_suffix_and_a_configured_prefix_replaces_the_dollar()
    {
        Assert.True(GoogleBundleExtension.IsPathValid("audio_master/$voice/zht", out var sections));
        // Passing true drops the language from the pack folder, while the file name keeps its _zht
        // suffix.
        Assert.Equal(_w.DataPath + "/gbundle/audio_master/$voice/am_bundle_zht", GoogleBundleExtension.StitchPath(sections!, true));
        Assert.Equal("gbundle#lang_zh/audio_master/$voice/am_bundle_zht", GoogleBundleExtension.GetEditorPath(sections!));

        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nam_google_bundle_lang_prefix = p_\n"));
        Assert.True(GoogleBundleExtension.IsPathValid("audio_master/$voice/en", out sections));
        Assert.Equal(_w.DataPath + "/gbundle#lang_en/audio_master/p_voice/am_bundle", GoogleBundleExtension.StitchPath(sections!, false));
        // The replacement shows in the sections array too, so code that reads it later sees
        // p_voice and not $voice.
        Assert.Equal("p_voice", sections![1]);
    }

    /// <summary>
    /// A valid name starts with audio_master and has one part marked with a dollar. Two marked
    /// parts or a .. part log an error, while a name with no marked part is refused silently, hence
    /// the null line.
    /// </summary>
    [Theory]
    [InlineData("audio_master/$a/$b/en", "GoogleBundle加载错误--非法路径：")]
    [InlineData("audio_master/voice/en", null)]
    [InlineData("ui/loading", "GoogleBundle目前只支持AudioMaster资源加载")]
    [InlineData("audio_master/../$x/en", "GoogleBundle加载错误--非法路径：")]
    public void Invalid_names_are_rejected(string name, string? line)
    {
        _w.Log.Clear();
        Assert.False(GoogleBundleExtension.IsPathValid(name, out var sections));
        Assert.Null(sections);
        _w.Host.Step();
        var errors = _w.Log.Texts(LogType.Error).ToList();
        if (line == null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_falls_back_to_the_first_pack_then_the_default_pack()
    {
        // Just the default pack has a file at this point. The lang_en pack and the helper's
        // lang_fr path both miss, which gives the two logged errors before the default is loaded.
        string defaultPath = _w.DataPath + "/gbundle/audio_master/$voice/am_bundle";
        new AssetBundleWriter("voice-default").AddText("hi", "default").WriteToFile(defaultPath);
        var helper = new FirstPack(_w.DataPath + "/gbundle#lang_fr/audio_master/$voice/am_bundle");
        GoogleBundleExtension.Helper = helper;

        var b = GoogleBundleExtension.LoadAssetBundleFromPath("audio_master/$voice/en")!;
        Assert.Equal("voice-default", b.name);
        // The helper receives the name as the caller gave it, not a converted path.
        Assert.Equal(new[] { "audio_master/$voice/en" }, helper.Asked);
        _w.Host.Step();
        Assert.Contains(_w.Log.Texts(LogType.Error), e => e.StartsWith("GoogleBundleExtension无法加载目标资源：", StringComparison.Ordinal));
        Assert.Contains(_w.Log.Texts(LogType.Error), e => e.StartsWith("GoogleBundleExtension无法加载首语言目标资源：", StringComparison.Ordinal));
        b.Unload(true);

        // Once the language's own pack has the file, it wins over the default pack, whose file is
        // still on disk.
        new AssetBundleWriter("voice-en").AddText("hi", "en").WriteToFile(_w.DataPath + "/gbundle#lang_en/audio_master/$voice/am_bundle");
        Assert.Equal("voice-en", GoogleBundleExtension.LoadAssetBundleFromPath("audio_master/$voice/en")!.name);
        // No pack holds $other, so the whole chain ends in null; an empty name gives null as well.
        Assert.Null(GoogleBundleExtension.LoadAssetBundleFromPath("audio_master/$other/en"));
        Assert.Null(GoogleBundleExtension.LoadAssetBundleFromPath(""));
    }

    [Fact]
    public void Language_helpers_are_identity_where_the_part_says_so()
    {
        Assert.Equal(("zh", "in", "en"), (GoogleBundleExtension.ConvertLang("zht"), GoogleBundleExtension.ConvertLang("id"), GoogleBundleExtension.ConvertLang("en")));
        // The way back is not an inverse: ConvertLang turns zht into zh, but ReverseConvertLang
        // hands its input back.
        Assert.Equal("zht", GoogleBundleExtension.ReverseConvertLang("zht"));
        Assert.Equal("a/b", GoogleBundleExtension.ConvertLangByPath("a/b"));
        // The constructor's configuration has no entry for this switch, and without one it is off.
        Assert.False(GoogleBundleExtension.GoogleBundleEnabled());
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\nam_google_bundle_enabled = true\n"));
        Assert.True(GoogleBundleExtension.GoogleBundleEnabled());
    }
}
