/*
 * Calls NativeEntry on several platforms and channels and compares both its answer and the exact
 * calls that reached the Android layer. Phone builds the world and registers two recording classes
 * that share one call list and one answer table, so a test scripts an answer by method name and
 * need not know which class is called. Calls are compared as joined text, where an empty string
 * means that the Android layer was not asked. The call list grows through a test, so a check for
 * no calls must come before the step that makes one.
 */
using Zobra.Product;

namespace Product.Tests;

/// <summary>The native entry's three paths (Android, iOS, elsewhere) over a scripted Android layer that records every call.</summary>
[Collection(EngineCollection.Name)]
public sealed class NativeEntryTests
{
    private sealed class Phone : IDisposable
    {
        public readonly World World;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Read at the moment of the call, so answers can be set after construction and changed
        /// between two calls. A method without an entry answers null.
        /// </summary>
        public readonly Dictionary<string, Func<object?[], object?>> Answers = new();

        public Phone(RuntimePlatform platform, string? channel = "A000", string language = "en")
        {
            World = new World(new WorldOptions { Platform = platform, Channel = channel, Language = language });
            foreach (var cls in new[] { FakeDevice.SystemClass, ZobraAndroidExpand.PluginSystemClassName })
            {
                var host = new RecordingClass(cls, this);
                // Registered after the world is built, under the names the product's code looks
                // up.
                AndroidBridge.Register(cls, host);
            }
        }

        public void Dispose() => World.Dispose();

        private sealed class RecordingClass : JavaClassHost
        {
            private readonly Phone _phone;

            public RecordingClass(string name, Phone phone) : base(name) => _phone = phone;

            /// <summary>
            /// Reports every method as found, so an unscripted call is recorded and gives null
            /// instead of counting as a missing method.
            /// </summary>
            public override bool TryCallStatic(string method, object?[] args, out object? result)
            {
                // Written like source text, such as "addAd(2)", with a null argument shown as
                // "null" and no arguments as "()".
                _phone.Calls.Add(method + "(" + string.Join(",", args.Select(a => a?.ToString() ?? "null")) + ")");
                result = _phone.Answers.TryGetValue(method, out var f) ? f(args) : null;
                return true;
            }
        }
    }

    /// <summary>
    /// The data becomes a JSON string around JSON text, so the number 5242880 is sent as "5242880".
    /// </summary>
    private static string Open(string route, string data) =>
        "{\"Status\":1,\"Message\":\"\",\"Data\":" + FakeDevice.Quote(data) + "}";

