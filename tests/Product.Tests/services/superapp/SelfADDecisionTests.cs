/*
 * Checks when SelfAD offers a promotion, which kind it picks, and how the answer affects this run
 * and later ones. A test seeds play history, target app state and server records in a PromoWorld,
 * calls Start, sets the watchdog's UpTime and asks ShowSelfAD. It then answers with RejectAD or
 * AcceptAD; an accepted install or update is judged when the app resumes through Dog.Pause(false).
 * History and stored counters are normally set before Start, because the start itself adds the
 * last play time, may clear the history and applies the switched-off runs. Restart begins another
 * run over the stored state.
 */
using Zobra.Product.SuperApp;
using Zobra.Quenta;

namespace Product.Tests.services.superapp;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// settings are reached through the static AppSettings.Current.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADDecisionTests : IDisposable
{
    private readonly PromoWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The window runs from 300 to 1800 seconds, both ends included. For 700 and 800 the mean is
    /// 750, so 760 passes and 740 fails. The current run has to fit the window too: 1800.5 exceeds
    /// its mean of 1800 and is still turned down.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 700, 800 }, 760f, true)]
    [InlineData(new float[] { 700, 800 }, 740f, false)]    // shorter than the mean
    [InlineData(new float[] { 200, 800 }, 1000f, false)]   // one run outside the window: no mean
    [InlineData(new float[] { 300, 300 }, 300f, true)]     // both bounds included
    [InlineData(new float[] { 1800, 1800 }, 1800f, true)]
    [InlineData(new float[] { 1800, 1800 }, 1800.5f, false)]
    [InlineData(new float[] { 700 }, 760f, false)]         // one earlier run is not enough
    public void A_promotion_needs_two_runs_in_the_window_and_a_run_as_long_as_their_mean(float[] earlier, float upTime, bool shown)
    {
        _w.Played(earlier);
        _w.Data.serverData = new[] { PromoWorld.Record("2") };
        var ad = _w.Start();
        _w.Dog.UpTime = upTime;
        var output = ad.ShowSelfAD();
        Assert.Equal(shown, output != null);
        if (!shown) Assert.Contains("apt doesn't match", _w.LogText);
    }

    [Fact]
    public void An_installed_up_to_date_target_gives_the_regular_record()
    {
        _w.Played(700, 800);
        // The regular record comes second on purpose of the check: the choice goes by type, not by
        // position. In these tests "4" is install, "1" update, "2" regular and "3" a module's
        // record.
        _w.Data.serverData = new[] { PromoWorld.Record("4", logo: "https://cdn.test/install.png"), PromoWorld.Record("2", logo: "https://cdn.test/regular.png") };
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        var output = ad.ShowSelfAD()!;
        Assert.Equal(SelfADType.Regular, output.adType);
        Assert.Equal("https://cdn.test/regular.png", output.icon);
        Assert.False(output.IsDefault);
    }

    /// <summary>
    /// A missing target wins over the version check: the first case is marked up to date and still
    /// gives an install promotion.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, SelfADType.Install, "https://cdn.test/install.png")]
    [InlineData(true, false, false, SelfADType.Update, "https://cdn.test/update.png")]
    [InlineData(true, false, true, SelfADType.Regular, "https://cdn.test/regular.png")]   // update channel off: regular instead
    public void The_kind_follows_the_target_apps_state(bool installed, bool upToDate, bool updateOff, SelfADType kind, string icon)
    {
        _w.Played(700, 800);
        // One remaining switched-off run, set before Start, is enough to keep the update kind off
        // during the run that begins.
        if (updateOff) _w.Data.LoadData().updateChannelDisableTimes = 1;
        _w.App.appInstalled = installed;
        _w.App.appUpToDate = upToDate;
        _w.Data.serverData = new[]
        {
            PromoWorld.Record("4", logo: "https://cdn.test/install.png"),
            PromoWorld.Record("1", logo: "https://cdn.test/update.png", version: "2.0"),
            PromoWorld.Record("2", logo: "https://cdn.test/regular.png"),
        };
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        var output = ad.ShowSelfAD()!;
        Assert.Equal(kind, output.adType);
        Assert.Equal(icon, output.icon);
        if (updateOff) Assert.Contains("update channel disabled", _w.LogText);
    }

