/*
 * Gives tests a local HTTP endpoint: the handler reads a POST to any path, records it and then
 * sends what Reply returns as JSON. Tests set Reply to script the answer and read Requests to see
 * what arrived.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Product.Tests;

/// <summary>A real server on 127.0.0.1 that records every POST and answers with <see cref="Reply"/>.</summary>
public sealed class ScriptedServer : IDisposable
{
    public sealed record Request(string path, string? contentType, string body, Dictionary<string, string> headers);

    private readonly LocalApiServer _server;
    private readonly List<Request> _requests = new();

    /// <summary>Answers a request: status code and body. By default an empty success.</summary>
    public Func<Request, Task<(int code, string body)>> Reply { get; set; } = _ => Task.FromResult((200, "{\"status\":1,\"info\":\"ok\",\"data\":[]}"));

    public ScriptedServer()
    {
        _server = new LocalApiServer(app => app.MapPost("/{**path}", async (HttpContext ctx) =>
        {
            using var reader = new StreamReader(ctx.Request.Body);
            var body = await reader.ReadToEndAsync();
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in ctx.Request.Headers) headers[h.Key] = h.Value.ToString();
            var request = new Request(ctx.Request.Path.Value ?? "", ctx.Request.ContentType, body, headers);
            // Handlers can run on several server threads at once, hence the lock. The request is
            // recorded before Reply is awaited, so a test can see it while its answer is still
            // held back.
            lock (_requests) _requests.Add(request);
            var (code, text) = await Reply(request);
            return Results.Text(text, "application/json", statusCode: code);
        }));
    }

    public string BaseUrl => _server.BaseUrl;

    public Request[] Requests
    {
        // A copy, so later requests do not change an array a test already holds.
        get { lock (_requests) return _requests.ToArray(); }
    }

    public void Dispose() => _server.Dispose();
}
