/*
 * Checks ZBServerDataExchange end to end: real HTTP posts go to a ScriptedServer, while a
 * FakeDevice supplies the configured addresses, the header data and the log. A test scripts the
 * server's reply, creates an exchange with the callbacks Ok and Failed, and polls keepWaiting
 * through Finish or by hand until it turns false. The callbacks only collect into _successes and
 * _failures, so a test can assert which of them ran and how often. Tests that need an answer to
 * stay out hold the server's handler on a TaskCompletionSource and release it later.
 */
using System.Web;
using Zobra.Product;
using Zobra.Quenta;

namespace Product.Tests;

[Collection(EngineCollection.Name)]
public sealed class ZBServerDataExchangeTests : IDisposable
{
    private const float WaitSeconds = 10f;

    private readonly ScriptedServer _server = new();
    private readonly FakeDevice _device;
    private readonly List<IList<ZBJsonObject>> _successes = new();
    private readonly List<ZBServerDataExchangeFailInfo> _failures = new();

    /// <summary>
    /// The server is made by its field initializer, before this body runs, so its address can go
    /// into the device's configuration.
    /// </summary>
    public ZBServerDataExchangeTests()
    {
        _device = new FakeDevice(config: "zb_server_url=" + _server.BaseUrl + "/prod\nzb_server_beta_url=" + _server.BaseUrl + "/beta\n");
        HeaderData = null;
        // HeaderData is read on each call, not captured here, so a test can set it after
        // construction. While it is null the header request is answered with a failure.
        _device.Reply = r => r.StartsWith("zobra://account/getHeaderInfo", StringComparison.Ordinal) && HeaderData != null ? FakeDevice.Ok(HeaderData) : FakeDevice.Fail();
    }

    /// <summary>What the Android layer answers for the headers: the Data text of the reply.</summary>
    private string? HeaderData { get; set; }

