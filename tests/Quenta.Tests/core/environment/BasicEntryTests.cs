/*
 * Checks what the environment layer answers about screen shape, platform, channel, language and
 * manifest meta-data. Each test first builds an EnvironmentFixture with the values it needs, then
 * reads them through static entry points such as BasicEntry.Ins, BasicEntryInternalExt and
 * ApplicationMetaData. The channel comes from the UMENG_CHANNEL meta-data, and the group answers
 * combine it with language and platform. State set outside the fixture, such as the current
 * QuentaCfg, has to be put back by the test itself.
 */
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Quenta.Tests.EnvironmentFacts;

[Collection(EngineCollection.Name)]
public class BasicEntryTests
{
    /// <summary>
    /// Pad shape depends on the long side divided by the short one, in either orientation.
    /// 1600/1080 is about 1.48 and counts as a pad, while 1620/1080 is exactly 1.5 and does not. A
    /// square screen is a pad and is not portrait.
    /// </summary>
    [Theory]
    [InlineData(1080, 1620, true, false)]
    [InlineData(1080, 1600, true, true)]
    [InlineData(1620, 1080, false, false)]
    [InlineData(1366, 1024, false, true)]
    [InlineData(1366, 768, false, false)]
    [InlineData(800, 800, false, true)]
    public void Orientation_and_pad_shape(int w, int h, bool portrait, bool pad)
    {
        using var env = new EnvironmentFixture(width: w, height: h);
        Assert.Equal(portrait, BasicEntry.Ins.IsPortrait());
        Assert.Equal(pad, BasicEntry.Ins.IsPadSize());
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    public void Platform_tests(RuntimePlatform platform, bool android, bool ios)
    {
        using var env = new EnvironmentFixture(platform);
        Assert.Equal(android, BasicEntry.Ins.IsAndroidPlatform());
        Assert.Equal(ios, BasicEntry.Ins.IsIOSPlatform());
        Assert.Equal("com.zobra.popsicleline", BasicEntry.Ins.Identifier());
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, BasicEntry.Ins.InternetReachability());
        // Pins the number besides the name, so renumbering the enumeration is noticed.
        Assert.Equal(2, (int)BasicEntry.Ins.InternetReachability());
        // None of the three platforms is an editor, yet the editor-side instance must still
        // answer, with null and false.
        Assert.Null(BasicEntryEditor.Ins.ProjectRoot());
        Assert.False(BasicEntryEditor.Ins.IsInBatchMode());
    }

    // channel, language, platform -> international, chinese-international, simplified-only
    [Theory]
    [InlineData("a023_1", "en", RuntimePlatform.Android, true, false, false)]
    [InlineData("A004", "zh", RuntimePlatform.Android, false, false, false)]
    [InlineData("A004", "en", RuntimePlatform.Android, false, true, false)]
    [InlineData("A000", "en", RuntimePlatform.Android, false, false, true)]
    [InlineData("A000", "en", RuntimePlatform.LinuxPlayer, false, false, false)]
    [InlineData("A018", "zh", RuntimePlatform.Android, false, false, true)]
    [InlineData("A005", "zh", RuntimePlatform.Android, true, false, false)]
    [InlineData("A000", "en", RuntimePlatform.IPhonePlayer, true, false, false)]
    [InlineData("A005", "zh", RuntimePlatform.IPhonePlayer, false, false, false)]
    public void Channel_groups_with_language_and_platform(string code, string lang, RuntimePlatform platform,
        bool international, bool chineseInternational, bool simplifiedOnly)
    {
        // On Android the channel leads: A005 stays international even with zh, while A004 is
        // Chinese-international with en and in no group with zh. On iPhone the language outweighs
        // the channel: A000 with en is international, A005 with zh is not. A000 with en is
        // simplified-only on Android but in no group on LinuxPlayer.
        using var env = new EnvironmentFixture(platform, code, lang);
        Assert.Equal(ZobraChannelHelper.FromString(code), BasicEntryInternalExt.Channel());
        Assert.Equal(international, BasicEntryInternalExt.IsChannelInternational());
        Assert.Equal(chineseInternational, BasicEntryInternalExt.IsChineseInternational());
        // This answer is the union of the two groups before it, whatever the platform.
        Assert.Equal(international || chineseInternational, BasicEntryInternalExt.IsKindofInternational());
        Assert.Equal(simplifiedOnly, BasicEntryInternalExt.IsSimplifiedChineseOnly());
    }

