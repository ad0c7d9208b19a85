/*
 * Checks how SelfADDataService stores the promotion state and module lists, and how it turns a
 * server list into records. State travels as JSON text through AppSettings, module lists through
 * the simulated phone's key chain, and server data through ToRecords and on to
 * SelfADOutputData.From. Several tests put raw text straight into the store and then load it, so
 * they exercise the reading side without relying on SaveData or SaveConfig. The storage keys and
 * exact JSON asserted here are the stored format: changing them changes what an existing
 * installation can read back.
 */
using Host;
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services.superapp;

/// <summary>The stored state and module lists, over the real settings store and the host's key chain.</summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADStorageTests : IDisposable
{
    /// <summary>
    /// The second allowed host is written with a leading space and capitals, yet media.example.org
    /// passes in the address test below, so entries must be trimmed and compared without regard to
    /// case.
    /// </summary>
    private readonly PromoWorld _w = new("super_app = true\nsuper_app_selfad_media_hosts = cdn.test, Media.Example.org\n", RuntimePlatform.Android, channel: "A000");
    private readonly NativeHost _native = new();

    public SelfADStorageTests() => _native.Register();

    public void Dispose()
    {
        // Torn down in the reverse order of set-up: the world is built first and the native host
        // is registered on top of it.
        _native.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void The_state_is_stored_without_the_run_only_members_and_read_back_after_a_restart()
    {
        var service = new SelfADDataService();
        service.SaveData(new SelfADData
        {
            normalChannelDisabled = true, installChannelDisabled = true, updateChannelDisabled = true, jumpFailTimes = 1,
            installChannelDisableTimes = 2, averagePlayTimes = { 612, 845.5f }, updateFailTimes = 3, lastJumpModuleIndex = 4, holidayIndex = 99,
        });
        // The whole text is compared, so member order, the zero counters and the 612.0 form of a
        // whole float all count. The three disabled flags and jumpFailTimes were set above but
        // must not appear.
        Assert.Equal("{\"installChannelDisableTimes\":2,\"updateChannelDisableTimes\":0,\"averagePlayTimes\":[612.0,845.5],\"installFailTimes\":0,\"updateFailTimes\":3,\"lastJumpModuleIndex\":4,\"holidayIndex\":99}",
            AppSettings.Current.GetString(SelfADDataService.APP_SETTINGS_KEY, null));

        // Renewing the settings between save and load makes the values come from what was stored,
        // not from an object still in memory.
        PromoWorld.FreshSettings();
        var back = new SelfADDataService().LoadData();
        Assert.Equal(new[] { 612f, 845.5f }, back.averagePlayTimes);
        Assert.Equal((2, 3, 4, 99), (back.installChannelDisableTimes, back.updateFailTimes, back.lastJumpModuleIndex, back.holidayIndex));
        Assert.False(back.normalChannelDisabled || back.installChannelDisabled || back.updateChannelDisabled);
        Assert.Equal(0, back.jumpFailTimes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"installFailTimes\":300}")]        // more than a byte holds
    [InlineData("{\"averagePlayTimes\":\"many\"}")]
    public void A_missing_or_damaged_state_starts_from_a_new_record(string? stored)
    {
        // The null case writes nothing, so it covers a key that does not exist, as opposed to one
        // holding empty text.
        if (stored != null) AppSettings.Current.SetValue(SelfADDataService.APP_SETTINGS_KEY, stored);
        var data = new SelfADDataService().LoadData();
        Assert.NotNull(data);
        // The value -1 tells a new record from one saved on an ordinary day, which holds 0.
        Assert.Equal(-1, data.holidayIndex);
        Assert.Empty(data.averagePlayTimes);
        Assert.Equal(0, data.installFailTimes);
    }

    [Fact]
    public void Members_missing_from_the_stored_text_keep_their_new_values()
    {
        // Only one member is stored. The others must keep what the constructor gave them:
        // holidayIndex stays -1 rather than falling to 0, and the list is empty rather than null.
        AppSettings.Current.SetValue(SelfADDataService.APP_SETTINGS_KEY, "{\"updateFailTimes\":1}");
        var data = new SelfADDataService().LoadData();
        Assert.Equal((1, -1), (data.updateFailTimes, data.holidayIndex));
        Assert.Empty(data.averagePlayTimes);
    }

    /// <summary>
    /// The suffix is what follows the last dot. A key without dots is used whole, and "a.b." ends
    /// in a dot, so its suffix is empty and the list lands under the bare prefix.
    /// </summary>
    [Theory]
    [InlineData("com.zobra.target", "target")]
    [InlineData("target", "target")]
    [InlineData("a.b.", "")]
    public void Module_lists_live_in_the_key_chain_under_the_last_part_of_the_app_key(string appKey, string suffix)
    {
        var service = new SelfADDataService();
        service.SaveConfig(appKey, new SelfADConfig { availableModules = { new SelfADConfigModule { name = "zoo" }, new SelfADConfigModule { name = "farm" } } });
        Assert.Equal("{\"availableModules\":[{\"name\":\"zoo\"},{\"name\":\"farm\"}]}", _native.Store.GetKeyChain("superapp_selfad_3d_" + suffix));
        Assert.Equal(new[] { "zoo", "farm" }, service.LoadConfig(appKey)!.availableModules.Select(m => m.name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{oops")]
    [InlineData("\"text\"")]
    [InlineData("{\"availableModules\":7}")]
    public void A_module_list_that_is_missing_or_not_a_list_gives_no_modules(string stored)
    {
        _native.Store.SetKeyChain("superapp_selfad_3d_target", stored);
        var config = new SelfADDataService().LoadConfig("com.zobra.target");
        // Both null and an empty list are allowed here, so callers of LoadConfig have to handle
        // either.
        Assert.True(config == null || config.availableModules.Count == 0);
    }

    [Fact]
    public void A_hostile_module_list_is_bounded_and_loses_its_empty_entries()
    {
        // Indexes 0, 3, ... 999 give 334 nulls and leave 666 named entries. Getting exactly 256
        // back shows that the limit counts entries kept: cutting the raw list at 256 first would
        // leave only 170.
        var names = string.Join(",", Enumerable.Range(0, 1000).Select(i => i % 3 == 0 ? "null" : "{\"name\":\"m" + i + "\"}"));
        _native.Store.SetKeyChain("superapp_selfad_3d_target", "{\"availableModules\":[" + names + ",{}]}");
        var config = new SelfADDataService().LoadConfig("com.zobra.target")!;
        Assert.Equal(256, config.availableModules.Count);
        Assert.All(config.availableModules, m => Assert.NotNull(m.name));

        // This is valid JSON for an empty list. The null result therefore comes from the length of
        // the text, not from a parsing failure.
        _native.Store.SetKeyChain("superapp_selfad_3d_target", "{\"availableModules\":[" + new string(' ', 70000) + "]}");
        Assert.Null(new SelfADDataService().LoadConfig("com.zobra.target"));
    }

    [Fact]
    public void Records_of_the_list_are_converted_in_order_and_what_is_no_record_is_left_out()
    {
        var records = ToRecords("[{\"type\":\"2\",\"logo\":\"https://cdn.test/a.png\",\"child_code\":\"zoo\"}, null, 5, \"x\", [1]," +
                                "{\"type\":\"1\",\"version\":\"2.1\",\"starttime\":10,\"endtime\":20}," +
                                "{\"type\":\"1\",\"starttime\":99999999999999}," +                 // beyond 32 bits
                                "{\"type\":\"1\",\"endtime\":-1}," +
                                "{\"type\":\"4\",\"audio\":[null,{\"url\":\"https://cdn.test/s.mp3\",\"content\":\"hi\"}]}, {}]");
        // Four records survive out of ten elements. Non-objects go, and so do the two records
        // whose times do not fit an unsigned 32-bit number, while the empty object stays with a
        // null type.
        Assert.Equal(new[] { "2", "1", "4", null }, records.Select(r => r.type));
        Assert.Equal("zoo", records[0].child_code);
        Assert.Equal((10u, 20u), (records[1].starttime, records[1].endtime));
        Assert.Equal("hi", Assert.Single(records[2].audio!).content);
        // A record without an audio member gets an empty array, so readers can loop over it
        // without a null check.
        Assert.All(records, r => Assert.NotNull(r.audio));
    }

    // The address handed on is the one the parser read, so the check and the download see the same text.
    [Theory]
    [InlineData("https://cdn.test/a.png", "https://cdn.test/a.png")]
    [InlineData("https://CDN.TEST/a.png", "https://cdn.test/a.png")]
    [InlineData(" https://cdn.test/a.png", "https://cdn.test/a.png")]
    [InlineData("https://cdn.test/a.png\n", "https://cdn.test/a.png")]
    [InlineData("https://cdn.test/a b.png", "https://cdn.test/a%20b.png")]
    [InlineData("https://media.example.org:8443/a.png", "https://media.example.org:8443/a.png")]
    [InlineData("http://cdn.test/a.png", "")]            // not https
    [InlineData(" http://cdn.test/a.png", "")]
    [InlineData("https://evil.test/a.png", "")]          // not an allowed host
    [InlineData("https://cdn.test.evil.test/a.png", "")]
    [InlineData("https://user:pw@cdn.test/a.png", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("//cdn.test/a.png", "")]
    [InlineData("javascript:alert(1)", "")]
    public void Picture_and_sound_addresses_pass_only_over_https_from_allowed_hosts(string url, string handedOn)
    {
        // The same address is used for the picture and the sound, so one case checks both paths.
        var record = Assert.Single(ToRecords("[{\"type\":\"2\",\"logo\":" + Json(url) + ",\"audio\":[{\"url\":" + Json(url) + ",\"content\":\"c\"}]}]"));
        Assert.Equal(handedOn, record.logo);
        bool kept = handedOn.Length > 0;
        // A refused sound address removes its whole line, text included, whereas a refused picture
        // leaves the record in place with an empty logo.
        Assert.Equal(kept ? new[] { handedOn } : Array.Empty<string>(), record.audio!.Select(a => a.url));
        var output = SelfADOutputData.From(record);
        Assert.Equal(!kept, output.IsDefault);
    }

    // Without a picture member the output is not default; an empty or refused picture leaves nothing to show.
    [Theory]
    [InlineData("", false)]
    [InlineData(",\"logo\":null", false)]
    [InlineData(",\"logo\":\"\"", true)]
    [InlineData(",\"logo\":\"http://cdn.test/a.png\"", true)]
    public void A_record_without_a_picture_gives_an_output_that_is_not_default(string logoMember, bool isDefault)
    {
        var record = Assert.Single(ToRecords("[{\"type\":\"2\"" + logoMember + "}]"));
        Assert.Equal(isDefault, SelfADOutputData.From(record).IsDefault);
    }

    [Fact]
    public void Lists_lines_and_texts_from_the_server_are_bounded()
    {
        // Each size exceeds its limit: 100 records against 64, 50 audio lines against 8, and 5000
        // characters of text against 512.
        var line = "{\"url\":\"https://cdn.test/s.mp3\",\"content\":\"" + new string('a', 5000) + "\"}";
        var record = "{\"type\":\"2\",\"logo\":\"https://cdn.test/" + new string('p', 3000) + "\",\"child_code\":\"" + new string('c', 5000) + "\",\"audio\":[" + string.Join(",", Enumerable.Repeat(line, 50)) + "]}";
        var records = ToRecords("[" + string.Join(",", Enumerable.Repeat(record, 100)) + "]");
        Assert.Equal(64, records.Length);
        // An overlong address is emptied while long texts are cut to length, because a shortened
        // address would point to something else.
        Assert.Equal("", records[0].logo);
        Assert.Equal(8, records[0].audio!.Length);
        Assert.Equal(512, records[0].audio![0].content!.Length);
        Assert.Equal(512, records[0].child_code!.Length);
    }

    /// <summary>
    /// The text must be a JSON array; anything else fails at the null-forgiving casts before
    /// ToRecords is reached.
    /// </summary>
    private static SelfADServerData[] ToRecords(string json) => SelfADDataService.ToRecords(ZBJson.Deserialize(json)!.AsList()!);

    /// <summary>
    /// Serializing adds the quotes and escapes, so a line break inside a test address reaches the
    /// parser as part of a valid JSON string.
    /// </summary>
    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