    [Fact]
    public void Without_a_server_list_the_promotion_is_a_default_of_the_decided_kind()
    {
        _w.Played(700, 800);
        _w.App.appInstalled = false;
        // The kind is decided from the target app's state alone, so it is still right with no
        // records; only the content is a default.
        _w.Data.serverData = null!;
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        var output = ad.ShowSelfAD()!;
        Assert.Equal(SelfADType.Install, output.adType);
        Assert.True(output.IsDefault);
    }

    [Fact]
    public void A_regular_promotion_may_be_refused_once_and_the_second_refusal_ends_the_run()
    {
        _w.Played(700, 800);
        _w.Data.serverData = new[] { PromoWorld.Record("2") };
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        Assert.NotNull(ad.ShowSelfAD());
        ad.RejectAD(Array.Empty<string>());
        Assert.NotNull(ad.ShowSelfAD());
        ad.RejectAD(Array.Empty<string>());
        Assert.Null(ad.ShowSelfAD());
        Assert.Contains("normal channel disabled", _w.LogText);

        // The refusals hold for this run only.
        ad = _w.Restart(760);
        // As long as the longest run in the history, so the length rule cannot be what decides
        // here.
        _w.Dog.UpTime = 800;
        Assert.NotNull(ad.ShowSelfAD());
    }

    [Fact]
    public void A_refused_install_promotion_ends_the_run_and_counts_no_failure()
    {
        _w.Played(700, 800);
        _w.App.appInstalled = false;
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        Assert.Equal(SelfADType.Install, ad.ShowSelfAD()!.adType);
        // One refusal is enough for an install promotion, unlike a regular one. The failure
        // counter stays at 0 because it only counts accepted promotions after which the app was
        // still missing. A null list is accepted like an empty one.
        ad.RejectAD(null);
        Assert.Null(ad.ShowSelfAD());
        Assert.Equal(0, _w.Data.data!.installFailTimes);
    }

    [Theory]
    [InlineData(SelfADType.Install)]
    [InlineData(SelfADType.Update)]
    public void Two_failed_installs_or_updates_switch_that_kind_off_for_that_run_and_the_next_two(SelfADType kind)
    {
        bool install = kind == SelfADType.Install;
        // An update needs a target that is installed but out of date; an install needs one that is
        // absent.
        _w.App.appInstalled = !install;
        _w.App.appUpToDate = false;
        var ad = _w.Start();
        // Off Android an accepted store page opens nothing (and needs no gate); the outcome is judged on return.
        for (int failure = 1; failure <= 2; failure++)
        {
            if (failure == 2) ad = _w.Restart(760);
            // The restart may have added the finished run to the history. Writing it afresh keeps
            // the mean at 750, so 760 seconds passes in each round.
            _w.Data.data!.averagePlayTimes = new List<float> { 700, 800 };
            _w.Dog.UpTime = 760;
            Assert.Equal(kind, ad.ShowSelfAD()!.adType);
            ad.AcceptAD(null);
            Assert.True(ad.AcceptPending);
            _w.Dog.Pause(true);
            _w.Dog.Pause(false);
            Assert.Null(ad.Session);
            Assert.Equal(failure, install ? _w.Data.data!.installFailTimes : _w.Data.data!.updateFailTimes);
        }
        // The first failure only counts. The second also sets the number of following runs in
        // which this kind stays off.
        Assert.Equal(2, install ? _w.Data.data!.installChannelDisableTimes : _w.Data.data!.updateChannelDisableTimes);
        Assert.Contains("SelfAD停止推送2轮", _w.LogText);

        // With 2 stored, runs 1 and 2 find the kind switched off and run 3 offers it again.
        for (int run = 1; run <= 3; run++)
        {
            ad = _w.Restart(760);
            _w.Data.data!.averagePlayTimes = new List<float> { 700, 800 };
            _w.Dog.UpTime = 760;
            var output = ad.ShowSelfAD();
            // While off, an install promotion is not shown at all and an update one becomes a regular one.
            var expected = run <= 2 ? (install ? (SelfADType?)null : SelfADType.Regular) : kind;
            Assert.Equal(expected, output?.adType);
        }
    }