    [Fact]
    public void Channel_string_language_and_code_name()
    {
        using var env = new EnvironmentFixture(channel: "a023_1", language: "zht");
        // Replaces the current configuration for the whole process, hence the reset to null in the
        // finally block, which runs even when an assertion fails.
        QuentaCfg.SetCurrent(QuentaCfg.FromText("[app]\ncode_name=zobra"));
        try
        {
            Assert.Equal("A023_1", BasicEntryInternalExt.ChannelString());
            Assert.Equal("zht", BasicEntryInternalExt.GetLanguage());
            Assert.True(BasicEntryInternalExt.IsLanguageKindofChinese());
            // Changes the provider after a first read; the answer must flip, so the language may
            // not be cached.
            env.Language.Code = "en";
            Assert.False(BasicEntryInternalExt.IsLanguageKindofChinese());
            Assert.Equal("zobra", BasicEntryInternalExt.CodeName());
            // The fixture poses as Android here, so 9 is the answer given away from iOS.
            Assert.Equal(9f, BasicEntry.Ins.IOSSystemVersion());
        }
        finally
        {
            QuentaCfg.SetCurrent(null);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_missing_channel_is_logged_once_and_reads_as_the_default(string? code)
    {
        // A null code attaches a host without the channel entry, while the blank ones attach a
        // host whose entry is empty or spaces. Blank text must be caught before parsing, because
        // FromString refuses it.
        using var env = new EnvironmentFixture(channel: code);
        Assert.Equal(ZobraChannel.A000, BasicEntryInternalExt.Channel());
        Assert.Equal("A000", BasicEntryInternalExt.ChannelString());
        Assert.True(BasicEntryInternalExt.IsSimplifiedChineseOnly());
        // Three reads came before this, so a count of 1 shows that the warning is not repeated per
        // read.
        Assert.Equal(1, env.Log.Count("UMENG_CHANNEL missing"));
    }

    [Fact]
    public void Without_the_host_the_meta_data_reads_give_the_callers_default_and_the_channel_is_the_default()
    {
        using var env = new EnvironmentFixture(attachHost: false);
        Assert.Equal("fallback", ApplicationMetaData.GetString("UMENG_CHANNEL", "fallback"));
        // The same key is asked with both defaults, which rules out a fixed answer that happens to
        // match one of them.
        Assert.True(ApplicationMetaData.GetBoolean("FIRST_PUBLISH", true));
        Assert.False(ApplicationMetaData.GetBoolean("FIRST_PUBLISH", false));
        Assert.Equal(5, ApplicationMetaData.GetInt("N", 5));
        Assert.Equal(2.5f, ApplicationMetaData.GetFloat("F", 2.5f));
        Assert.Equal(ZobraChannel.A000, BasicEntryInternalExt.Channel());
        Assert.Equal(1, env.Log.Count("UMENG_CHANNEL missing"));
    }

    [Fact]
    public void An_unknown_channel_code_raises()
    {
        using var env = new EnvironmentFixture(channel: "Z999");
        // A missing code falls back to A000, but an unknown one does not. The error comes from the
        // Channel call, as the fixture itself is built without trouble.
        Assert.ThrowsAny<ArgumentException>(() => BasicEntryInternalExt.Channel());
    }

    [Fact]
    public void Meta_data_typed_reads_through_the_host()
    {
        using var env = new EnvironmentFixture();
        // The manifest holds text; the typed getters do the conversion.
        env.Manifest.Set("FIRST_PUBLISH", "true");
        env.Manifest.Set("N", "12");
        env.Manifest.Set("F", "0.5");
        env.Manifest.Set("BAD", "maybe");
        Assert.True(ApplicationMetaData.GetBoolean("FIRST_PUBLISH", false));
        Assert.Equal(12, ApplicationMetaData.GetInt("N", 0));
        Assert.Equal(0.5f, ApplicationMetaData.GetFloat("F", 0f));
        Assert.Equal("dflt", ApplicationMetaData.GetString("MISSING", "dflt"));
        Assert.True(ApplicationMetaData.GetBoolean("MISSING", true));
        // The key exists but "maybe" is no boolean, so the caller's default comes back. Reading
        // unparsable text as false would fail here.
        Assert.True(ApplicationMetaData.GetBoolean("BAD", true));
    }

    [Fact]
    public void IsArabicApp_keeps_its_first_answer()
    {
        using var env = new EnvironmentFixture();
#pragma warning disable CS0618 // still answered for old callers
        Assert.False(BasicEntry.Ins.IsArabicApp());
#pragma warning restore CS0618
    }

    [Fact]
    public void The_analytics_switch_off_runs_before_the_first_scene_and_says_so()
    {
        using var env = new EnvironmentFixture();
        // The engine finds this hook through its attribute, so the load moment is checked by
        // reflection and Boot is then called by hand.
        var hook = typeof(DisableUnityAnalytics).GetMethod(nameof(DisableUnityAnalytics.Boot))!;
        var attr = (RuntimeInitializeOnLoadMethodAttribute)Attribute.GetCustomAttribute(hook, typeof(RuntimeInitializeOnLoadMethodAttribute))!;
        Assert.Equal(RuntimeInitializeLoadType.BeforeSceneLoad, attr.loadType);
        // Both switches start on, so finding them off afterwards is the work of Boot.
        EngineAnalytics.enabled = true;
        EngineAnalytics.initializeOnStartup = true;
        DisableUnityAnalytics.Boot();
        Assert.False(EngineAnalytics.enabled);
        Assert.False(EngineAnalytics.initializeOnStartup);
        Assert.True(env.Log.Has("已阻止Unity统计"));
    }
}
