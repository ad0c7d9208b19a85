/*
 * Drives WebRequest end to end against a small HTTP server run inside the test process. Handle
 * picks a canned answer by URL path: plain, echoed, failing, stalled, cut short or oversized. A
 * test builds a request for one of those paths, sends it, then calls WaitDone, which pumps
 * WebRequestQueue until the request reports done, and only then checks the result, error and body.
 * Two semaphores let a test hold a server answer open and learn that the server has received a
 * request. xUnit creates a new instance per test, so the server, semaphores and temporary folder
 * are never shared.
 */
using System.Net;
using System.Text;

namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    private readonly LocalHttpServer _server;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "webreq-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Starts empty, so the /hang and /half handlers block on it until a test or Dispose releases
    /// it.
    /// </summary>
    private readonly SemaphoreSlim _release = new(0);
    /// <summary>
    /// Signalled by /hang when a request has arrived, so a test can wait for that moment instead of
    /// guessing a delay.
    /// </summary>
    private readonly SemaphoreSlim _hanging = new(0);

    public WebRequestTests()
    {
        Directory.CreateDirectory(_folder);
        _server = new LocalHttpServer(Handle);
    }

    public void Dispose()
    {
        // Released before the server is disposed, so handlers still waiting can finish at once
        // instead of sitting out their ten seconds. 100 is simply more permits than a test has
        // handlers waiting.
        _release.Release(100);
        _server.Dispose();
        // Clean-up only: a file still in use leaves the folder behind but does not fail the test.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Answers by path. An unknown path gives a 500, so a mistyped route shows up in a test as an
    /// HTTP error and not as an empty success.
    /// </summary>
    private async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        switch (req.Url!.AbsolutePath)
        {
            case "/text":
                res.AddHeader("X-Answer", "42");
                await Write(res, "héllo");
                break;
            case "/echo":
            {
                using var reader = new StreamReader(req.InputStream, Encoding.UTF8);
                string body = await reader.ReadToEndAsync();
                // Joins what the server received with bars so that one string comparison covers it
                // all. A header that was not sent leaves an empty field, as in "POST|type||body"
                // without X-Token.
                await Write(res, $"{req.HttpMethod}|{req.ContentType}|{req.Headers["X-Token"]}|{body}");
                break;
            }
            case "/missing":
                res.StatusCode = 404;
                await Write(res, "no such page");
                break;
            case "/hang":
                // Signalled before waiting; the other way round, the test would not hear of the
                // request until the hold was over.
                _hanging.Release();
                // The limit keeps a forgotten release from blocking the handler for good, and it
                // is longer than WaitDone's five seconds, so a late answer cannot rescue a request
                // that should have ended by itself.
                await _release.WaitAsync(TimeSpan.FromSeconds(10));
                await Write(res, "late");
                break;
            case "/half":
            {
                var bytes = new byte[1000];
                res.ContentLength64 = bytes.Length;
                await res.OutputStream.WriteAsync(bytes.AsMemory(0, 500));
                // The flush pushes the first 500 of the 1000 declared bytes out, so the client can
                // see half the body while the handler waits.
                await res.OutputStream.FlushAsync();
                await _release.WaitAsync(TimeSpan.FromSeconds(10));
                await res.OutputStream.WriteAsync(bytes.AsMemory(500, 500));
                break;
            }
            case "/claims":
            {
                // Declares 256 MB, sends 11 bytes and ends the connection.
                res.ContentLength64 = 256L * 1024 * 1024;
                await res.OutputStream.WriteAsync(Encoding.ASCII.GetBytes("eleven byte"));
                await res.OutputStream.FlushAsync();
                res.Abort();
                break;
            }
            case "/long":
                await Write(res, new string('x', 5000));
                break;
            case "/long-chunked":
                // Chunked answers carry no Content-Length, so a client can find out that these
                // 5000 bytes are too many only by counting them as they come.
                res.SendChunked = true;
                for (int i = 0; i < 5; i++) await res.OutputStream.WriteAsync(new byte[1000]);
                break;
            default:
                res.StatusCode = 500;
                break;
        }
    }

    private static async Task Write(HttpListenerResponse res, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        res.ContentType = "text/plain; charset=utf-8";
        // The length counts bytes, not characters: "héllo" has 5 characters but takes 6 bytes in
        // UTF-8, and a length of 5 would not fit the body written next.
        res.ContentLength64 = bytes.Length;
        await res.OutputStream.WriteAsync(bytes);
    }

    /// <summary>Plays the main thread's part: publishes ended transfers until the request is done.</summary>
    private static void WaitDone(WebRequest request, int maxMs = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(maxMs);
        while (DateTime.UtcNow < until)
        {
            // Pumped before the check, so a transfer that has already ended is seen on this pass,
            // without a sleep.
            WebRequestQueue.Pump();
            if (request.isDone) return;
            Thread.Sleep(2);
        }
        throw new TimeoutException("request did not finish: " + request.url);
    }

    /// <summary>
    /// Unlike WaitDone this does not pump, so it suits values that move while a transfer is still
    /// running, such as downloadedBytes. It throws after five seconds rather than hang the run.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Get_reads_body_code_and_headers()
    {
        using var r = WebRequest.Get(_server.Url("text"));
        var op = r.SendWebRequest();
        WaitDone(r);
        Assert.True(op.isDone);
        Assert.Equal(WebRequest.Result.Success, r.result);
        Assert.Null(r.error);
        Assert.Equal(200, r.responseCode);
        Assert.Equal("héllo", r.downloadHandler!.text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), r.downloadHandler.data);
        // Sent as X-Answer and asked for as x-answer: header names are matched without regard to
        // case. A header that is absent gives null.
        Assert.Equal("42", r.GetResponseHeader("x-answer"));
        Assert.Null(r.GetResponseHeader("X-None"));
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void Completion_is_raised_once()
    {
        using var r = WebRequest.Get(_server.Url("text"));
        var op = r.SendWebRequest();
        int raised = 0;
        // Adding the handler after sending is in time, because ended transfers are published by
        // the pump and this thread has not pumped yet.
        op.completed += _ => raised++;
        WaitDone(r);
        // One more pump after the end must not raise the event a second time.
        WebRequestQueue.Pump();
        Assert.Equal(1, raised);
        Assert.True(((AsyncOperation)op).isDone);
    }

    [Fact]
    public void Form_post_sends_url_encoded_fields_in_order()
    {
        using var r = WebRequest.Post(_server.Url("echo"), new[]
        {
            new KeyValuePair<string, string>("platform", "2"),
            new KeyValuePair<string, string>("name", "a b&c"),
        });
        r.SendWebRequest();
        WaitDone(r);
        // A space becomes %20 rather than a plus, and the & inside a value becomes %26, so it
        // cannot be read as the start of another field.
        Assert.Equal("POST|application/x-www-form-urlencoded||platform=2&name=a%20b%26c", r.downloadHandler!.text);
    }

    [Fact]
    public void Raw_post_keeps_body_content_type_and_headers()
    {
        using var r = WebRequest.Post(_server.Url("echo"), "{\"a\":1}", "application/json");
        r.SetRequestHeader("X-Token", "t1");
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal("POST|application/json|t1|{\"a\":1}", r.downloadHandler!.text);
    }

    [Fact]
    public void Multipart_form_carries_text_and_binary_parts()
    {
        var form = new WebForm();
        form.AddField("k", "v");
        form.AddBinaryData("file", new byte[] { 65, 66 }, "ab.bin");
        using var r = WebRequest.Post(_server.Url("echo"), form);
        r.SendWebRequest();
        WaitDone(r);
        string text = r.downloadHandler!.text;
        Assert.StartsWith("POST|multipart/form-data; boundary=", text);
        Assert.Contains("name=\"k\"", text);
        Assert.Contains("filename=\"ab.bin\"", text);
        // The blank line ends the part's headers, then come bytes 65 and 66 as "AB", then the line
        // break that precedes the next boundary.
        Assert.Contains("\r\n\r\nAB\r\n", text);
    }

    [Fact]
    public void Http_error_is_a_protocol_error_with_a_readable_body()
    {
        using var r = WebRequest.Get(_server.Url("missing"));
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal(WebRequest.Result.ProtocolError, r.result);
        Assert.True(r.isHttpError);
        Assert.Equal(404, r.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", r.error);
        // An error status still delivers its body, so callers can show what the server said.
        Assert.Equal("no such page", r.downloadHandler!.text);
    }

    [Fact]
    public void Time_out_ends_with_a_connection_error()
    {
        using var r = WebRequest.Get(_server.Url("hang"));
        // 100 ms is far below both the server's ten-second hold and WaitDone's five seconds, so
        // the request's own limit is what ends it.
        r.timeoutMilliseconds = 100;
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal(WebRequest.Result.ConnectionError, r.result);
        Assert.Equal("Request timeout", r.error);
        // No status line ever arrived, so the code stays 0.
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void A_buffer_grows_with_what_arrives_not_with_the_length_an_answer_declares()
    {
        using var r = WebRequest.Get(_server.Url("claims"));
        // The counter covers the whole process, the server included, so the bound of 32 MB is
        // loose. It still catches a buffer sized from the declared 256 MB.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        r.SendWebRequest();
        WaitDone(r);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.Equal(WebRequest.Result.ConnectionError, r.result);
        Assert.True(allocated < 32L * 1024 * 1024, allocated + " bytes allocated for an 11-byte body");
    }

    /// <summary>
    /// The limit is met in two ways: the chunked answer declares no length and fails once the count
    /// passes 1000, while the other is refused for the length it declares, 256 * 1024 * 1024 =
    /// 268435456.
    /// </summary>
    [Theory]
    [InlineData("long-chunked", 1000, "longer than the 1000 bytes")]
    [InlineData("claims", 1000, "declares 268435456 bytes, more than the 1000")]
    public void A_body_past_the_callers_limit_fails_the_request(string path, long limit, string error)
    {
        using var r = new WebRequest(_server.Url(path), WebRequest.kHttpVerbGET, new DownloadHandlerBuffer(limit));
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal(WebRequest.Result.DataProcessingError, r.result);
        Assert.Contains(error, r.error);
        // After such a failure the data is an empty array, not null and not the part that fitted.
        Assert.Empty(r.downloadHandler!.data!);
    }

    [Fact]
    public void A_body_at_the_callers_limit_is_kept_whole()
    {
        // The limit is inclusive: 5000 bytes against a limit of 5000 pass.
        using var r = new WebRequest(_server.Url("long"), WebRequest.kHttpVerbGET, new DownloadHandlerBuffer(5000));
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal(WebRequest.Result.Success, r.result);
        Assert.Equal(5000, r.downloadHandler!.data!.Length);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error()
    {
        // The test starts no server on this port, so the connection is refused before there is any
        // response to take a code from.
        using var r = WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/x");
        r.SendWebRequest();
        WaitDone(r);
        Assert.True(r.isNetworkError);
        Assert.Equal("Cannot connect to destination host", r.error);
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void Abort_ends_a_hanging_request()
    {
        using var r = WebRequest.Get(_server.Url("hang"));
        r.SendWebRequest();
        // Aborted once the server holds it, so the abort is what ends the request.
        for (var until = DateTime.UtcNow.AddSeconds(5); !_hanging.Wait(2);)
        {
            WebRequestQueue.Pump();
            Assert.True(DateTime.UtcNow < until, "the request never reached the server");
        }
        Assert.False(r.isDone);
        r.Abort();
        WaitDone(r);
        Assert.Equal("Request aborted", r.error);
        Assert.Equal(0, r.responseCode);
    }

    [Fact]
    public void Progress_follows_the_body_and_reaches_one_when_done_also_through_the_base_type()
    {
        using var r = WebRequest.Get(_server.Url("half"));
        var op = r.SendWebRequest();
        // The same object seen as its base type. Progress and isDone must give the same answers
        // through it, which members that merely hide the base ones would not.
        AsyncOperation plain = op;
        // The server is blocked after 500 bytes, so progress stands still at 500 / 1000 and can be
        // checked without a race.
        WaitUntil(() => r.downloadedBytes >= 500);
        Assert.Equal(0.5f, op.progress, 2);
        Assert.Equal(0.5f, plain.progress, 2);
        Assert.False(r.isDone);
        Assert.False(plain.isDone);
        _release.Release();
        WaitDone(r);
        Assert.Equal(1f, op.progress);
        Assert.True(plain.isDone);
        Assert.Equal(1f, plain.progress);
        Assert.Equal(1000UL, r.downloadedBytes);
    }

    [Theory]
    [InlineData("not a url", "Malformed URL: not a url")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported protocol: ftp")]
    public void Bad_addresses_fail_without_throwing(string url, string error)
    {
        // A bad address is not thrown by Get or by the send; it comes back as a result after
        // pumping, like any other failed connection.
        using var r = WebRequest.Get(url);
        r.SendWebRequest();
        WaitDone(r);
        Assert.Equal(WebRequest.Result.ConnectionError, r.result);
        Assert.Equal(error, r.error);
    }

    [Fact]
    public void File_urls_read_local_files_and_report_missing_ones()
    {
        string path = Path.Combine(_folder, "data.txt");
        File.WriteAllText(path, "local");
        using var ok = WebRequest.Get(new Uri(path).AbsoluteUri);
        ok.SendWebRequest();
        WaitDone(ok);
        Assert.Equal("local", ok.downloadHandler!.text);
        // A file has no HTTP status, so a successful read reports 200 and callers can treat both
        // kinds alike.
        Assert.Equal(200, ok.responseCode);

        using var missing = WebRequest.Get(new Uri(Path.Combine(_folder, "none.txt")).AbsoluteUri);
        missing.SendWebRequest();
        WaitDone(missing);
        Assert.True(missing.isNetworkError);
        Assert.StartsWith("Cannot read file ", missing.error);
    }

    [Fact]
    public void File_download_replaces_the_target_only_on_success()
    {
        // The target has a folder of its own so that the file count at the end sees nothing but
        // this download.
        string target = Path.Combine(_folder, "sub", "out.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");

        using (var failed = new WebRequest(_server.Url("missing"), WebRequest.kHttpVerbGET, new DownloadHandlerFile(target)))
        {
            failed.SendWebRequest();
            WaitDone(failed);
            Assert.True(failed.isHttpError);
        }
        Assert.Equal("old", File.ReadAllText(target));

        using (var good = new WebRequest(_server.Url("text"), WebRequest.kHttpVerbGET, new DownloadHandlerFile(target)))
        {
            good.SendWebRequest();
            WaitDone(good);
            Assert.Equal(WebRequest.Result.Success, good.result);
            // The body went to the file, so there is no copy in memory to return.
            Assert.Null(good.downloadHandler!.data);
        }
        Assert.Equal("héllo", File.ReadAllText(target));
        // A temporary file left beside the target would make this count two.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Fact]
    public void A_request_is_sent_once_and_refuses_header_injection()
    {
        using var r = WebRequest.Get(_server.Url("text"));
        // A line break in a value would start a second header on the wire, so it is refused when
        // set, before anything is sent.
        Assert.Throws<ArgumentException>(() => r.SetRequestHeader("X-A", "v\r\nX-B: evil"));
        r.SendWebRequest();
        Assert.Throws<InvalidOperationException>(() => r.SendWebRequest());
        // Headers are fixed once the request is sent; a late one throws instead of being silently
        // dropped.
        Assert.Throws<InvalidOperationException>(() => r.SetRequestHeader("X-A", "v"));
        WaitDone(r);
    }
}
