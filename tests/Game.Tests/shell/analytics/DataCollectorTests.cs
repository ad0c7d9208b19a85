/*
 * Runs DataCollector against a recording sink and checks which analytics lines come out for a
 * child's age. The sink asks for the age through a lambda over _age, so a test changes the age
 * halfway by assigning the field; -1 means that no birthday is known. Each test opens a
 * ShellWorld, which holds the log and the saved settings, then collects events and compares the
 * sink's lines in order. Dropped events are checked from the other side, by counting the no-age
 * line in the world's log.
 */
using Zobra.Quenta;
using Vantor;

namespace Game.Tests.shell.analytics;

[Collection(EngineCollection.Name)]
public sealed class DataCollectorTests : IDisposable
{
    private readonly AnalyticsRecorder _sink;
    private int _age = -1;
    /// <summary>
    /// A folder of the test's own, apart from any world's, so that the copied settings outlive the
    /// first world in the restart test. The Guid keeps runs from meeting in one folder.
    /// </summary>
    private readonly string _kept = Path.Combine(Path.GetTempPath(), "collector-" + Guid.NewGuid().ToString("N"));

    public DataCollectorTests()
    {
        // The lambda reads the field at each call; passing the value instead would freeze the age
        // at -1.
        _sink = new AnalyticsRecorder(() => _age);
    }

