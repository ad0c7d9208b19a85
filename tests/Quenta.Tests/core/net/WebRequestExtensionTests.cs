/*
 * Checks multipart uploads and the readers for a finished web response. Bodies built by
 * HttpWebRequestExtensions.WriteBody are read back with the ASP.NET Core MultipartReader, so the
 * format is judged by an independent parser and not by comparing raw text. One test sends an
 * upload through a real HttpWebRequest to a local server. The response readers run against a
 * one-shot TCP listener that answers with handwritten headers, while a headless engine host steps
 * frames until the request is done.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Quenta.Tests.Helpers;
using Testing;
using Zobra;
using WebRequest = Engine.WebRequest;

namespace Quenta.Tests.core.net;

[Collection(EngineCollection.Name)]
public sealed class WebRequestExtensionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and
    /// files cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "upload-" + Guid.NewGuid().ToString("N"));

    public WebRequestExtensionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // leaves the directory behind. Other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string FileWith(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private sealed record Part(string? Name, string? FileName, string? ContentType, byte[] Body);

    /// <summary>
    /// Reads sections until the reader returns null at the closing delimiter. Surrounding quotes
    /// are trimmed from names, but percent escapes are left as they are, so tests see exactly what
    /// was written between the quotes.
    /// </summary>
    private static async Task<List<Part>> Parse(byte[] body, string boundary)
    {
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        var parts = new List<Part>();
        MultipartSection? section;
        while ((section = await reader.ReadNextSectionAsync()) != null)
        {
            Assert.True(ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var cd), section.ContentDisposition);
            var ms = new MemoryStream();
            await section.Body.CopyToAsync(ms);
            parts.Add(new Part(cd!.Name.Value?.Trim('"'), cd.FileName.Value?.Trim('"'), section.ContentType, ms.ToArray()));
        }
        return parts;
    }

    private static byte[] Body(string boundary, Dictionary<string, string> fields, params UploadFileData[] files)
    {
        var ms = new MemoryStream();
        HttpWebRequestExtensions.WriteBody(ms, boundary, fields, files);
        return ms.ToArray();
    }

    /// <summary>
    /// Names holding the characters that would end a quoted header parameter or start a new header
    /// line, plus non-ASCII text. The values hold the same characters, but they travel in the part
    /// body.
    /// </summary>
    public static TheoryData<string, string> HostileNames => new()
    {
        { "plain", "x" },
        { "quote\"; name=\"evil", "value with \"quotes\"" },
        { "line\r\nContent-Type: text/evil", "line one\r\nline two" },
        { "ünïcode 名字", "值" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public async Task Fields_parse_back_as_one_part_each_whatever_their_names(string name, string value)
    {
        const string boundary = "---------------------------8dd2a1b2c3d4e5f";
        var body = Body(boundary, new Dictionary<string, string> { [name] = value, ["after"] = "ok" });
        var parts = await Parse(body, boundary);
        Assert.Equal(2, parts.Count);
        // Only the quote, CR and LF are escaped in a name: `quote"; name="evil` becomes `quote%22;
        // name=%22evil`, and non-ASCII letters pass through. The value is expected back unescaped,
        // because the boundary alone delimits a body.
        Assert.Equal(name.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A"), parts[0].Name);
        Assert.Equal(value, Encoding.UTF8.GetString(parts[0].Body));
        Assert.Equal("after", parts[1].Name);
        // A plain field carries no Content-Type header; only file parts do.
        Assert.Null(parts[0].ContentType);
    }

    [Fact]
    public async Task Files_go_whole_in_chunks_under_their_last_path_component_and_missing_ones_are_skipped()
    {
        // An odd length, so copying in power-of-two chunks must end with a partly filled one. The
        // fixed seed gives the same bytes on every run.
        var big = new byte[2_500_123];
        new System.Random(7).NextBytes(big);
        // Needs a file system that permits double quotes in file names.
        var hostile = "photo\"; filename=\"evil.exe";
        var files = new[]
        {
            new UploadFileData { fieldName = "big", filePath = FileWith("big.bin", big) },
            new UploadFileData { fieldName = "gone", filePath = Path.Combine(_dir, "missing.bin") },
            new UploadFileData { fieldName = "pic", filePath = FileWith(hostile, new byte[] { 1, 2, 3 }), contentType = "image/png\r\nX-Evil: 1" },
        };
        using var sink = new LogSink();
        const string boundary = "---------------------------abc";
        var parts = await Parse(Body(boundary, new Dictionary<string, string>(), files), boundary);
        Assert.Equal(new[] { "big", "pic" }, parts.Select(p => p.Name));
        Assert.Equal("big.bin", parts[0].FileName);
        Assert.Equal("application/octet-stream", parts[0].ContentType);
        Assert.Equal(big, parts[0].Body);
        Assert.Equal("photo%22; filename=%22evil.exe", parts[1].FileName);
        // Line breaks in a content type are removed, not percent-escaped as in names, so the text
        // after them stays in the same header value. The "big" file gave no type and got
        // application/octet-stream.
        Assert.Equal("image/pngX-Evil: 1", parts[1].ContentType);
        Assert.Equal(new byte[] { 1, 2, 3 }, parts[1].Body);
        // A missing file is skipped without a log line, unlike one that exists but cannot be
        // opened.
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public async Task A_file_that_cannot_be_read_leaves_no_part_and_is_logged()
    {
        var locked = FileWith("locked.bin", new byte[] { 9, 9 });
        // The exclusive handle has to stay open until Body has run, since it is what makes reading
        // this file fail.
        using var hold = new FileStream(locked, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        using var sink = new LogSink();
        const string boundary = "---------------------------lock";
        var body = Body(boundary, new Dictionary<string, string> { ["a"] = "1" },
            new UploadFileData { fieldName = "locked", filePath = locked },
            new UploadFileData { fieldName = "fine", filePath = FileWith("fine.txt", Encoding.UTF8.GetBytes("hi")) });
        var parts = await Parse(body, boundary);
        // The unreadable file must not leave a header without content: the parts before and after
        // it parse as if it had not been listed.
        Assert.Equal(new[] { "a", "fine" }, parts.Select(p => p.Name));
        Assert.True(sink.Has("ULog.Exception"));
    }

    [Fact]
    public void An_empty_upload_is_only_the_closing_delimiter()
    {
        var body = Body("B", new Dictionary<string, string>());
        // The line break in front belongs to the delimiter, so a body without parts still starts
        // with one.
        Assert.Equal("\r\n--B--", Encoding.UTF8.GetString(body));
        var boundary = HttpWebRequestExtensions.Boundary(new Dictionary<string, string>());
        Assert.Matches("^-{27}[0-9a-f]+$", boundary);
    }

#pragma warning disable SYSLIB0014 // the upload is written for the platform's request object
    [Fact]
    public async Task The_upload_reaches_a_server_as_a_multipart_post()
    {
        // Carries the request from the server's handler to the test. It is completed before the
        // status is set, so once the client has its response the await below has a result.
        var served = new TaskCompletionSource<(string method, string contentType, byte[] body)>();
        using var server = new LocalHttpServer(async ctx =>
        {
            var ms = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(ms);
            served.TrySetResult((ctx.Request.HttpMethod, ctx.Request.ContentType ?? "", ms.ToArray()));
            ctx.Response.StatusCode = 200;
        });

        var request = (HttpWebRequest)System.Net.WebRequest.Create(server.Url("upload"));
        var file = FileWith("note.txt", Encoding.UTF8.GetBytes("note"));
        // UploadFile and GetResponse block, so they run on a pool thread while the test awaits
        // them.
        await Task.Run(() =>
        {
            request.UploadFile(new Dictionary<string, string> { ["user"] = "child" }, new[] { new UploadFileData { fieldName = "note", filePath = file, contentType = "text/plain" } });
            using var response = (HttpWebResponse)request.GetResponse();
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        });
        var (method, contentType, body) = await served.Task;
        Assert.Equal("POST", method);
        // A boundary may be quoted in the header, but the parser needs the bare value.
        var boundary = HeaderUtilities.RemoveQuotes(MediaTypeHeaderValue.Parse(contentType).Boundary).Value!;
        Assert.StartsWith("---------------------------", boundary);
        var parts = await Parse(body, boundary);
        Assert.Equal(new[] { "user", "note" }, parts.Select(p => p.Name));
        Assert.Equal("note", Encoding.UTF8.GetString(parts[1].Body));
        Assert.Equal("text/plain", parts[1].ContentType);
    }
#pragma warning restore SYSLIB0014

    /// <summary>
    /// The body is 11 characters long, matching the Content-Length given. Without that header the
    /// length reads as 0, and an absent or unreadable date reads as DateTime.MinValue.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 11\r\nLast-Modified: Tue, 15 Nov 1994 08:12:31 GMT", 200, 11, "1994-11-15T08:12:31")]
    [InlineData("Last-Modified: yesterday", 200, 0, null)]
    [InlineData("Content-Length: 11", 404, 11, null)]
    public void Response_readers(string headers, int code, int length, string? modifiedUtc)
    {
        using var host = new HeadlessHost();
        const string body = "not here!!!";
        int port = ServeOnce($"HTTP/1.1 {code} X\r\n{headers}\r\nConnection: close\r\n\r\n{body}");
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The header's English day and month names must parse under a German culture too. The
            // old culture is put back in the finally block, so a failed assertion cannot leak it
            // into other tests.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var req = WebRequest.Get($"http://127.0.0.1:{port}/");
            req.SendWebRequest();
            host.RunSecondsAtFrameRateUntil(() => req.isDone, 10f);
            Assert.Equal(length, req.GetContentLength());
            var modified = req.GetLastModified();
            if (modifiedUtc == null) Assert.Equal(DateTime.MinValue, modified);
            else Assert.Equal(DateTime.Parse(modifiedUtc, CultureInfo.InvariantCulture), modified.ToUniversalTime());
            // Below status 400 the error text is empty. For the 404 case it is the request's own
            // error if the engine flags an HTTP error, otherwise the response body.
            Assert.Equal(code >= 400 ? (req.isHttpError ? req.error : body) : "", req.GetDownloadError());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>Answers one connection with the given raw response.</summary>
    private static int ServeOnce(string response)
    {
        // Port 0 lets the system pick a free port. Listening starts before the method returns, so
        // a client may connect before the background task accepts.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using var client = await l.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            // A request can arrive in several reads, so text is gathered until the blank line that
            // ends the headers. A read of 0 bytes means the client has closed, and the loop must
            // not wait for more.
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) break;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            var bytes = Encoding.ASCII.GetBytes(response);
            await stream.WriteAsync(bytes);
            l.Stop();
        });
        return port;
    }
}
