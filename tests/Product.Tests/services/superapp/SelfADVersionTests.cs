/*
 * Checks how promotion version texts are parsed and ordered, how the update record is chosen from
 * a server list, and what SelfADAppInfo says about the installed target app. The later parts rest
 * on the first: an update is chosen, and an installed app judged, by comparing versions part by
 * part as numbers. The choice and app-info tests run inside a PromoWorld, which supplies
 * configuration, clock and log, while the version tests need no world.
 */
using Host;
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services.superapp;

public sealed class SelfADVersionTableTests
{
    [Theory]
    [InlineData("2.0.1", "2.1", -1)]     // as versions, not as 201 against 21
    [InlineData("2.1", "2.1.0", 0)]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("10.0", "9.9.9", 1)]
    [InlineData("1.02", "1.2", 0)]
    [InlineData(" 3.0 ", "3", 0)]
    [InlineData("1.a", "0.0.1", -1)]     // not a version: below any version
    [InlineData("1..2", "0.1", -1)]
    [InlineData("", "0.1", -1)]
    [InlineData("99999999999.0", "1.0", -1)] // a part too long for an int is no version
    public void Versions_compare_part_by_part(string a, string b, int sign)
    {
        // Only the sign of CompareTo is compared, as its size carries no meaning. The swapped call
        // below checks that the order is the same from both sides.
        Assert.Equal(sign, Math.Sign(SelfADVersion.Parse(a).CompareTo(SelfADVersion.Parse(b))));
        Assert.Equal(-sign, Math.Sign(SelfADVersion.Parse(b).CompareTo(SelfADVersion.Parse(a))));
    }

    /// <summary>
    /// "0.0" is well formed but has no part above zero, so it counts as invalid just like text with
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("0.0", false)]
    [InlineData("0.0.1", true)]
    [InlineData("v1.0", false)]
    [InlineData("1.0-beta", false)]
    [InlineData("1.2.3.4.5.6.7.8.9", false)] // more parts than a version has
    public void Only_digits_and_dots_above_zero_are_a_valid_version(string text, bool valid) =>
        Assert.Equal(valid, SelfADVersion.Parse(text).IsValid);
}

[Collection(EngineCollection.Name)]
public sealed class SelfADUpdateChoiceTests : IDisposable
{
    private readonly PromoWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Gives the time of the world's watchdog as a timestamp, so the windows below are laid around
    /// that clock.
    /// </summary>
    private uint Now => TimeUtil.ToTimeStamp(_w.Dog.CurrentTime);

    [Fact]
    public void The_newest_valid_update_wins_and_2_1_is_newer_than_2_0_1()
    {
        // The second record beats the first at the second part, 1 against 0. The type "2" record
        // is passed over despite its 9.0, and 2.1.0 only equals 2.1, so it does not replace it.
        // The expected text "2.1" tells those two equal records apart.
        var chosen = SelfADUtil.GetLatestVersionUpdateData(new[]
        {
            PromoWorld.Record("1", version: "2.0.1"),
            PromoWorld.Record("1", version: "2.1"),
            PromoWorld.Record("2", version: "9.0"),   // not an update record
            PromoWorld.Record("1", version: "2.1.0"), // equal: the first stays
            PromoWorld.Record("1", version: "0.0"),
        });
        Assert.Equal("2.1", chosen!.version);
    }

    [Fact]
    public void The_time_window_includes_both_ends()
    {
        // The two records outside their window carry the highest versions, 5.0 and 4.0, so either
        // would win if the window were ignored. Of the two inside, 3.0 beats 1.0.
        var endedNow = PromoWorld.Record("1", version: "1.0", start: Now - 100, end: Now);
        var endedBefore = PromoWorld.Record("1", version: "5.0", start: Now - 100, end: Now - 1);
        var startsNow = PromoWorld.Record("1", version: "3.0", start: Now, end: Now + 5);
        var later = PromoWorld.Record("1", version: "4.0", start: Now + 1, end: Now + 5);
        Assert.Same(startsNow, SelfADUtil.GetLatestVersionUpdateData(new[] { endedNow, endedBefore, startsNow, later }));
        Assert.Same(endedNow, SelfADUtil.GetLatestVersionUpdateData(new[] { endedNow, endedBefore }));
        Assert.Contains("更新数据时间不吻合，更新版本： 5.0", _w.LogText);
    }