    /// <summary>
    /// Some tests dispose the device themselves to put another world in its place, so
    /// FakeDevice.Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        _device.Dispose();
        _server.Dispose();
    }

    private void Ok(IList<ZBJsonObject> list) => _successes.Add(list);

    private void Failed(ZBServerDataExchangeFailInfo info) => _failures.Add(info);

    /// <summary>
    /// Runs frames until the exchange stops waiting. The limit of WaitSeconds keeps an exchange
    /// that does not end from hanging the test run.
    /// </summary>
    private void Finish(ZBServerDataExchange exchange) => _device.Host.RunSecondsAtFrameRateUntil(() => !exchange.keepWaiting, WaitSeconds);

    /// <summary>
    /// With or without a leading slash the path joins the configured address with exactly one
    /// slash, giving /prod/v4/version_notifi in both cases.
    /// </summary>
    [Theory]
    [InlineData("v4/version_notifi")]
    [InlineData("/v4/version_notifi")]
    public void A_JSON_post_carries_the_body_and_the_hosts_headers_and_hands_on_the_data(string apiUrl)
    {
        // The header object arrives as JSON text inside JSON text.
        HeaderData = FakeDevice.Quote("{\"X-Ident\":\"user-42\",\"X-Token\":\"secret-token\"}");
        _server.Reply = _ => Task.FromResult((200, "{\"status\":1,\"info\":\"ok\",\"data\":[{\"app\":\"nectar\"},{\"app\":\"kiwi\"}]}"));
        var body = "{\"appkey\":\"com.zobra.popsicleline\",\"ident\":\"user-42\"}";
        var exchange = new ZBServerDataExchange(apiUrl, body, Ok, Failed, beta: false);
        Finish(exchange);

        var request = Assert.Single(_server.Requests);
        Assert.Equal("/prod/v4/version_notifi", request.path);
        Assert.Equal("application/json", request.contentType);
        Assert.Equal(body, request.body);
        Assert.Equal("user-42", request.headers["X-Ident"]);
        Assert.Equal("secret-token", request.headers["X-Token"]);
        var list = Assert.Single(_successes);
        Assert.Equal(new[] { "nectar", "kiwi" }, list.Select(o => o.AsDictionary()!["app"]!.AsString()).ToArray());
        Assert.Empty(_failures);
        // The log names the address and sizes, never the body, the reply or a header value.
        Assert.Contains(_device.Log, l => l.Contains("请求zb服务器：", StringComparison.Ordinal) && l.Contains("/prod/v4/version_notifi", StringComparison.Ordinal));
        Assert.DoesNotContain(_device.Log, l => l.Contains("user-42", StringComparison.Ordinal) || l.Contains("secret-token", StringComparison.Ordinal) || l.Contains("nectar", StringComparison.Ordinal));
    }

    /// <summary>
    /// These calls pass no base address, so it comes from the device's configuration. Each exchange
    /// is finished before the next one is made, which fixes the order of the recorded requests.
    /// </summary>
    [Fact]
    public void The_beta_switch_picks_the_test_address_and_the_default_follows_the_build()
    {
        Finish(new ZBServerDataExchange("ping", "{}", Ok, Failed, beta: true));
        Finish(new ZBServerDataExchange("ping", "{}", Ok, Failed));
        Assert.Equal(new[] { "/beta/ping", "/prod/ping" }, _server.Requests.Select(r => r.path).ToArray());
        Assert.Equal(_server.BaseUrl + "/beta", ZBServerDataExchange.GetServerBaseUrl(true));
    }

    [Fact]
    public void A_form_post_escapes_its_fields_so_the_server_reads_them_back_in_order()
    {
        // Unescaped, the value "a b&c=d" would be read as a field "a b" and a second field "c",
        // and a bare + would come back as a space. ParseQueryString undoes the escaping as a
        // server would, so equal values prove the round trip.
        var form = new Dictionary<string, string> { ["ident"] = "a b&c=d", ["game_data"] = "x/y+z==é", ["platform_id"] = "77" };
        Finish(new ZBServerDataExchange(_server.BaseUrl, "sysgamedata", form, Ok, Failed));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("application/x-www-form-urlencoded", request.contentType);
        Assert.StartsWith("ident=", request.body, StringComparison.Ordinal);
        var fields = HttpUtility.ParseQueryString(request.body);
        Assert.Equal(new[] { "ident", "game_data", "platform_id" }, fields.AllKeys);
        Assert.Equal("a b&c=d", fields["ident"]);
        Assert.Equal("x/y+z==é", fields["game_data"]);
        Assert.DoesNotContain(_device.Log, l => l.Contains("x/y", StringComparison.Ordinal));
        Assert.Single(_successes);
    }

    /// <summary>
    /// The request still goes out as a POST, the only method the server maps, but it has no content
    /// type, and the log has no line for it.
    /// </summary>
    [Fact]
    public void An_empty_form_posts_without_a_body_or_a_request_line()
    {
        Finish(new ZBServerDataExchange(_server.BaseUrl, "getgamedata", new Dictionary<string, string>(), Ok, Failed));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("", request.body);
        Assert.Null(request.contentType);
        Assert.DoesNotContain(_device.Log, l => l.Contains("请求zb服务器：", StringComparison.Ordinal));
        Assert.Single(_successes);
    }

    /// <summary>
    /// Each row holds the HTTP code, the reply, the expected status and the start of the expected
    /// info. Status 999 stands in when the reply yields no numeric status, as with "abc" or a
    /// missing member; the reply's own info is kept if it has one. Status 1 without data is still a
    /// failure and keeps its 1. An HTTP error wins over the body: code 500 with "status":1 inside
    /// reports 500.
    /// </summary>
    public static TheoryData<int, string, int, string> Replies => new()
    {
        { 200, "[1,2]", 999, ZBServerDataExchange.NotJsonInfo },
        { 200, "not json at all", 999, ZBServerDataExchange.NotJsonInfo },
        { 200, "", 999, ZBServerDataExchange.NotJsonInfo },
        { 200, "{\"info\":\"no status here\"}", 999, "no status here" },
        { 200, "{\"data\":[]}", 999, ZBServerDataExchange.NoStatusInfo },
        { 200, "{\"status\":1,\"info\":\"where is it\"}", 1, "where is it" },
        { 200, "{\"status\":1}", 1, ZBServerDataExchange.NoStatusInfo },
        { 200, "{\"status\":0,\"info\":\"denied\",\"data\":[]}", 0, "denied" },
        { 200, "{\"status\":\"abc\",\"info\":\"odd\"}", 999, "odd" },
        { 500, "{\"status\":1,\"data\":[]}", 500, "无法连接:" },
        { 404, "", 404, "无法连接:" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_out_of_shape_and_server_errors_end_in_the_failure(int code, string reply, int status, string info)
    {
        _server.Reply = _ => Task.FromResult((code, reply));
        var exchange = new ZBServerDataExchange(_server.BaseUrl, "v4/version_notifi", "{}", Ok, Failed);
        Finish(exchange);
        var failure = Assert.Single(_failures);
        Assert.Equal(status, failure.status);
        // Only the start is compared, because the info of a connection failure goes on after its
        // prefix with the address and further text.
        Assert.StartsWith(info, failure.info, StringComparison.Ordinal);
        Assert.Empty(_successes);
        Assert.Contains(_device.Log, l => l.StartsWith("Error: status: " + status, StringComparison.Ordinal));
        // One report: polling on does nothing more.
        Assert.False(exchange.keepWaiting);
        Assert.Single(_failures);
    }

    [Fact]
    public void A_reply_larger_than_a_reply_can_be_is_refused()
    {
        // The filler alone is MaxReplyBytes long, one byte per x, and the JSON around it adds 24,
        // so the whole reply is over the limit although it is well formed.
        var big = "{\"status\":1,\"data\":[\"" + new string('x', (int)ZBServerDataExchange.MaxReplyBytes) + "\"]}";
        _server.Reply = _ => Task.FromResult((200, big));
        Finish(new ZBServerDataExchange(_server.BaseUrl, "v4/version_notifi", "{}", Ok, Failed));
        Assert.Equal(ZBServerDataExchange.TooLargeStatus, Assert.Single(_failures).status);
        Assert.Empty(_successes);
    }

    /// <summary>
    /// Data that is an object instead of an array is wrapped, so the success callback receives a
    /// list in both cases.
    /// </summary>
    [Fact]
    public void A_single_data_value_is_a_list_of_one()
    {
        _server.Reply = _ => Task.FromResult((200, "{\"status\":1,\"data\":{\"saved\":true}}"));
        Finish(new ZBServerDataExchange(_server.BaseUrl, "sysgamedata", "{}", Ok, Failed));
        Assert.True(Assert.Single(Assert.Single(_successes)).AsDictionary()!["saved"]!.AsBool());
    }

    [Fact]
    public void A_connection_refused_reports_the_address()
    {
        // A port just found free has no listener, so the connection itself fails. Plain http
        // passes here because the address is loopback; the same scheme with another host is
        // refused before sending.
        var nowhere = "http://127.0.0.1:" + LocalHttpServer.FreePort();
        Finish(new ZBServerDataExchange(nowhere, "v4/version_notifi", "{}", Ok, Failed));
        var failure = Assert.Single(_failures);
        Assert.StartsWith("无法连接:" + nowhere + "/v4/version_notifi\n", failure.info, StringComparison.Ordinal);
    }

    [Fact]
    public void A_request_without_an_answer_times_out_on_frame_time_and_is_aborted()
    {
        // Holds the handler open so that no answer can arrive before the time-out.
        var release = new TaskCompletionSource();
        _server.Reply = async _ =>
        {
            await release.Task;
            return (200, "{\"status\":1,\"data\":[]}");
        };
        var exchange = new ZBServerDataExchange(_server.BaseUrl, "slow", "{}", Ok, Failed, timeout: 1f);
        int frames = 0;
        // The loop polls once per frame and counts. A time-out of 1 second is expected after about
        // 60 steps, and the cap of 600 ends the loop if the time-out does not come.
        while (exchange.keepWaiting && frames < 600)
        {
            _device.Host.Step();
            frames++;
        }
        // The answer is let go only after the time-out. The five frames at the end give it the
        // chance to arrive, and it must not turn into a success.
        release.SetResult();
        var failure = Assert.Single(_failures);
        Assert.Equal(408, failure.status);
        Assert.Equal("请求超时:" + _server.BaseUrl + "/slow", failure.info);
        Assert.InRange(frames, 59, 61);
        _device.Host.Step(5);
        Assert.Empty(_successes);
    }

    [Fact]
    public void A_time_out_of_zero_waits_for_the_answer_and_game_time_stopped_does_not_count()
    {
        var release = new TaskCompletionSource();
        _server.Reply = async _ =>
        {
            await release.Task;
            return (200, "{\"status\":1,\"data\":[]}");
        };
        var patient = new ZBServerDataExchange(_server.BaseUrl, "slow", "{}", Ok, Failed, timeout: 0f);
        // Time.timeScale is static, so it is put back in the finally block even if an assertion
        // fails; otherwise later tests would run with time stopped.
        Time.timeScale = 0f;
        var paused = new ZBServerDataExchange(_server.BaseUrl, "slow", "{}", Ok, Failed, timeout: 1f);
        try
        {
            // At about 60 frames a second, 120 frames would be two seconds of running time, twice
            // the limit of the paused exchange. Both must still be waiting on each of them.
            for (int i = 0; i < 120; i++)
            {
                Assert.True(patient.keepWaiting);
                Assert.True(paused.keepWaiting);
                _device.Host.Step();
            }
        }
        finally
        {
            Time.timeScale = 1f;
        }
        // Time runs again from here, so the paused exchange now has its one second to receive the
        // answer.
        release.SetResult();
        Finish(patient);
        Finish(paused);
        Assert.Equal(2, _successes.Count);
        Assert.Empty(_failures);
    }

    /// <summary>
    /// An abort is neither success nor failure: waiting ends at once and no callback runs, not even
    /// when the held answer is released afterwards.
    /// </summary>
    [Fact]
    public void Abort_stops_waiting_and_calls_nobody()
    {
        var release = new TaskCompletionSource();
        _server.Reply = async _ =>
        {
            await release.Task;
            return (200, "{\"status\":1,\"data\":[]}");
        };
        var exchange = new ZBServerDataExchange(_server.BaseUrl, "slow", "{}", Ok, Failed);
        Assert.True(exchange.keepWaiting);
        exchange.Abort();
        Assert.False(exchange.keepWaiting);
        release.SetResult();
        _device.Host.Step(10);
        Assert.False(exchange.keepWaiting);
        Assert.Empty(_successes);
        Assert.Empty(_failures);
    }

    [Theory]
    [InlineData("", "服务器地址未设置")]
    [InlineData("http://example.com/api", "服务器地址须为https")]
    public void Without_a_usable_address_nothing_is_sent_and_the_first_poll_fails_with_one_line(string address, string info)
    {
        // Lines logged during the setup are dropped, so that the count of error lines below
        // belongs to this exchange alone.
        _device.ClearLog();
        var exchange = new ZBServerDataExchange(address, "v4/version_notifi", "{\"ident\":\"user-42\"}", Ok, Failed);
        Assert.False(exchange.keepWaiting);
        var failure = Assert.Single(_failures);
        Assert.Equal((ZBServerDataExchange.NotSentStatus, info), (failure.status, failure.info));
        Assert.Single(_device.Log, l => l.StartsWith("Error:", StringComparison.Ordinal));
        // The address is checked before the headers are asked for, so a refused request does not
        // reach the Android layer either.
        Assert.DoesNotContain(_device.Requests, r => r.Contains("getHeaderInfo", StringComparison.Ordinal));
        _device.Host.Step(3);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void With_no_address_setting_the_app_server_form_fails_at_once()
    {
        // The shared device has server addresses in its configuration. It is disposed first, and
        // one without any configuration takes its place.
        _device.Dispose();
        using var bare = new FakeDevice();
        var exchange = new ZBServerDataExchange("v4/version_notifi", "{}", Ok, Failed);
        Assert.False(exchange.keepWaiting);
        Assert.Equal(ZBServerDataExchange.NoAddressInfo, Assert.Single(_failures).info);
    }

    [Fact]
    public void Header_members_that_would_bend_the_request_are_left_out()
    {
        // X-Split carries a line break in its value, "Bad Name" has a space in its name, and Host
        // would replace the real one; these three are dropped while the others still go out. The
        // number 7 is sent as the text "7". X-Evil is only part of a value, so it must show up
        // neither as a header nor in the log.
        HeaderData = FakeDevice.Quote("{\"X-Good\":\"fine value\",\"X-Split\":\"a\\r\\nX-Evil: 1\",\"Bad Name\":\"v\",\"Host\":\"elsewhere\",\"X-Number\":7}");
        Finish(new ZBServerDataExchange(_server.BaseUrl, "ping", "{}", Ok, Failed));
        var headers = Assert.Single(_server.Requests).headers;
        Assert.Equal("fine value", headers["X-Good"]);
        Assert.Equal("7", headers["X-Number"]);
        Assert.False(headers.ContainsKey("X-Split"));
        Assert.False(headers.ContainsKey("X-Evil"));
        Assert.False(headers.ContainsKey("Bad Name"));
        Assert.StartsWith("127.0.0.1", headers["Host"], StringComparison.Ordinal);
        Assert.Contains(_device.Log, l => l.Contains("header left out: X-Split", StringComparison.Ordinal));
        Assert.DoesNotContain(_device.Log, l => l.Contains("X-Evil", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null makes the header request fail, while "12" and "true" are valid JSON but no objects; the
    /// exchange then goes on without headers. The last row is an object given directly, not wrapped
    /// in a JSON string by FakeDevice.Quote.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("12")]
    [InlineData("true")]
    [InlineData("{\"X-At-Once\":\"yes\"}")]
    public void Header_data_that_is_missing_or_no_object_sends_no_headers(string? data)
    {
        HeaderData = data;
        Finish(new ZBServerDataExchange(_server.BaseUrl, "ping", "{}", Ok, Failed));
        var headers = Assert.Single(_server.Requests).headers;
        // An object given at once is applied as well.
        Assert.Equal(data != null && data.StartsWith('{'), headers.ContainsKey("X-At-Once"));
        Assert.Single(_successes);
    }

    [Fact]
    public void A_routine_waits_on_the_exchange_until_the_answer()
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        bool after = false;
        runner.StartCoroutine(Wait());
        // The exchange is yielded as it is, so the engine polls its keepWaiting each frame, and
        // the line after the yield runs only once that is false.
        IEnumerator Wait()
        {
            yield return new ZBServerDataExchange(_server.BaseUrl, "v4/version_notifi", "{}", Ok, Failed);
            after = true;
        }
        _device.Host.RunSecondsAtFrameRateUntil(() => after, ZBServerDataExchangeTests.WaitSeconds);
        Assert.Single(_successes);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, null, 1)]
    [InlineData(RuntimePlatform.Android, "A000", 2)]
    [InlineData(RuntimePlatform.Android, "A005", 3)]
    public void The_platform_number_follows_the_platform_and_channel(RuntimePlatform platform, string? channel, int number)
    {
        // The shared device makes way first, since the number is read from the world's platform
        // and channel: Android gives 2 for A000 and 3 for A005.
        _device.Dispose();
        using var world = new World(new WorldOptions { Platform = platform, Channel = channel });
        Assert.Equal(number, ZBServerDataExchange.GetPlatformNumber());
    }

    /// <summary>
    /// Empty on purpose: StartCoroutine needs a component to run on.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
    }
}