    [Fact]
    public void An_app_installed_or_updated_in_the_store_counts_no_failure()
    {
        _w.Played(700, 800);
        _w.App.appInstalled = false;
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        ad.ShowSelfAD();
        ad.AcceptAD(null);
        // The target's state has to change before the resume below, since that is when the outcome
        // is judged.
        _w.App.appInstalled = true;
        _w.Dog.Pause(false);
        Assert.Equal(0, _w.Data.data!.installFailTimes);
        Assert.Null(ad.ShowSelfAD());   // an accepted promotion ends the run's promotions
    }

    [Fact]
    public void Modules_rotate_then_the_regular_record_and_a_shrunk_list_restarts_at_the_first()
    {
        _w.Played(700, 800);
        _w.Data.serverData = new[]
        {
            PromoWorld.Record("3", logo: "https://cdn.test/a.png", child: "A"),
            PromoWorld.Record("3", logo: "https://cdn.test/b.png", child: "B"),
            PromoWorld.Record("3", logo: "https://cdn.test/c.png", child: "C"),
            PromoWorld.Record("2", logo: "https://cdn.test/r.png"),
        };
        _w.Data.dict["com.zobra.target"] = Modules("A", "B", "C");
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        var shown = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            var output = ad.ShowSelfAD()!;
            shown.Add(output.icon);
            Assert.Equal(SelfADType.Regular, output.adType);
            ad.RejectAD(null);
            // A second refusal would otherwise end the run's regular promotions and stop the loop
            // after two rounds.
            _w.Data.data!.jumpFailTimes = 0;
        }
        // A module is shown through the type "3" record whose child code matches its name. After
        // A, B and C comes the regular record, then A again, which leaves position 1, pointing at
        // B.
        Assert.Equal(new[] { "a", "b", "c", "r", "a" }, shown.Select(Letter));
        Assert.Equal(1, _w.Data.data!.lastJumpModuleIndex);