    [Fact]
    public void No_valid_update_record_gives_none()
    {
        Assert.Null(SelfADUtil.GetLatestVersionUpdateData(new[] { PromoWorld.Record("1", version: "x"), PromoWorld.Record("4") }));
        Assert.Null(SelfADUtil.GetLatestVersionUpdateData(Array.Empty<SelfADServerData>()));
    }
}

/// <summary>The real target-app information over the desktop host's phone.</summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADAppInfoTests : IDisposable
{
    private const string Target = "com.zobra.target";
    private readonly PromoWorld _w;
    private readonly NativeHost _native = new();

    public SelfADAppInfoTests()
    {
        _w = new PromoWorld("super_app = true\nsuper_app_selfad_target_and = " + Target + "\nsuper_app_selfad_target_numid = 42\nsuper_app_selfad_min_version_and = 2.1\n",
            RuntimePlatform.Android, channel: "A000");
        _native.Register();
    }

    public void Dispose()
    {
        _native.Dispose();
        _w.Dispose();
    }

    private static SelfADServerData[] Offer(string version) => new[] { PromoWorld.Record("1", version: version) };

    /// <summary>
    /// The two answers use different yardsticks: IsAppUpToDate compares the installed version with
    /// the offered one, IsAppVersionTooOld with the configured minimum of 2.1. So 2.0.1 fails both,
    /// and 2.1.0 equals 2.1 and passes both.
    /// </summary>
    [Theory]
    [InlineData("2.0.1", "2.1", false, true)]   // older: an update is offered, modules are not promoted
    [InlineData("2.1.0", "2.1", true, false)]
    [InlineData("2.10", "2.9.1", true, false)]  // 2.10 is newer, though 210 < 291
    [InlineData("3.0", "2.99.1", true, false)]
    public void The_installed_version_is_compared_as_a_version(string installed, string offered, bool upToDate, bool tooOld)
    {
        _native.Apps.Install(Target, installed);
        var info = new SelfADAppInfo();
        Assert.Equal(upToDate, info.IsAppUpToDate(Target, Offer(offered)));
        Assert.Equal(tooOld, info.IsAppVersionTooOld(Target));
    }

    [Theory]
    [InlineData(null)]        // not installed
    [InlineData("")]          // installed, version unknown
    [InlineData("garbage")]
    public void A_version_the_phone_cannot_give_means_no_update_and_no_modules(string? installed)
    {
        if (installed != null) _native.Apps.Install(Target, installed);
        var info = new SelfADAppInfo();
        // Even an offer of 9.0 leads to no update, because there is no installed version to
        // compare it with. The same gap makes the minimum check answer too old.
        Assert.True(info.IsAppUpToDate(Target, Offer("9.0")));
        Assert.True(info.IsAppVersionTooOld(Target));
    }

    [Fact]
    public void Without_a_minimum_the_target_is_never_too_old_and_without_offers_it_is_up_to_date()
    {
        _w.Dispose();
        using var w = new PromoWorld("super_app = true\nsuper_app_selfad_target_and = " + Target + "\n", RuntimePlatform.Android, channel: "A000");
        // The native host is registered again for the new world, whose configuration leaves out
        // the minimum version.
        _native.Register();
        _native.Apps.Install(Target, "1.0");
        var info = new SelfADAppInfo();
        Assert.False(info.IsAppVersionTooOld(Target));
        Assert.Contains("判断最小版本，开发者未填最小版本默认返回false", w.LogText);
        Assert.True(info.IsAppUpToDate(Target, Array.Empty<SelfADServerData>()));
        // A list holding only a type "2" record offers no update, so it counts the same as an
        // empty one.
        Assert.True(info.IsAppUpToDate(Target, new[] { PromoWorld.Record("2") }));
    }

    [Fact]
    public void The_target_and_its_number_come_from_the_configuration_and_are_kept()
    {
        var info = new SelfADAppInfo();
        Assert.Equal(Target, info.TargetAppKey);
        // The number is handed on as text, although the configuration line holds plain digits.
        Assert.Equal("42", info.TargetAppNumID);
        Assert.Equal("com.zobra.popsicleline", info.SelfAppKey);
    }
}
