/*
 * Checks the request and reply text of the open protocol from the game's side. A call turns a
 * route and its arguments into one request string, FakeDevice records it and answers through
 * Reply, and the code under test reads status and data from that text. The tests look at three
 * outcomes: the returned values, the recorded requests and the log, where failures show and
 * private values must not.
 */
using Zobra.Product;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class OpenProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each row, so requests, key chain
    /// and log start fresh.
    /// </summary>
    private readonly FakeDevice _device = new();

    public void Dispose() => _device.Dispose();

    // reply, success when the result is read, parsed data, whether that logs an error, success when only the flag is asked for
    public static TheoryData<string?, bool, string?, bool, bool> Replies => new()
    {
        { FakeDevice.Ok(FakeDevice.Quote("abc")), true, "abc", false, true },
        { FakeDevice.Ok("42"), true, "42", false, true },
        { FakeDevice.Ok(""), true, null, false, true },
        { "{\"Status\":1}", true, null, false, true },
        { FakeDevice.Fail(), false, null, false, false },
        { "{\"Status\":2,\"Data\":\"1\"}", false, null, false, false },
        { "{\"Data\":\"1\"}", false, null, false, false },
        { null, false, null, true, false },
        { "", false, null, true, false },
        { "   ", false, null, true, false },
        { "not json", false, null, true, false },
        { "[1,2]", false, null, true, false },
        { "\"text\"", false, null, true, false },
        { "{\"Status\":\"x\",\"Data\":\"1\"}", false, null, true, false },
        // Data that is not JSON fails only a call that reads the result.
        { "{\"Status\":1,\"Data\":\"{bad\"}", false, null, true, true },
        { "{\"Status\":1,\"Data\":\"ok\"}", false, null, true, true },
        { "{\"Status\":1,\"Data\":\"{\\\"a\\\":\\\"b\"}", false, null, true, true },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_success_only_with_status_1_and_bad_replies_are_logged_failures(string? reply, bool ok, string? data, bool logged, bool flagOk)
    {
        _device.Reply = _ => reply;
        // The flag-only calls run first because the log only grows: an error from the reading call
        // below would spoil the check on them. For {"Status":1,"Data":"ok"} both succeed and log
        // nothing, then the reading call fails and logs its error.
        Assert.Equal(flagOk, OpenProtocol.Invoke("util/anything", null));
        Assert.Equal(flagOk, NativeUniApi.OpenProtocolForSuccess("util/anything", null));
        // A flag-only call logs an error only for a reply that is no reply.
        Assert.Equal(logged && !flagOk, _device.Log.Any(l => l.StartsWith("Error: 应用层openprotocol接口返回有误！", StringComparison.Ordinal)));
        bool result = OpenProtocol.Invoke("util/anything", null, out var parsed);
        Assert.Equal(ok, result);
        Assert.Equal(data, parsed?.AsString());
        // Returns the data alone, so null can mean a failure or a success without data; only
        // Invoke tells the two apart.
        Assert.Equal(ok ? data : null, OpenProtocol.InvokeDirectly("util/anything", null)?.AsString());
        Assert.Equal(logged, _device.Log.Any(l => l.StartsWith("Error: 应用层openprotocol接口返回有误！", StringComparison.Ordinal)));
    }

    [Fact]
    public void Routes_whose_result_is_not_read_succeed_on_plain_text_data()
    {
        // "ok" without inner quotes is not JSON, so these routes would fail if their callers tried
        // to read the result. Other routes get no reply.
        _device.Reply = r => r.StartsWith("zobra://base/deleteKeyChain", StringComparison.Ordinal) || r.StartsWith("zobra://soundevaluation/init", StringComparison.Ordinal)
            ? "{\"Status\":1,\"Data\":\"ok\"}"
            : null;
        Assert.True(ZobraAndroid.DeleteKeyChain("nickname"));
        Zobra.Product.SpeechEvaluation.SpeechEval.Initialize();
        Zobra.Product.SpeechEvaluation.SpeechEval.Initialize(false);
        // Once initialised, a second initialise asks the host nothing.
        Assert.Single(_device.Requests, r => r.StartsWith("zobra://soundevaluation/init", StringComparison.Ordinal));
        Assert.DoesNotContain(_device.Log, l => l.StartsWith("Error: 应用层openprotocol", StringComparison.Ordinal));
    }

    [Fact]
    public void The_request_gets_the_prefix_once_and_its_arguments_as_plain_ascii_json()
    {
        OpenProtocol.Invoke("base/getLanguage", null);
        OpenProtocol.Invoke("zobra://base/getLanguage", null);
        OpenProtocol.Invoke("base/x", new Empty());
        OpenProtocol.Invoke("base/y", new ZobraAndroid.KeyValueArgs { key = "名字", value = "a\"b" });
        Assert.Equal(new[]
        {
            "zobra://base/getLanguage",
            "zobra://base/getLanguage",
            "zobra://base/x?{}",
            "zobra://base/y?{\"key\":\"\\u540d\\u5b57\",\"value\":\"a\\\"b\"}",
        }, _device.Requests);
    }

    [Fact]
    public void An_empty_route_sends_nothing()
    {
        // Refused before the Android layer is called, with an error in the log and null data.
        Assert.False(OpenProtocol.Invoke("", null, out var data));
        Assert.Null(data);
        Assert.Empty(_device.Requests);
        Assert.Contains("Error: url is empty", _device.Log);
    }

    [Fact]
    public void Key_chain_values_and_account_data_never_reach_the_log()
    {
        ZobraAndroid.SetKeyChain("nickname", "Secret Sue");
        // Reading the value back shows that the real text reached the host, so the masking applies
        // to the log alone.
        Assert.Equal("Secret Sue", ZobraAndroid.GetKeyChain("nickname"));
        // The account data is a JSON object in text form, quoted once for the string it is and
        // once more by Ok for the reply.
        _device.Reply = _ => FakeDevice.Ok(FakeDevice.Quote("{\"token\":\"tok-123\"}"));
        Assert.NotNull(OpenProtocol.InvokeDirectly("account/getHeaderInfo", null));

        var log = _device.LogText;
        Assert.DoesNotContain("Secret Sue", log);
        Assert.DoesNotContain("tok-123", log);
        // The key stays readable and only the value is masked, so the log still tells which entry
        // was written.
        Assert.Contains("zobra://base/setKeyChain?{\"key\":\"nickname\",\"value\":\"***\"}", log);
        Assert.Contains("zobra://account/getHeaderInfo", log);
        // Other routes are logged whole.
        _device.Reply = _ => FakeDevice.Ok("true");
        OpenProtocol.Invoke("util/supportBundle", null);
        // Compared with whole log lines, so the reply must stand there unchanged and with nothing
        // added.
        Assert.Contains("{\"Status\":1,\"Message\":\"\",\"Data\":\"true\"}", _device.Log);
    }

    /// <summary>
    /// Serialises to "{}", which tells arguments without members apart from no arguments.
    /// </summary>
    private sealed class Empty
    {
    }
}
