/*
 * Checks how the game's language, language packs and video switches follow from the channel, the
 * configuration and what the phone reports. Phone builds a simulated world with a written
 * configuration and then registers a Java class that answers getLanguage and openProtocol; each
 * Android test reads its result through the product's own classes. The engine and the bridge are
 * shared static state, so the tests sit in the engine collection, where xUnit runs them one after
 * another.
 */
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class LanguageTests
{
    /// <summary>A simulated phone of <paramref name="channel"/> whose Android layer reports <paramref name="phone"/> as its language.</summary>
    private static World Phone(string channel, string? supported, string? phone, Func<string, string?>? protocol = null, string extra = "")
    {
        // A null list leaves the key out of the configuration altogether, which is a different
        // case from a list with no entries.
        var world = new World(new WorldOptions
        {
            Platform = RuntimePlatform.Android,
            Channel = channel,
            Config = "[app]\n" + (supported == null ? "" : "supported_languages = " + supported + "\n") + "build_target = PURE\n" + extra,
        });
        AndroidBridge.Register(new JavaClassHost(ZobraAndroid.PlatformSystemClassName)
            .OnStatic("getLanguage", _ => phone)
            .OnStatic("openProtocol", a => protocol?.Invoke((string)a[0]!)));
        return world;
    }

    /// <summary>
    /// Without a list the phone's language passes through. With one, entries are trimmed, and a
    /// language outside it gives "en" if listed, else the first entry: "zh,ja" with "fr" gives
    /// "zh", while "zh,en" with null gives "en". The result for "id" is the older code "in", and
    /// A000 gives "zh" even where only "en" is listed.
    /// </summary>
    [Theory]
    [InlineData("A005", null, "fr", "fr")]
    [InlineData("A005", "zh", "en", "zh")]
    [InlineData("A005", "en, zh , id", "id", "in")]
    [InlineData("A005", "en,zh,id", "fr", "en")]
    [InlineData("A005", "zh,ja", "fr", "zh")]
    [InlineData("A005", "zh,en", null, "en")]
    [InlineData("A000", "en", "en", "zh")]
    public void The_game_language_follows_the_phone_within_the_supported_list(string channel, string? supported, string? phone, string expected)
    {
        using var world = Phone(channel, supported, phone);
        var localizer = new ZobraLocalizer();
        Assert.Equal(expected, localizer.GetLanguageString());
        Assert.Contains("=====App Language: " + expected, world.Log.Lines);
    }

    [Fact]
    public void Off_Android_the_system_language_is_taken_unchanged()
    {
        // The list names only "zh", yet the result must equal the default localization's, so the
        // list has no say here.
        using var world = new World(new WorldOptions { Config = "[app]\nsupported_languages = zh\n" });
        Assert.Equal(new DefaultLocalization().GetLanguageString(), new ZobraLocalizer().GetLanguageString());
    }

    /// <summary>
    /// The inner quotes matter, since Data holds JSON text of its own. A failed or absent reply
    /// falls back to "zh" on this channel.
    /// </summary>
    [Theory]
    [InlineData("{\"Status\":1,\"Data\":\"\\\"id\\\"\"}", "in")]
    [InlineData("{\"Status\":1,\"Data\":\"\\\"pt\\\"\"}", "pt")]
    [InlineData("{\"Status\":0}", "zh")]
    [InlineData(null, "zh")]
    public void The_phone_language_by_the_open_protocol(string? reply, string expected)
    {
        using var world = Phone("A005", null, null, _ => reply);
        Assert.Equal(expected, BasicEntry.Ins.GetPhoneLanguage());
    }

    [Fact]
    public void Build_target_and_dedicated_channel()
    {
        using var world = Phone("A005", null, "en");
        Assert.Equal(ZBBuildTarget.Pure, BasicEntry.Ins.BuildTarget());
        Assert.False(BasicEntry.Ins.IsDedicatedChannel());
    }

    [Fact]
    public void The_first_language_pack_of_the_package_gives_the_bundle_path()
    {
        // The first path belongs to no pack and is passed over; "ja" then wins over "en" by its
        // place in the list.
        using var world = Phone("A005", null, "en", r => r == "zobra://file/assetsPathFiles"
            ? "{\"Status\":1,\"Data\":\"[\\\"assets/other/x\\\",\\\"assets/gbundle#lang_ja/audio_master/a\\\",\\\"assets/gbundle#lang_en/b\\\"]\"}"
            : null);
        var helper = new GoogleBundleExtensionHelper();
        var path = helper.GetFirstLangPath("audio_master/voice/$lang/en");
        Assert.NotNull(path);
        Assert.Contains("gbundle#lang_ja/", path);
        Assert.EndsWith("/am_bundle", path);
        Assert.Null(helper.GetFirstLangPath(""));
        Assert.Null(helper.GetTraditionalChineseFolderName());
    }

    [Fact]
    public void On_an_international_Android_channel_the_video_button_follows_the_host_switch()
    {
        using var world = Phone("A024", null, "en", extra: "enable_mv_button = true\nenable_youtube_button = true\n");
        // Registers the same class name again with a host that grants only mv_state, so the second
        // switch is off although the configuration enables both.
        AndroidBridge.Register(new JavaClassHost(ZobraAndroid.PlatformSystemClassName).OnStatic("getStringForKey", a => (string)a[0]! == "mv_state" ? "1" : "0"));
        Assert.True(new ZBProductSwitches().MVButtonEnabled());
        Assert.False(new ZBProductSwitches().YoutubeEntryEnabled());
        // Ends the first engine run before the next begins; the using disposes it once more at the
        // end, so Dispose has to bear a second call.
        world.Dispose();
        using var a005 = Phone("A005", null, "en", extra: "enable_mv_button = true\n");
        AndroidBridge.Register(new JavaClassHost(ZobraAndroid.PlatformSystemClassName).OnStatic("getStringForKey", _ => "1"));
        // The host answers "1" to every key here, so the refusal comes from the channel.
        Assert.False(new ZBProductSwitches().MVButtonEnabled());
    }
}
