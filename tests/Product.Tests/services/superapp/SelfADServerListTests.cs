/*
 * Runs SelfADDataService.LoadServerData against a scripted HTTP server and checks the request, the
 * records handed back and the retry timetable. Two clocks are at work: the HTTP exchange ends in
 * real time, while retry waits pass only as the test steps the headless host. A test therefore
 * scripts a reply, calls Load, calls Settle to bring the exchange to its end, then steps game
 * seconds to reach a retry or rule one out. Callback results collect in _results, so an empty list
 * there means that no callback has run.
 */
using System.Text.Json;
using Host;
using Zobra.Product.SuperApp;

namespace Product.Tests.services.superapp;

/// <summary>The promotion list from a real app server on 127.0.0.1, its retries on the game clock.</summary>
[Collection(EngineCollection.Name)]
public sealed class SelfADServerListTests : IDisposable
{
    private const string Target = "com.zobra.target";
    private readonly ScriptedServer _server = new();
    private readonly PromoWorld _w;
    private readonly NativeHost _native = new();
    private readonly SelfADDataService _service = new();
    private readonly List<SelfADServerData[]> _results = new();

    public SelfADServerListTests()
    {
        // The server must exist before this line, because its BaseUrl goes into the configuration
        // text; field initialisers run first, so it does. The records in these tests use cdn.test
        // because it is the media host listed here.
        _w = new PromoWorld("super_app = true\nzb_server_url = " + _server.BaseUrl + "\nsuper_app_selfad_media_hosts = cdn.test\n", RuntimePlatform.Android, channel: "A000");
        _native.Register();
    }

    public void Dispose()
    {
        _native.Dispose();
        _w.Dispose();
        _server.Dispose();
    }

    private HeadlessHost Host => _w.World.Host;

    /// <summary>Waits (in real time, the game clock standing) for the request on its way, then lets the routine read it.</summary>
    private void Settle()
    {
        // No pending exchange means there is nothing to wait for, so Settle may be called at such
        // a moment without stepping a frame.
        var exchange = _service.PendingExchange;
        if (exchange == null) return;
        // The spin steps no frames, so a slow answer uses up none of a retry's wait. It ends when
        // the request is done or has been dropped, and fails after 20 real seconds.
        Assert.True(SpinWait.SpinUntil(() => exchange.request == null || exchange.request.isDone, TimeSpan.FromSeconds(20)), "the request did not end");
        Host.Step();
        Assert.Null(_service.PendingExchange);
    }

    private void Load(string key = Target) => _service.LoadServerData(key, r => _results.Add(r));

    private static Task<(int, string)> Answer(int code, string body) => Task.FromResult((code, body));

    [Fact]
    public void The_list_is_asked_for_the_target_app_and_its_records_handed_on_in_order()
    {
        _server.Reply = _ => Answer(200, "{\"status\":1,\"info\":\"ok\",\"data\":[{\"type\":\"2\",\"logo\":\"https://cdn.test/r.png\",\"audio\":[{\"url\":\"https://cdn.test/r.mp3\",\"content\":\"来玩\",\"name\":\"n\"}]},{\"type\":\"4\",\"logo\":\"http://cdn.test/i.png\"}]}");
        Load();
        Settle();

        var request = Assert.Single(_server.Requests);
        Assert.Equal("/v4/version_notifi", request.path);
        Assert.Equal("application/json", request.contentType);
        // The body is compared as exact text, so key order and spacing count as well as the
        // values.
        Assert.Equal("{\"app_key\":\"com.zobra.target\",\"platform\":2}", request.body);
        var records = Assert.Single(_results);
        Assert.Equal(new[] { "2", "4" }, records.Select(r => r.type));
        Assert.Equal("https://cdn.test/r.mp3", records[0].audio![0].url);
        Assert.Equal("来玩", records[0].audio![0].content);
        Assert.Equal("", records[1].logo);   // plain http is refused
    }

