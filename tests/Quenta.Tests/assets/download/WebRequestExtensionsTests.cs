/*
 * Checks the WebRequest helpers against a local HTTP server and, for the failure case, a port
 * reported free. Get picks the blocking or the Begin/End path, and Read turns the answer into a
 * status and a body, so one set of rows covers both paths. The server lives as long as the test
 * instance and ends in Dispose.
 */
using System.Net;
using System.Text;
using Zobra.Quenta;

namespace Quenta.Tests.assets.download;

#pragma warning disable SYSLIB0014 // the helpers take the older request type
public sealed class WebRequestExtensionsTests : IDisposable
{
    private readonly Testing.LocalHttpServer _server = new(async ctx =>
    {
        var path = ctx.Request.Url!.AbsolutePath;
        // Paths other than /ok and /missing give 500, which is how the broken rows get theirs.
        ctx.Response.StatusCode = path == "/ok" ? 200 : path == "/missing" ? 404 : 500;
        var body = Encoding.UTF8.GetBytes("page " + path);
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
    });

    public void Dispose() => _server.Dispose();

    private static (int status, string body) Read(WebResponse response)
    {
        using (response)
        using (var reader = new StreamReader(response.GetResponseStream()))
            return ((int)((HttpWebResponse)response).StatusCode, reader.ReadToEnd());
    }

    /// <summary>
    /// A plain GetResponse raises WebException for 404 and 500; both helpers must hand back the
    /// response instead, or Read is not reached.
    /// </summary>
    private static WebResponse Get(HttpWebRequest request, bool async) =>
        async ? request.BetterEndGetResponse(request.BeginGetResponse(null, null)) : request.BetterGetResponse();

    [Theory]
    [InlineData("ok", false, 200)]
    [InlineData("missing", false, 404)]
    [InlineData("broken", false, 500)]
    [InlineData("ok", true, 200)]
    [InlineData("missing", true, 404)]
    [InlineData("broken", true, 500)]
    public void An_error_status_comes_back_as_the_answer_with_its_body(string path, bool async, int status)
    {
        var request = System.Net.WebRequest.CreateHttp(_server.Url(path));
        var (got, body) = Read(Get(request, async));
        Assert.Equal(status, got);
        Assert.Equal("page /" + path, body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_without_an_answer_still_raises(bool async)
    {
        var request = System.Net.WebRequest.CreateHttp("http://127.0.0.1:" + Testing.LocalHttpServer.FreePort() + "/x");
        // With no HTTP answer to hand back, the helper has to let the exception through, and its
        // Response stays null.
        var e = Assert.Throws<WebException>(() => { Get(request, async).Dispose(); });
        Assert.Null(e.Response);
    }
}
#pragma warning restore SYSLIB0014