    public void Dispose()
    {
        _sink.Dispose();
        // Only the restart test creates this folder. For the others Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_kept, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static ShellWorld World(string config = "[app]\n") => new(new[] { new SceneEntry("collector", () => { }) }, config);

    private static int NoAgeLines(ShellWorld world) => world.Lines(LogType.Log).Count(l => l == DataCollector.NoAgeLine);

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "qmtr062 0-场景进入-loading")]
    [InlineData(3, "qmtr062 3-场景进入-loading")]
    [InlineData(10, "qmtr062 10-场景进入-loading")]
    public void A_single_id_event_carries_the_age_or_is_dropped_with_the_debug_line(int age, string? sent)
    {
        using var world = World();
        _age = age;
        DataCollector.CollectByAge("qmtr062", "场景进入-loading");
        // Age 0 is a real age and is sent with the prefix "0-"; only -1 drops the event.
        Assert.Equal(sent == null ? Array.Empty<string>() : new[] { sent }, _sink.Lines);
        Assert.Equal(sent == null ? 1 : 0, NoAgeLines(world));
    }

    [Fact]
    public void Without_a_birthday_every_dropped_record_is_logged_but_the_screen_shows_the_line_once()
    {
        using var world = new ShellWorld(new[] { new SceneEntry("collector", () => { }) }, debug: true);
        DataCollector.CollectByAge("qmtr062", "场景进入-loading");
        DataCollector.CollectSectionByAge("场景时长-loading");
        DataCollector.CollectByAge("qmtr020", "成功 - 吸取原汁");
        ScreenDebug.Log("another line");
        DataCollector.CollectByAge("qmtr021", "失败-吸取原汁");

        Assert.Empty(_sink.Lines);
        Assert.Equal(4, NoAgeLines(world));
        // All four drops reach the log, but the screen keeps one copy at its first place. The
        // fourth drop comes after "another line" and still adds nothing, so the check is not
        // merely against the line before.
        Assert.Equal(DataCollector.NoAgeLine + "\nanother line\n", ScreenDebug.GetIns().DebugString);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "qmtr037")]
    [InlineData(1, "qmtr037")]
    [InlineData(4, "qmtr040")]
    [InlineData(6, "qmtr042")]
    [InlineData(7, null)]
    [InlineData(10, null)]
    public void The_six_id_form_picks_the_id_of_the_age_with_the_plain_label(int age, string? id)
    {
        using var world = World();
        _age = age;
        DataCollector.CollectByAge(DataEvents.FlavourAdded, DataEvents.FlavourText(2));
        // The position in the group is the age less one, with 0 counted as 1: age 4 takes index 3,
        // qmtr040, and ages 0 and 1 both take qmtr037. The label carries no age prefix, since the
        // id already tells the age.
        Assert.Equal(id == null ? Array.Empty<string>() : new[] { id + " 原汁id:2" }, _sink.Lines);
        // Ages without an id, -1 included, are dropped silently here, unlike in the single-id
        // form.
        Assert.Equal(0, NoAgeLines(world));
    }

    [Fact]
    public void A_child_under_one_is_counted_by_both_forms()
    {
        using var world = World();
        _age = 0;
        DataCollector.CollectByAge("qmtr020", "成功 - 吸取原汁");
        DataCollector.CollectByAge(DataEvents.StickDropped, "棒子1-道具使用明细");
        Assert.Equal(new[] { "qmtr020 0-成功 - 吸取原汁", "qmtr055 棒子1-道具使用明细" }, _sink.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_six_id_form_refuses_another_number_of_ids_before_sending(int count)
    {
        using var world = World();
        _age = 3;
        // The arrays hold only nulls, so it is the length that is refused. Seven fails like five:
        // extra ids are not ignored.
        var e = Assert.Throws<ArgumentException>(() => DataCollector.CollectByAge(new string[count], "x"));
        Assert.StartsWith("eventIds的长度必须为6", e.Message);
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_section_closes_under_the_name_it_was_opened_with_even_when_the_age_changed()
    {
        using var world = World();
        _age = 3;
        DataCollector.CollectSectionByAge("场景时长-切水果");
        _age = 4;
        DataCollector.StopSection("场景时长-切水果");
        DataCollector.StopSection("场景时长-切水果");
        // The first stop uses the name remembered at opening, with age 3, and forgets it. The
        // second finds nothing open and builds its name from the current age, hence "end 4-".
        Assert.Equal(new[] { "begin 3-场景时长-切水果", "end 3-场景时长-切水果", "end 4-场景时长-切水果" }, _sink.Lines);
    }

    [Fact]
    public void A_section_opened_before_the_birthday_was_set_sends_only_its_end()
    {
        using var world = World();
        DataCollector.CollectSectionByAge("场景时长-loading");
        Assert.Equal(1, NoAgeLines(world));
        // With no age and nothing open, this stop sends nothing and logs nothing either: the count
        // of no-age lines is still 1 at the end.
        DataCollector.StopSection("场景时长-loading");
        _age = 2;
        DataCollector.StopSection("场景时长-loading");
        // Once the age is 2 a stop sends its end even though no begin was ever sent.
        Assert.Equal(new[] { "end 2-场景时长-loading" }, _sink.Lines);
        Assert.Equal(1, NoAgeLines(world));
    }

    [Fact]
    public void Once_only_events_are_sent_once_and_stay_sent_after_a_restart()
    {
        using (var world = World())
        {
            DataCollector.RecordOnlyOnce("qmtr099", "first");
            DataCollector.RecordOnlyOnce("qmtr099", "again");
            Assert.Equal(1, PlayerPrefs.GetInt("event_qmtr099"));
            // Nothing else saves the settings: what a crash right now would leave behind.
            CopyFolder(world.PersistentPath, _kept);
        }
        using (var world = World())
        {
            // The saved settings must be in place before RecordOnlyOnce looks for its mark, or the
            // event would be sent a second time.
            CopyFolder(_kept, world.PersistentPath);
            DataCollector.RecordOnlyOnce("qmtr099", "after restart");
        }
        Assert.Equal(new[] { "qmtr099 first" }, _sink.Lines);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies the files directly in the folder, not those in subfolders, and overwrites files
        // of the same name.
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
    }

    [Fact]
    public void Once_only_by_age_waits_for_the_birthday_and_then_sends_once()
    {
        using var world = World();
        DataCollector.RecordOnlyOnceByAge(DataEvents.FirstPurchase, DataEvents.FirstPurchaseText);
        // A drop for want of an age must not leave the mark, or the event would be held back for
        // good once the birthday is known.
        Assert.False(PlayerPrefs.HasKey("event_qmtr015"));
        _age = 5;
        DataCollector.RecordOnlyOnceByAge(DataEvents.FirstPurchase, DataEvents.FirstPurchaseText);
        DataCollector.RecordOnlyOnceByAge(DataEvents.FirstPurchase, DataEvents.FirstPurchaseText);
        Assert.Equal(new[] { "qmtr015 5-解锁道具发现率-第1次购买解锁物品" }, _sink.Lines);
        Assert.Equal(0, NoAgeLines(world));
    }

    [Theory]
    [InlineData("", -1)]
    [InlineData("child_age = 4\n", 4)]
    [InlineData("child_age = 0\n", 0)]
    [InlineData("child_age = 14\n", 10)]
    [InlineData("child_age = -2\n", -1)]
    [InlineData("child_age = four\n", -1)]
    public void Without_the_parent_centre_the_age_comes_from_the_setting(string line, int age)
    {
        using var world = World("[app]\n" + line);
        // Ages above 10 are cut to 10, so 14 gives 10. A missing, negative or non-numeric setting
        // gives -1, the same as no birthday.
        Assert.Equal(age, ChildAge.Current());
    }

    [Fact]
    public void The_six_id_groups_hold_consecutive_ids_youngest_first()
    {
        Assert.Equal(new[] { "qmtr003", "qmtr004", "qmtr005", "qmtr006", "qmtr007", "qmtr008" }, DataEvents.Purchase);
        // With consecutive ids this last one, qmtr060, puts the first of the group at qmtr055, the
        // id expected above for a child of age 0.
        Assert.Equal("qmtr060", DataEvents.StickDropped[5]);
    }
}