        // The position survives the run; a list that shrank below it starts again at the first.
        _w.Data.data.lastJumpModuleIndex = 3;
        _w.Data.dict["com.zobra.target"] = Modules("B");
        ad = _w.Restart(760);
        _w.Data.data!.averagePlayTimes = new List<float> { 700, 800 };
        _w.Dog.UpTime = 760;
        Assert.Equal("b", Letter(ad.ShowSelfAD()!.icon));
        // The only module, B, was taken from index 0, and the position moved one on.
        Assert.Equal(1, _w.Data.data.lastJumpModuleIndex);
    }

    [Fact]
    public void A_target_too_old_for_modules_gets_a_random_regular_record()
    {
        _w.Played(700, 800);
        _w.App.isTooOld = true;
        _w.Data.serverData = new[] { PromoWorld.Record("3", child: "A"), PromoWorld.Record("2", logo: "https://cdn.test/r.png") };
        _w.Data.dict["com.zobra.target"] = Modules("A");
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        Assert.Equal("https://cdn.test/r.png", ad.ShowSelfAD()!.icon);
        // Skipping the modules must not advance the rotation, so the position stays where it was.
        // With a single type "2" record the random pick has one possible result.
        Assert.Equal(0, _w.Data.data!.lastJumpModuleIndex);
    }

    [Fact]
    public void A_damaged_negative_position_restarts_the_rotation()
    {
        _w.Played(700, 800);
        _w.Data.LoadData().lastJumpModuleIndex = -5;
        _w.Data.serverData = new[] { PromoWorld.Record("3", logo: "https://cdn.test/a.png", child: "A"), PromoWorld.Record("3", logo: "https://cdn.test/b.png", child: "B") };
        _w.Data.dict["com.zobra.target"] = Modules("A", "B");
        var ad = _w.Start();
        _w.Dog.UpTime = 760;
        Assert.Equal("a", Letter(ad.ShowSelfAD()!.icon));
        // From -5 the rotation begins again at index 0, shows A and stores 1, so the damaged value
        // is gone after one promotion.
        Assert.Equal(1, _w.Data.data!.lastJumpModuleIndex);
    }

    /// <summary>
    /// Steady means that the last four runs lie in the window and are close together: 780 - 610 =
    /// 170 clears the history, 190 does not. In the third case the 100 is fifth from the end and is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 610, 700, 650, 780 }, true)]
    [InlineData(new float[] { 610, 700, 650, 800 }, false)]    // 800 - 610 = 190
    [InlineData(new float[] { 100, 610, 700, 650, 780 }, true)] // only the last four count
    [InlineData(new float[] { 610, 700, 250, 300 }, false)]    // one outside the window
    public void A_steady_play_pattern_clears_the_history_at_the_next_start(float[] times, bool cleared)
    {
        _w.Played(times);
        // Stores the ordinary-day value, so no change of holiday state can clear the history and
        // only the pattern is tested.
        _w.Data.LoadData().holidayIndex = 0;
        _w.Start();
        Assert.Equal(cleared ? 0 : times.Length, _w.Data.data!.averagePlayTimes.Count);
    }

    [Fact]
    public void Entering_and_leaving_a_holiday_clears_the_history_but_staying_in_one_does_not()
    {
        _w.Played(700, 800);
        // The stored index goes from 0 to the weekend's value, stays there on Sunday and returns
        // to 0 on Monday. The history is emptied at the two changes only.
        _w.Data.LoadData().holidayIndex = 0;
        _w.Dog.CurrentTime = new DateTime(2026, 11, 14, 10, 0, 0); // Saturday
        _w.Start();
        Assert.Empty(_w.Data.data!.averagePlayTimes);
        Assert.Equal((int)ChineseHoliday.周末, _w.Data.data.holidayIndex);

        _w.Dog.CurrentTime = new DateTime(2026, 11, 15, 10, 0, 0); // Sunday
        _w.Played(900);
        // A play time of 0 adds nothing to the history, so the 900 seeded above must be its only
        // entry.
        _w.Restart(0);
        Assert.Contains("SelfAD 继续节日:", _w.LogText);
        Assert.Equal(new[] { 900f }, _w.Data.data.averagePlayTimes);

        _w.Dog.CurrentTime = new DateTime(2026, 11, 16, 10, 0, 0); // Monday
        _w.Restart(0);
        Assert.Contains("SelfAD 离开节日:", _w.LogText);
        Assert.Empty(_w.Data.data.averagePlayTimes);
        Assert.Equal(0, _w.Data.data.holidayIndex);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-1, 2)]
    [InlineData(900, 3)]
    public void The_last_runs_play_time_joins_the_history_once(int stored, int count)
    {
        _w.Played(700, 800);
        _w.Data.LoadData().holidayIndex = 0;
        AppSettings.Current.SetValue(SelfAD.PLAY_TIME_KEY, stored);
        _w.Start();
        Assert.Equal(count, _w.Data.data!.averagePlayTimes.Count);
        // A time that was taken over is replaced by -1, so a further start cannot add it twice.
        // Values below 1 are neither added nor changed.
        Assert.Equal(stored >= 1 ? -1 : stored, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
    }

    [Fact]
    public void The_history_keeps_the_last_eight_runs()
    {
        _w.Played(301, 302, 303, 304, 305, 306, 307, 308);
        _w.Data.LoadData().holidayIndex = 0;
        AppSettings.Current.SetValue(SelfAD.PLAY_TIME_KEY, 1200);
        _w.Start();
        // The ninth time pushes out the oldest, 301. It has to join before the steady check: 305
        // to 308 alone would count as steady and clear everything, while 306, 307, 308 and 1200 do
        // not.
        Assert.Equal(new float[] { 302, 303, 304, 305, 306, 307, 308, 1200 }, _w.Data.data!.averagePlayTimes);
    }

    [Fact]
    public void Counters_stop_at_their_top_instead_of_wrapping()
    {
        var data = _w.Data.LoadData();
        data.installFailTimes = byte.MaxValue;
        data.installChannelDisableTimes = 0;
        var ad = _w.Start();
        // Set after Start and still effective, so the target's state is read when a promotion is
        // asked for, not when the run begins.
        _w.App.appInstalled = false;
        data.averagePlayTimes = new List<float> { 700, 800 };
        // Opens the install kind for this run whatever the start made of the full counter, so that
        // one more failure can happen.
        data.installChannelDisabled = false;
        _w.Dog.UpTime = 760;
        Assert.NotNull(ad.ShowSelfAD());
        ad.AcceptAD(null);
        _w.Dog.Pause(false);
        // One more failure at 255 would wrap to 0 in a byte and hide the failures. The counter
        // stays at 255 and still switches the kind off for two runs.
        Assert.Equal(byte.MaxValue, data.installFailTimes);
        Assert.Equal(2, data.installChannelDisableTimes);

        // A play time beyond what an int holds is stored as the largest one.
        _w.Dog.UpTime = 1e12f;
        ad.RecordPlayTime();
        Assert.Equal(int.MaxValue, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
    }

    [Fact]
    public void Pause_quit_and_the_facade_store_the_whole_seconds_played()
    {
        var ad = _w.Start();
        // Fractions are cut off, not rounded: 612.9 is stored as 612. Pausing, quitting and
        // RecordPlayTime overwrite the same key, so the latest value stands.
        _w.Dog.UpTime = 612.9f;
        _w.Dog.Pause(true);
        Assert.Equal(612, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
        _w.Dog.UpTime = 845.2f;
        _w.Dog.Quit();
        Assert.Equal(845, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
        _w.Dog.UpTime = 900f;
        ad.RecordPlayTime();
        Assert.Equal(900, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
    }

    [Fact]
    public void AddModule_inserts_before_the_last_and_keeps_names_unique()
    {
        var ad = _w.Start();
        ad.AddModule("first");
        ad.AddModule("second");
        // The module added first stays at the end: "second" goes in before it, and so does "third"
        // later. Adding a name already present changes neither the order nor the count.
        Assert.Equal(new[] { "second", "first" }, Names());
        ad.AddModule("first");
        Assert.Equal(new[] { "second", "first" }, Names());
        ad.AddModule("third");
        Assert.Equal("first", Names()[^1]);
        ad.RemoveModule("second");
        Assert.DoesNotContain("second", Names());
        Assert.Equal(2, Names().Length);

        // AddModule writes under this app's own key, whereas the modules to promote are read from
        // the target's key, com.zobra.target.
        string[] Names() => _w.Data.dict["com.zobra.popsicleline"].availableModules.Select(m => m.name!).ToArray();
    }

    /// <summary>
    /// The three cases are the switch set to false, the switch missing, and a language other than
    /// zh with the switch on.
    /// </summary>
    [Theory]
    [InlineData("super_app = false\n", "zh")]
    [InlineData("", "zh")]
    [InlineData("super_app = true\n", "en")]
    public void An_unavailable_module_does_nothing_and_says_why(string config, string language)
    {
        using var w = Replace(config, language);
        w.Played(700, 800);
        var ad = w.Start();
        w.Dog.UpTime = 760;
        Assert.Null(ad.ShowSelfAD());
        ad.RecordPlayTime();
        ad.AddModule("x");
        // The calls above must leave no trace: no module list is created and the play time key
        // keeps its default.
        Assert.Empty(w.Data.dict);
        Assert.Equal(0, AppSettings.Current.GetInt(SelfAD.PLAY_TIME_KEY, 0));
        Assert.Contains("不符合SelfAD的运算条件", w.LogText);
    }

    private PromoWorld Replace(string config, string language)
    {
        // The old world goes before the new one is built, so the two never overlap. The test class
        // disposes _w again at the end, so PromoWorld.Dispose has to accept a second call.
        _w.Dispose();
        var w = new PromoWorld(config);
        w.World.Language!.Code = language;
        return w;
    }

    /// <summary>
    /// The order of the names is the order in which the modules rotate.
    /// </summary>
    private static SelfADConfig Modules(params string[] names) =>
        new() { availableModules = names.Select(n => new SelfADConfigModule { name = n }).ToList() };

    private static string Letter(string? icon) => icon!.Substring(icon.LastIndexOf('/') + 1, 1);
}
