/*
 * Tests how ParentCenterData derives the baby's birthday, age and name from key chain strings on a
 * simulated device. The clock is a static delegate, so the constructor pins it to s_today and
 * Dispose puts the earlier one back. A typical test writes a string into the device's KeyChain and
 * then reads the static properties, which fetch it through the bridge. The last tests cover a key
 * chain that throws and a platform that has none.
 */
using System.Globalization;
using Zobra.Product;

namespace Product.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the clock and the simulated device are process-wide state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ParentCenterDataTests : IDisposable
{
    private static readonly DateTime s_today = new(2021, 6, 1, 10, 0, 0);
    private readonly FakeDevice _device = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock as it was before
    /// the test replaced it.
    /// </summary>
    private readonly Func<DateTime> _clock = ParentCenterData.now;

    public ParentCenterDataTests() => ParentCenterData.now = () => s_today;

    public void Dispose()
    {
        ParentCenterData.now = _clock;
        _device.Dispose();
    }

    /// <summary>
    /// Age counts calendar months and ignores the day: 20180615 to June 2021 is 36 months, so 3,
    /// although the day has not come yet, while 20180715 is 35 months, so 2. Tomorrow gives 0 and
    /// 15 years is capped at 10. Today's own date counts as not set, giving -1.
    /// </summary>
    [Theory]
    [InlineData(null, false, -1)]
    [InlineData("", false, -1)]
    [InlineData("20210601", false, -1)]
    [InlineData("2021061", false, -1)]
    [InlineData("202106011", false, -1)]
    [InlineData("abcd0615", false, -1)]
    [InlineData("2018xx15", false, -1)]
    [InlineData("20300101", true, 0)]
    [InlineData("20210602", true, 0)]
    [InlineData("20180615", true, 3)]
    [InlineData("20180715", true, 2)]
    [InlineData("20180515", true, 3)]
    [InlineData("20180601", true, 3)]
    [InlineData("20060101", true, 10)]
    public void Birthday_set_and_age(string? stored, bool isSet, int age)
    {
        if (stored != null) _device.KeyChain[ParentCenterData.BirthdayKey] = stored;
        Assert.Equal(isSet, ParentCenterData.IsBirthdaySet);
        Assert.Equal(age, ParentCenterData.BabyAge);
        // Birthday checks length alone: "abcd0615" comes back as stored even though it counts as
        // unset, while a string of another length is replaced by today.
        Assert.Equal(stored is { Length: 8 } ? stored : "20210601", ParentCenterData.Birthday);
    }

    [Fact]
    public void Every_age_from_0_to_10_by_whole_months()
    {
        for (int years = 0; years <= 12; years++)
        {
            var born = s_today.AddYears(-years);
            // One month short of the full years: for 3 years this is 20180701, which gives 2. For
            // 0 years it is a future month, clamped to 0.
            _device.KeyChain[ParentCenterData.BirthdayKey] = born.AddMonths(1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            Assert.Equal(Math.Clamp(years - 1, 0, 10), ParentCenterData.BabyAge);
            // Moves to the first of the birth month, where the full years count. With 0 years this
            // is today itself, hence -1.
            _device.KeyChain[ParentCenterData.BirthdayKey] = born.AddDays(1 - born.Day).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            Assert.Equal(years == 0 ? -1 : Math.Min(years, 10), ParentCenterData.BabyAge);
        }
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void Today_is_read_in_the_gregorian_calendar_whatever_the_locale(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // Formatting with the current culture could use another calendar; the Thai Buddhist
            // year for 2021 is 2564, which would break both the default and the age.
            Assert.Equal("20210601", ParentCenterData.Birthday);
            _device.KeyChain[ParentCenterData.BirthdayKey] = "20210601";
            Assert.False(ParentCenterData.IsBirthdaySet);
            _device.KeyChain[ParentCenterData.BirthdayKey] = "20150601";
            Assert.Equal(6, ParentCenterData.BabyAge);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_name_falls_back_to_the_parent_centre_name_and_a_written_name_wins()
    {
        _device.KeyChain[ParentCenterData.NameKey] = "Mimi";
        Assert.Equal("Mimi", ParentCenterData.BabyName);
        ParentCenterData.BabyName = "Lulu";
        // The setter writes NicknameKey and leaves NameKey alone, so the read that follows proves
        // the nickname is looked up first.
        Assert.Equal("Lulu", _device.KeyChain[ParentCenterData.NicknameKey]);
        Assert.Equal("Lulu", ParentCenterData.BabyName);
    }

    [Fact]
    public void A_key_chain_that_throws_is_caught_for_the_name_and_the_birthday()
    {
        _device.Reply = _ => throw new InvalidOperationException("key chain gone");
        Assert.Equal("", ParentCenterData.BabyName);
        Assert.Equal("20210601", ParentCenterData.Birthday);
        Assert.Equal(-1, ParentCenterData.BabyAge);
    }

    [Fact]
    public void Off_the_device_the_key_chain_reads_empty_and_writes_nowhere()
    {
        // Created after the fixture's device, so the bridge now sees a desktop platform. The empty
        // request list shows that neither the write nor the reads went out.
        using var desktop = new FakeDevice(RuntimePlatform.LinuxPlayer);
        KeyChainPrefs.SetKeyChain("nickname", "Bo");
        Assert.Equal("", KeyChainPrefs.GetKeyChain("nickname"));
        Assert.False(ParentCenterData.IsBirthdaySet);
        Assert.Empty(desktop.Requests);
    }
}
