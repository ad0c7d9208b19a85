using Host;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Product.Tests;

/// <summary>
/// The maker's account server as a real server on 127.0.0.1: "sysgamedata" stores one string per
/// user and game, "getgamedata" gives it back, both only for a request whose headers name the same
/// user as its form. <see cref="Override"/> scripts failures and delays.
/// </summary>
public sealed class AccountServer : IDisposable
{
    private readonly LocalApiServer _server;
    private readonly Dictionary<(string ident, string game), string> _data = new();
    private int _requests;

    /// <summary>When set and it gives a reply, that reply is sent instead (path, form): status code and body.</summary>
    public Func<string, IFormCollection, Task<(int code, string body)?>>? Override { get; set; }

    public AccountServer()
    {
        _server = new LocalApiServer(app =>
        {
            app.MapPost("/sysgamedata", (Func<HttpContext, Task<IResult>>)(ctx => Handle(ctx, "sysgamedata")));
            app.MapPost("/getgamedata", (Func<HttpContext, Task<IResult>>)(ctx => Handle(ctx, "getgamedata")));
        });
    }

    public string BaseUrl => _server.BaseUrl;

    public int Requests => Volatile.Read(ref _requests);

    public string? Stored(string ident, string game)
    {
        lock (_data) return _data.TryGetValue((ident, game), out var v) ? v : null;
    }

    private async Task<IResult> Handle(HttpContext ctx, string path)
    {
        Interlocked.Increment(ref _requests);
        var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : new FormCollection(null);
        if (Override != null && await Override(path, form) is { } scripted) return Results.Text(scripted.body, "application/json", statusCode: scripted.code);
        string ident = form["ident"].ToString(), game = form["platform_id"].ToString();
        if (ident.Length == 0 || ctx.Request.Headers[HostAccount.IdentHeader].ToString() != ident || ctx.Request.Headers[HostAccount.TokenHeader].ToString().Length == 0)
            return Results.Text("{\"status\":0,\"info\":\"not signed in\"}", "application/json");
        if (path == "sysgamedata")
        {
            lock (_data) _data[(ident, game)] = form["game_data"].ToString();
            return Results.Text("{\"status\":1,\"info\":\"saved\",\"data\":[]}", "application/json");
        }
        var stored = Stored(ident, game);
        var item = stored == null ? "{}" : "{\"game_data\":" + System.Text.Json.JsonSerializer.Serialize(stored) + "}";
        return Results.Text("{\"status\":1,\"info\":\"ok\",\"data\":[" + item + "]}", "application/json");
    }

    public void Dispose() => _server.Dispose();
}