    /// <summary>
    /// On Android the host's "0" is passed on and an empty answer counts as "1". The other
    /// platforms give "1" without asking, even though "0" is scripted.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string, string, string> Switches => new()
    {
        // platform, channel, what the Android layer says, expected, the calls made
        { RuntimePlatform.Android, "A000", "0", "0", "getStringForKey(banner)" },
        { RuntimePlatform.Android, "A000", "", "1", "getStringForKey(banner)" },
        { RuntimePlatform.IPhonePlayer, "A000", "0", "1", "" },
        { RuntimePlatform.LinuxPlayer, "A000", "0", "1", "" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_host_switch_takes_the_path_of_the_platform(RuntimePlatform platform, string channel, string answer, string expected, string calls)
    {
        using var phone = new Phone(platform, channel);
        phone.Answers["getStringForKey"] = _ => answer;
        Assert.Equal(expected, NativeEntry.Ins.GetStringForKey("banner"));
        Assert.Equal(calls, string.Join(";", phone.Calls));
    }

    /// <summary>
    /// TOP_CENTER travels as the number 2. Channel A018 gets no banner even on Android, so the
    /// platform alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "A000", "addAd(2)")]
    [InlineData(RuntimePlatform.Android, "A018", "")]
    [InlineData(RuntimePlatform.IPhonePlayer, "A000", "")]
    [InlineData(RuntimePlatform.LinuxPlayer, "A000", "")]
    public void The_banner_reaches_the_Android_layer_only_where_the_channel_allows(RuntimePlatform platform, string channel, string calls)
    {
        using var phone = new Phone(platform, channel);
        NativeEntry.Ins.ShowAdView(ADPosition.TOP_CENTER);
        Assert.Equal(calls, string.Join(";", phone.Calls));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "isAppInstalled(com.other.app)")]
    [InlineData(RuntimePlatform.IPhonePlayer, "")]
    [InlineData(RuntimePlatform.LinuxPlayer, "")]
    public void The_app_itself_is_installed_everywhere_without_asking(RuntimePlatform platform, string calls)
    {
        using var phone = new Phone(platform);
        phone.Answers["isAppInstalled"] = _ => true;
        // The game's own identifier is answered without a call on all three platforms. For another
        // app Android asks the host, iOS says yes unasked and Linux says no unasked.
        Assert.True(NativeEntry.Ins.IsAppInstalled(Application.identifier));
        Assert.Empty(phone.Calls);
        Assert.Equal(platform != RuntimePlatform.LinuxPlayer, NativeEntry.Ins.IsAppInstalled("com.other.app"));
        Assert.Equal(calls, string.Join(";", phone.Calls));
    }

    /// <summary>
    /// 5242880 bytes are 5 megabytes of 1048576 bytes, and times 1000 that gives 5000. A failed
    /// reply gives -1000, the same as -1 megabyte would. The other platforms return a fixed 1048576
    /// whatever the host would say.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "5242880", "5000")]
    [InlineData(RuntimePlatform.Android, null, "-1000")]
    [InlineData(RuntimePlatform.IPhonePlayer, "5242880", "1048576")]
    [InlineData(RuntimePlatform.LinuxPlayer, "5242880", "1048576")]
    public void Free_disk_space_is_megabytes_times_a_thousand_on_Android(RuntimePlatform platform, string? bytes, string expected)
    {
        using var phone = new Phone(platform);
        phone.Answers["openProtocol"] = a => bytes == null ? "{\"Status\":0,\"Message\":\"no\",\"Data\":\"\"}" : Open("util/getSDAvailableSizeByte", bytes);
        Assert.Equal(expected, NativeEntry.Ins.GetFreeDiskSpaceInKb());
    }

    /// <summary>
    /// Megabytes are multiplied by 1024 (12.5 gives 12800) and gigabytes by 1024 twice (2 gives
    /// 2097152), in either letter case. With both units in the text, the first number is taken with
    /// the megabyte factor: 2 * 1024 = 2048. An unknown unit gives "0", and a text without a number
    /// gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("12.5 MB", "12800")]
    [InlineData("12.5兆", "12800")]
    [InlineData("2 GB", "2097152")]
    [InlineData("2 gb and 1 mb", "2048")]
    [InlineData("3 TB", "0")]
    [InlineData("no size", "")]
    public void Size_texts_turn_into_kilobytes(string text, string expected)
    {
        using var phone = new Phone(RuntimePlatform.Android);
        Assert.Equal(expected, NativeEntry.Ins.GetSpaceInKb(text));
    }

    [Fact]
    public void Total_disk_space_reads_the_Android_layers_size_text()
    {
        using var phone = new Phone(RuntimePlatform.Android);
        phone.Answers["getSDTotalSize"] = _ => "2 GB";
        Assert.Equal("2097152", NativeEntry.Ins.GetTotalDiskSpaceInKb());
        // The changed answer has to show at once, so the size is read anew on each call; an empty
        // text stays empty.
        phone.Answers["getSDTotalSize"] = _ => "";
        Assert.Equal("", NativeEntry.Ins.GetTotalDiskSpaceInKb());
    }

    [Fact]
    public void The_video_list_is_asked_for_at_most_once_in_two_seconds_and_never_in_the_first_two()
    {
        using var phone = new Phone(RuntimePlatform.Android);
        // Replaces the world Phone made, because this test needs a server address in the
        // configuration. The outer using disposes the old world a second time at the end.
        phone.World.Dispose();
        using var world = new World(new WorldOptions { Platform = RuntimePlatform.Android, Channel = "A000", Config = "[app]\nzb_server_url=https://apps.example.test\n" });
        var calls = new List<string>();
        var cls = new JavaClassHost(FakeDevice.SystemClass);
        // Only names are kept here, as the order and number of calls are what counts. Each opening
        // makes three calls.
        foreach (var m in new[] { "requestAdList", "playVideoList", "removeAd", "openProtocol" }) cls.OnStatic(m, a => { calls.Add(m); return null; });
        AndroidBridge.Register(cls);
        var host = world.Host;

        NativeEntry.Ins.PlayVideoList("q1");
        Assert.Empty(calls);
        // At 60 frames a second the steps are 2.5 s, 1.5 s and 0.5 s. The first passes the opening
        // two seconds; after the second only 1.5 s have gone since the last list, so the count
        // stays at 3; the third completes 2 s and the count becomes 6.
        host.Step(150);
        NativeEntry.Ins.PlayVideoList("q1");
        Assert.Equal(new[] { "removeAd", "requestAdList", "playVideoList" }, calls);
        host.Step(90);
        NativeEntry.Ins.PlayVideoList("q1");
        Assert.Equal(3, calls.Count);
        host.Step(30);
        NativeEntry.Ins.PlayVideoList("q1");
        Assert.Equal(6, calls.Count);
    }

    [Fact]
    public void Without_the_app_servers_address_the_video_list_says_so_and_asks_nothing()
    {
        using var phone = new Phone(RuntimePlatform.Android);
        // Gets past the first two seconds, in which a request is dropped anyway; otherwise the
        // missing address would not be what stops it.
        phone.World.Host.Step(150);
        NativeEntry.Ins.PlayVideoList("q1");
        Assert.DoesNotContain(phone.Calls, c => c.StartsWith("playVideoList", StringComparison.Ordinal));
        Assert.True(phone.World.Log.Has(LogType.Error, "PlayVideoList: the app server's address is not set"));
    }

    /// <summary>
    /// Traditional Chinese has no movie of its own here and shares the one for "zh".
    /// </summary>
    [Theory]
    [InlineData("en", "A000", "playBoxMovie(assets/zobra_start_en.mp4)")]
    [InlineData("zh", "A000", "playBoxMovie(assets/zobra_start_zh.mp4)")]
    [InlineData("zht", "A004", "playBoxMovie(assets/zobra_start_zh.mp4)")]
    public void The_start_movie_follows_the_language(string language, string channel, string call)
    {
        using var phone = new Phone(RuntimePlatform.Android, channel, language);
        NativeEntry.Ins.PlayBoxVideo("obj", "done");
        Assert.Equal(call, Assert.Single(phone.Calls));
    }

    [Fact]
    public void A_store_page_outside_iOS_keeps_the_action_and_leaves_the_game_running()
    {
        using var phone = new Phone(RuntimePlatform.Android);
        NativeEntry.Ins.ShowAppStore("id12345", () => { });
        // Off iOS no store view covers the game, so time runs on; the finish action is stored all
        // the same.
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(NativeEntry.Ins.showAppStoreFinishAction);
    }

    /// <summary>
    /// The digits are what is needed, with or without the "id" in front. Without any, an error is
    /// logged and the time scale stays at 1.
    /// </summary>
    [Theory]
    [InlineData("id12345", false)]
    [InlineData("987", false)]
    [InlineData("no digits", true)]
    public void On_iOS_the_store_view_freezes_the_game_unless_the_identifier_is_unreadable(string identifier, bool error)
    {
        using var phone = new Phone(RuntimePlatform.IPhonePlayer);
        try
        {
            NativeEntry.Ins.ShowAppStore(identifier, null);
            Assert.Equal(error ? 1f : 0f, Time.timeScale);
            Assert.Equal(error, phone.World.Log.Has(LogType.Error, "identifier [" + identifier + "] Error"));
        }
        finally
        {
            // The time scale is static, so a frozen value would carry over into later tests if an
            // assertion failed.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void The_apk_path_lies_in_the_makers_shared_folder()
    {
        using var phone = new Phone(RuntimePlatform.Android);
        // All three answers go into the result: the file's existence, the storage permission and
        // the card's root, from which the path is put together.
        phone.Answers["existsApk"] = _ => true;
        phone.Answers["getSDCardPermission"] = _ => true;
        phone.Answers["getSDCardPath"] = _ => "/sdcard";
        Assert.True(NativeEntry.Ins.IsApkExists("nectar", out var path));
        Assert.Equal("/sdcard/com.veltro.zobra/apks/nectar.apk", path);
        using var desktop = new Phone(RuntimePlatform.LinuxPlayer);
        Assert.False(NativeEntry.Ins.IsApkExists("nectar", out var none));
        // Off Android the out value is null as well, so callers must look at the result before
        // using the path.
        Assert.Null(none);
    }

    // What the Android layer lists for an ad place, and what the game gets: the ids, in order ("-" for none).
    [Theory]
    [InlineData(ADType.WELCOME, "[{\"adID\":\"a\",\"adType\":\"selfad\"},{\"adID\":\"b\",\"adType\":\"ad\"}]", "a,b")]
    [InlineData(ADType.STARTUP, "[{\"adID\":\"a\",\"adType\":\"selfad\"},{\"adID\":\"b\",\"adType\":\"ad\"}]", "b")]
    [InlineData(ADType.STARTUP, "[{\"adID\":\"a\",\"adType\":\"selfad\"}]", "")]
    [InlineData(ADType.WELCOME, "{\"adID\":\"c\"}", "c")]
    [InlineData(ADType.WELCOME, "[]", "-")]
    [InlineData(ADType.WELCOME, "x", "-")]
    [InlineData(ADType.WELCOME, "", "-")]
    [InlineData(ADType.WELCOME, null, "-")]
    [InlineData(ADType.WELCOME, "[{\"adID\": ]", "-")]
    public void Ad_records_come_from_the_hosts_list_for_the_place(ADType type, string? listed, string ids)
    {
        // The startup place leaves out "selfad" records, and if nothing remains the result is an
        // empty list, not null. A single object counts as a list of one. An empty array, broken
        // JSON, plain text and null all give null.
        using var phone = new Phone(RuntimePlatform.Android);
        phone.Answers["getADData"] = _ => listed;
        var records = NativeEntry.Ins.GetAdvertisementData(type);
        Assert.Equal(ids, records == null ? "-" : string.Join(",", records.Select(r => r!.adID)));
        // The place is sent as its number, and the host is asked exactly once even when its answer
        // cannot be read.
        Assert.Equal("getADData(" + (int)type + ")", string.Join(";", phone.Calls));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "A004")]
    [InlineData(RuntimePlatform.IPhonePlayer, "A000")]
    [InlineData(RuntimePlatform.LinuxPlayer, "A000")]
    public void Elsewhere_no_ad_records_are_asked_for(RuntimePlatform platform, string channel)
    {
        using var phone = new Phone(platform, channel);
        // An answer is ready, so a null result shows that the host was not asked, not that it had
        // nothing. A004 is such a case on Android too.
        phone.Answers["getADData"] = _ => "[{\"adID\":\"a\"}]";
        Assert.Null(NativeEntry.Ins.GetAdvertisementData(ADType.WELCOME));
        Assert.Empty(phone.Calls);
    }
}
