/*
 * Runs BetterWWW against a small HTTP server on the local machine, so the tests need no outside
 * network. The server works on pool threads while the request is awaited by a coroutine, which
 * moves on only when the test steps the host's frames. A Waiter marks the end of that coroutine,
 * and the tests then look at the callbacks and the log.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zobra;

namespace Quenta.Tests.Helpers;

[Collection(EngineCollection.Name)]
public class BetterWWWTests : IDisposable
{
    private readonly HeadlessHost _host = new(null, new EngineOptions { logToConsole = false, logToFile = false });
    /// <summary>
    /// Port 0 lets the system choose a free port, so parallel runs do not collide; Port reads the
    /// chosen one.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps the unanswered connections open until the test ends. A closed one would make the
    /// request fail at once instead of timing out.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public BetterWWWTests()
    {
        // Must come before Serve accepts clients and before Port is read, because the real port is
        // known after the start.
        _server.Start();
        _ = Task.Run(Serve);
    }

    private int Port => ((IPEndPoint)_server.LocalEndpoint).Port;

    private string Url(string path) => "http://127.0.0.1:" + Port + "/" + path;

    // "/ok" answers 200 with a body, "/missing" 404, "/hang" accepts and never answers.
    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _server.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Each client gets its own task, so an unanswered request does not keep the loop from
            // accepting the next one.
            _ = Task.Run(async () =>
            {
                var stream = client.GetStream();
                var buf = new byte[4096];
                var read = await stream.ReadAsync(buf);
                var request = Encoding.ASCII.GetString(buf, 0, read);
                // The request line reads like "GET /ok HTTP/1.1", so the second word is the path.
                var path = request.Split(' ')[1];
                if (path == "/hang")
                {
                    // Client tasks add to the list while Dispose walks it on another thread, hence
                    // the lock on both sides.
                    lock (_held) _held.Add(client);
                    return;
                }
                var (status, body) = path == "/ok" ? ("200 OK", "hello") : ("404 Not Found", "nope");
                // The character count serves as the byte count because both bodies are plain
                // ASCII.
                var reply = "HTTP/1.1 " + status + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n" + body;
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                client.Dispose();
            });
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, whose exception makes Serve return; the held
        // connections are closed after that.
        _stop.Cancel();
        _server.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
        _host.Dispose();
    }

    private sealed class Waiter : MonoBehaviour
    {
        public bool done;

        public IEnumerator Wait(BetterWWW w)
        {
            // The request is itself a yield instruction: the coroutine resumes once its
            // keepWaiting turns false, so done is set after the outcome is known.
            yield return w;
            done = true;
        }
    }

    /// <summary>Steps frames until the routine ends (requests report before the next frame).</summary>
    private void RunUntilDone(Waiter waiter) => _host.RunFramesUntil(() => waiter.done, 60);

    private Waiter StartWaiting(BetterWWW w)
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.Wait(w));
        return waiter;
    }

    [Fact]
    public void A_finished_request_calls_onComplete_with_the_open_request()
    {
        string? body = null;
        var failed = false;
        var w = new BetterWWW(Url("ok"), r => body = r.downloadHandler!.text, _ => failed = true, 30f);
        RunUntilDone(StartWaiting(w));
        Assert.Equal("hello", body);
        Assert.False(failed);
        Assert.False(w.failed);
    }

    [Fact]
    public void An_error_calls_onFailed_and_logs_the_url_and_error()
    {
        using var log = new LogSink();
        long code = 0;
        var completed = false;
        var w = new BetterWWW(Url("missing"), _ => completed = true, r => code = r.responseCode, 30f);
        RunUntilDone(StartWaiting(w));
        Assert.False(completed);
        Assert.Equal(404, code);
        // The line break after the address is part of the check: the log entry puts the error text
        // on the line below it.
        Assert.True(log.Has(Url("missing") + "\n"));
    }

    [Fact]
    public void No_answer_within_the_game_time_limit_fails_with_a_time_out()
    {
        using var log = new LogSink();
        WorkerFence.patience = TimeSpan.FromMilliseconds(50); // the server never answers: frames go on without it
        var failedCalls = 0;
        var w = new BetterWWW(Url("hang"), _ => { }, _ => failedCalls++, 2f);
        var waiter = StartWaiting(w);
        // The limit is 2 seconds of game time: at 1.9 the request must still be waiting, and 0.3
        // more takes it to 2.2.
        _host.StepSeconds(1.9f);
        Assert.False(waiter.done);
        _host.StepSeconds(0.3f);
        Assert.True(waiter.done);
        Assert.True(w.failed);
        Assert.Equal(1, failedCalls);
        Assert.True(log.Has("加载超时:" + Url("hang")));
        // Reading keepWaiting again after the time-out must not report the failure a second time,
        // so the call count is checked once more.
        Assert.False(w.keepWaiting);
        Assert.Equal(1, failedCalls);
    }

    [Fact]
    public void A_plain_file_path_is_read_as_a_file_address()
    {
        using var dir = new TempFolder();
        var file = dir.Write("a.txt", "from disk");
        string? body = null;
        var w = new BetterWWW(file, r => body = r.downloadHandler!.text, null, 30f);
        // The file prefix is added when the request is built, before a frame has run.
        Assert.StartsWith("file://", w.www.url);
        RunUntilDone(StartWaiting(w));
        Assert.Equal("from disk", body);
    }
}
