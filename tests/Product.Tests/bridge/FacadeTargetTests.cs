/*
 * Calls the product's facade classes against a FakeDevice that answers their requests from a
 * script. A test sets the reply for a route, calls the facade, then checks the returned value and,
 * where it matters, the exact request text or the error log. Replies are built with FakeDevice.Ok
 * or FakeDevice.Fail, so the same route can be tried both ways in one test. Key chain values live
 * in the device's dictionary, which tests fill or inspect directly.
 */
using Zobra.Product;
using Zobra.Product.ParentCenter;

namespace Product.Tests;

/// <summary>The product's facade targets on a scripted device.</summary>
[Collection(EngineCollection.Name)]
public sealed class FacadeTargetTests : IDisposable
{
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Puts a new reply in front of the current one: requests that start with the route get it,
    /// others fall through to the earlier delegate, so the key chain keeps answering. Scripting a
    /// route again hides its older reply, because the newest is asked first.
    /// </summary>
    private void Answer(string route, string? reply)
    {
        var keyChain = _device.Reply;
        _device.Reply = r => r.StartsWith("zobra://" + route, StringComparison.Ordinal) ? reply : keyChain(r);
    }

    [Theory]
    [InlineData("{\"com.a\":true}", true)]
    [InlineData("{\"com.a\":false,\"com.b\":true}", false)]
    [InlineData("{}", false)]
    [InlineData("[true]", false)]
    public void Whether_an_app_is_installed_is_the_first_entry_of_the_reply(string data, bool installed)
    {
        Answer("apk/isAppInstalled", FakeDevice.Ok(data));
        Assert.Equal(installed, NativeUniApi.IsInstalled("com.a"));
        Assert.Equal("zobra://apk/isAppInstalled?{\"appKeys\":[\"com.a\"]}", _device.Requests.Last());
        // Only the two replies without a usable first entry, the empty object and the array, must
        // be logged as errors, with the reply's text in the message. A plain false is a valid
        // answer and logs nothing of the kind.
        Assert.Equal(data != "{\"com.a\":true}" && data != "{\"com.a\":false,\"com.b\":true}", _device.Log.Any(l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(data == "{}" ? "{}" : "true", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_install_question_logs_null_and_the_failure_and_says_no()
    {
        Answer("apk/isAppInstalled", FakeDevice.Fail());
        Assert.False(NativeUniApi.IsInstalled("com.a"));
        Assert.Contains(_device.Log, l => l.StartsWith("Error: null", StringComparison.Ordinal) && l.Contains("apk/isAppInstalled failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_page_and_basic_config_routes()
    {
        Answer("apk/openMarketOrTip", FakeDevice.Ok(""));
        NativeUniApi.ShowAppStore("com.zobra.farm");
        Assert.Equal("zobra://apk/openMarketOrTip?{\"appKey\":\"com.zobra.farm\",\"type\":5}", _device.Requests.Last());

        // The data is itself JSON, so the quotes belong to the reply and are gone from the value
        // returned.
        Answer("base/getStringForKey", FakeDevice.Ok("\"ca-123\""));
        Assert.Equal("ca-123", NativeUniApi.GetBasicConfig("ad_id"));
        Answer("base/getStringForKey", FakeDevice.Fail());
        Assert.Null(NativeUniApi.GetBasicConfig("ad_id"));
    }

    [Fact]
    public void Open_protocol_data_is_none_unless_the_route_succeeds_with_data()
    {
        Answer("base/echo", FakeDevice.Ok("{\"a\":1}"));
        // The data comes back parsed, not as text, so its entries can be read at once.
        Assert.Equal(1, NativeUniApi.OpenProtocolForData("base/echo", null)!.AsDictionary()!["a"]!.AsInt());
        Assert.True(NativeUniApi.OpenProtocolForSuccess("base/echo", null));
        Answer("base/echo", FakeDevice.Fail());
        Assert.Null(NativeUniApi.OpenProtocolForData("base/echo", null));
        Assert.False(NativeUniApi.OpenProtocolForSuccess("base/echo", null));
    }

    [Fact]
    public void Free_disk_space_is_whole_megabytes_and_minus_one_when_the_size_route_fails()
    {
        // One byte short of three megabytes (3 × 1048576 = 3145728), so rounding down gives 2
        // where rounding to the nearest would give 3.
        Answer("util/getSDAvailableSizeByte", FakeDevice.Ok("3145727"));
        Assert.Equal(2, NativeUniApi.GetFreeDiskSpaceInMB());
        Answer("util/getSDAvailableSizeByte", FakeDevice.Fail());
        Assert.Equal(-1, NativeUniApi.GetFreeDiskSpaceInMB());
    }

    [Fact]
    public void Asset_reads_come_back_as_bytes()
    {
        // The second byte is the length of the path received, so the 5 expected below shows that
        // "a.bin" reached the device.
        _device.Statics["readFromAssets"] = a => new byte[] { 7, (byte)((string)a[0]!).Length };
        _device.PlatformSystem.OnStatic("readFromAssets", a => _device.Statics["readFromAssets"](a));
        Assert.Equal(new byte[] { 7, 5 }, NativeUniApi.ReadFromAssets("a.bin"));
    }

    [Fact]
    public void The_child_profile_without_a_birthday_and_with_a_name()
    {
        // The key chain has no birthday yet, and -1 stands for an unknown age, which keeps it
        // apart from an age of 0.
        Assert.Equal(-1, ParentCenterDataUniApi.BabyAge());
        _device.KeyChain["PCData_Name"] = "Mia";
        Assert.Equal("Mia", ParentCenterDataUniApi.Name());
    }

    [Fact]
    public void The_key_chain_entries_forward_to_the_key_chain()
    {
        GlobalUniApi.KeyChainSet("k", "v");
        Assert.Equal("v", _device.KeyChain["k"]);
        Assert.Equal("v", GlobalUniApi.KeyChainGet("k"));
        GlobalUniApi.KeyChainDel("k");
        Assert.False(_device.KeyChain.ContainsKey("k"));
    }

    [Theory]
    [InlineData(Zobra.Quenta.UniApi.DataConvert.ParentCenterVerifyType.WifiVerify, 3)]
    [InlineData(Zobra.Quenta.UniApi.DataConvert.ParentCenterVerifyType.KidVerify, 4)]
    public void The_facades_gate_kind_reaches_the_android_layer_by_its_number(Zobra.Quenta.UniApi.DataConvert.ParentCenterVerifyType type, int number)
    {
        Zobra.Quenta.UniApi.UNI.GameCenter.VerifyShow(type, null, null);
        var call = Assert.Single(_device.Calls, c => c.method == "showVerify");
        // Convert accepts a boxed enum as well as a boxed integer, so the check is on the number,
        // whichever type the facade passes.
        Assert.Equal(number, Convert.ToInt32(call.args[0], System.Globalization.CultureInfo.InvariantCulture));
    }
}
