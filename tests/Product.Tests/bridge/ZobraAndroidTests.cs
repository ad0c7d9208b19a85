/*
 * Pins down how the ZobraAndroid wrappers turn host answers into values. A test scripts the
 * FakeDevice through Statics for static calls, Reply for protocol requests or KeyChain for stored
 * entries, calls a wrapper, then checks the result and often the recorded Calls or Log. Failing,
 * empty and unparsable answers are covered as well as good ones. A device made with LinuxPlayer
 * stands for a platform without the Android class.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZobraAndroidTests
{
    /// <summary>
    /// The two keys follow different rules: welcome_re_state turns null or empty text into "2" and
    /// passes "3" and "0" through, while for banner "0" stays "0" and the other answers tried, null
    /// included, become "1".
    /// </summary>
    [Theory]
    [InlineData("welcome_re_state", null, "2")]
    [InlineData("welcome_re_state", "", "2")]
    [InlineData("welcome_re_state", "3", "3")]
    [InlineData("welcome_re_state", "0", "0")]
    [InlineData("banner", null, "1")]
    [InlineData("banner", "3", "1")]
    [InlineData("banner", "2", "1")]
    [InlineData("banner", "0", "0")]
    [InlineData("mv_state", "1", "1")]
    public void Host_switches_are_normalised(string key, string? answer, string expected)
    {
        using var device = new FakeDevice();
        device.Statics["getStringForKey"] = _ => answer;
        Assert.Equal(expected, ZobraAndroid.GetStringForKey(key));
        if (key == "banner") Assert.Equal(expected != "0", SharedPreferences.GetBannerState());
    }

    [Fact]
    public void A_throwing_switch_read_counts_as_no_value_and_an_unbound_class_reads_off()
    {
        // The block ends the first device before the desktop one is created, so the two simulated
        // platforms do not overlap.
        using (var device = new FakeDevice())
        {
            device.Statics["getStringForKey"] = _ => throw new InvalidOperationException("broken");
            // The exception ends as if the host had answered null, which for banner means "1", and
            // a log entry names the key.
            Assert.Equal("1", ZobraAndroid.GetStringForKey("banner"));
            Assert.Contains("GetStringForKey is Error : banner", device.Log);
        }
        using (var desktop = new FakeDevice(RuntimePlatform.LinuxPlayer))
        {
            // Without a bound class the raw read gives "0", the opposite of the "1" for a bound
            // class with no value.
            Assert.Equal("0", ZobraAndroid.GetStringForKey("banner"));
            // Off Android the switches are read as on, without asking anyone.
            Assert.True(SharedPreferences.GetBannerState());
            Assert.Equal("1", SharedPreferences.GetYoutubeState());
            Assert.Empty(desktop.Calls);
        }
    }

    /// <summary>
    /// Gigabytes are multiplied by 1024, so 29.5 GB gives 30208, whereas 1 TB counts as 1000 GB and
    /// gives 1024000. Megabytes, empty text and null are not read as a total and end in the
    /// fallback value.
    /// </summary>
    [Theory]
    [InlineData("29.5 GB", 30208)]
    [InlineData("1 TB", 1024000)]
    [InlineData("0.5 GB", 512)]
    [InlineData("500 MB", 1024)]
    [InlineData("", 1024)]
    [InlineData(null, 1024)]
    public void Total_size_reads_gigabytes_and_terabytes_and_else_falls_back_to_the_free_size(string? text, int expected)
    {
        using var device = new FakeDevice();
        device.Statics["getSDTotalSize"] = _ => text;
        // The fallback asks for the free size in bytes: 1073741824 / 1048576 = 1024. Other
        // requests fail, so 1024 in the last three rows can come from this reply alone.
        device.Reply = r => r == "zobra://util/getSDAvailableSizeByte" ? FakeDevice.Ok("1073741824") : FakeDevice.Fail();
        Assert.Equal(expected, ZobraAndroid.GetSDTotalSizeInMB());
        // The error entry is expected just for rows that fell back. The result alone cannot tell,
        // because a real "1 GB" would also give 1024, hence the check on the ending.
        Assert.Equal(expected == 1024 && !(text ?? "").EndsWith("GB", StringComparison.Ordinal), device.Log.Any(l => l.StartsWith("Error: 无法解析SD卡总大小字符串：", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The division rounds down: one byte short of a megabyte gives 0, and 5000000000 / 1048576 is
    /// about 4768.4 and gives 4768. That last count does not fit an int, so the bytes have to be
    /// parsed as a long.
    /// </summary>
    [Theory]
    [InlineData("1073741824", 1024)]
    [InlineData("1048575", 0)]
    [InlineData("5000000000", 4768)]
    public void Free_size_is_whole_megabytes(string bytes, int expected)
    {
        using var device = new FakeDevice();
        device.Reply = _ => FakeDevice.Ok(bytes);
        Assert.Equal(expected, ZobraAndroid.GetSDCardAvailableSizeInMB());
        Assert.Contains("obj.to<long>" + bytes, device.Log);
    }

    [Fact]
    public void Free_size_without_data_is_minus_one()
    {
        using var device = new FakeDevice();
        device.Reply = _ => FakeDevice.Fail();
        // A failed request gives -1, which keeps it apart from 0, the answer for less than one
        // free megabyte.
        Assert.Equal(-1, ZobraAndroid.GetSDCardAvailableSizeInMB());
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void App_age_parses_the_answer(string? answer, int expected)
    {
        using var device = new FakeDevice();
        device.Statics["getAppAge"] = _ => answer;
        Assert.Equal(expected, ZobraAndroid.GetAppAge());
        // The raw answer is logged beside the parsed one. A null answer joins the text as nothing,
        // giving "GetAppAge:, result: 0".
        Assert.Contains("GetAppAge:" + answer + ", result: " + expected, device.Log);
    }

    [Fact]
    public void Wrappers_send_their_arguments_in_the_named_forms()
    {
        using var device = new FakeDevice();
        ZobraAndroid.GetAdvertisementData(ADType.WELCOME);
        ZobraAndroid.ShowVerify(VerifyType.KidVerify, "home");
        ZobraAndroid.PlayVideoList("a,b", "q");
        // Three wrapper calls make four host calls, because a requestAdList goes out between
        // showVerify and playVideoList. The forms differ too: the advertisement type travels as
        // the text "11", the verify type as the number 4.
        Assert.Equal(new[] { "getADData", "showVerify", "requestAdList", "playVideoList" }, device.CallNames());
        Assert.Equal(new object?[] { "11" }, device.Calls[0].args);
        Assert.Equal(new object?[] { 4, "home" }, device.Calls[1].args);
        Assert.Equal(new object?[] { "16" }, device.Calls[2].args);
        Assert.Equal(new object?[] { "a,b", "q", "", "res/back.png", "" }, device.Calls[3].args);
    }

    [Fact]
    public void A_host_failure_never_reaches_a_wrappers_caller()
    {
        using var device = new FakeDevice();
        device.Statics["showToast"] = _ => throw new InvalidOperationException("toast broke");
        device.Statics["getAppAge"] = _ => throw new InvalidOperationException("age broke");
        ZobraAndroid.ShowToast("hello");
        Assert.Equal(0, ZobraAndroid.GetAppAge());
        // The toast text still reaches the log although the host call threw, and the exception is
        // logged beside it.
        Assert.Contains("TOAST: hello", device.Log);
        Assert.Contains(device.Log, l => l.StartsWith("Exception:", StringComparison.Ordinal) && l.Contains("toast broke"));
    }

    [Fact]
    public void DeleteKeyChain_reports_what_the_host_answered()
    {
        using var device = new FakeDevice();
        device.KeyChain["nickname"] = "Bo";
        Assert.True(ZobraAndroid.DeleteKeyChain("nickname"));
        // The first delete removed the entry, so the second has nothing to remove and reports
        // false. Reading the key afterwards gives an empty string and an error entry, not null.
        Assert.False(ZobraAndroid.DeleteKeyChain("nickname"));
        Assert.Equal("", ZobraAndroid.GetKeyChain("nickname"));
        Assert.Contains("Error: GetKeyChain:nickname", device.Log);
    }

    [Fact]
    public void On_the_desktop_every_wrapper_gives_its_default_and_nothing_is_called()
    {
        using var device = new FakeDevice(RuntimePlatform.LinuxPlayer);
        Assert.False(ZobraAndroid.IsBound);
        Assert.Null(ZobraAndroid.OpenProtocol("zobra://base/getLanguage"));
        Assert.Equal("", ZobraAndroid.GetKeyChain("nickname"));
        Assert.Equal(0, ZobraAndroid.GetAppAge());
        Assert.Equal(-1, ZobraAndroid.GetSDCardAvailableSizeInMB());
        Assert.Null(ZobraAndroid.CallStatic<string>("getLanguage"));
        ZobraAndroid.CallStatic("startSplash");
        // With no host to ask for the card's folder, the path falls back to the engine's own
        // persistent data folder.
        Assert.Equal(Application.persistentDataPath, ZobraAndroid.GetSDCardZobraPath());
        Assert.Empty(device.Calls);
    }
}