    [Fact]
    public void An_empty_list_is_an_answer_and_ends_the_fetch()
    {
        Load();
        Settle();
        Assert.Empty(Assert.Single(_results));
        // All three retry waits together come to 60 + 120 + 180 = 360 seconds, so 400 would bring
        // out any retry.
        Host.StepSeconds(400);
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData(500, "{\"status\":1,\"data\":[]}")]            // an HTTP error
    [InlineData(200, "{\"status\":1,\"info\":\"no data\"}")]    // success without "data"
    [InlineData(200, "{\"status\":0,\"info\":\"closed\",\"data\":[]}")]
    [InlineData(200, "<html>busy</html>")]
    public void Four_failures_retry_after_60_120_and_180_seconds_of_play_and_then_give_up(int code, string body)
    {
        _server.Reply = _ => Answer(code, body);
        Load();
        Settle();
        // Each turn stops half a second early, at 59.5 for the first wait, to show that nothing
        // has gone out, then steps 0.6 to pass the mark at 60.1. Settle then fails that retry too,
        // which starts the next wait.
        foreach (var wait in new[] { 60f, 120f, 180f })
        {
            int before = _server.Requests.Length;
            Host.StepSeconds(wait - 0.5f);
            Assert.Null(_service.PendingExchange);
            Assert.Equal(before, _server.Requests.Length);
            Host.StepSeconds(0.6f);
            Settle();
            Assert.Equal(before + 1, _server.Requests.Length);
        }
        Host.StepSeconds(600);
        Assert.Equal(4, _server.Requests.Length);
        Assert.All(_server.Requests, r => Assert.Equal("com.zobra.target", JsonDocument.Parse(r.body).RootElement.GetProperty("app_key").GetString()));
        // Giving up is silent for the caller: the callback runs neither on a failure nor after the
        // last one.
        Assert.Empty(_results);
        Assert.Equal(3, _service.serverDataRetryTimes);
    }

    [Fact]
    public void A_retry_runs_on_game_time_and_a_paused_game_waits()
    {
        int calls = 0;
        // The first request gets 503 and later ones 200, with the same valid body, so the status
        // code alone makes the first one fail.
        _server.Reply = _ => Answer(Interlocked.Increment(ref calls) == 1 ? 503 : 200, "{\"status\":1,\"data\":[{\"type\":\"2\"}]}");
        Load();
        Settle();
        Time.timeScale = 0f;
        try
        {
            Host.StepSeconds(120);
            Assert.Single(_server.Requests);
        }
        finally
        {
            // The time scale is static, so it is put back even when the assertion fails; otherwise
            // later tests would run with a stopped clock.
            Time.timeScale = 1f;
        }
        // The whole 60 seconds are still due, since the 120 stepped during the pause counted for
        // nothing.
        Host.StepSeconds(60.1f);
        Settle();
        Assert.Equal(2, _server.Requests.Length);
        Assert.Equal("2", Assert.Single(Assert.Single(_results)).type);
    }

    [Fact]
    public void A_new_fetch_while_a_retry_waits_starts_over_with_its_own_callback()
    {
        _server.Reply = _ => Answer(503, "{}");
        Load("com.zobra.first");
        Settle();
        // 30 seconds lie inside the first 60-second wait, so a retry is pending and the count
        // already reads 1 although only one request has gone out.
        Host.StepSeconds(30);
        Assert.Equal(1, _service.serverDataRetryTimes);

        _server.Reply = _ => Answer(200, "{\"status\":1,\"data\":[{\"type\":\"4\"}]}");
        var second = new List<SelfADServerData[]>();
        _service.LoadServerData("com.zobra.second", r => second.Add(r));
        Assert.Equal(0, _service.serverDataRetryTimes);
        Settle();
        Host.StepSeconds(400);
        Assert.Equal(2, _server.Requests.Length);   // the waiting retry of the first fetch never went out
        Assert.Equal("com.zobra.second", JsonDocument.Parse(_server.Requests[1].body).RootElement.GetProperty("app_key").GetString());
        Assert.Empty(_results);
        Assert.Single(second);
    }

    [Fact]
    public void Without_a_server_address_the_module_says_so_once_and_asks_nothing()
    {
        // This world makes way for one without a server address. The class's Dispose will dispose
        // it again, so PromoWorld.Dispose has to stand a second call.
        _w.Dispose();
        using var w = new PromoWorld("super_app = true\n", RuntimePlatform.Android, channel: "A000");
        var service = new SelfADDataService();
        service.LoadServerData(Target, r => _results.Add(r));
        service.LoadServerData(Target, r => _results.Add(r));
        w.World.Host.StepSeconds(400);
        Assert.Empty(_server.Requests);
        Assert.Empty(_results);
        Assert.Single(w.World.Log.Lines, l => l.Contains("no app server address", StringComparison.Ordinal));
    }
}
