/*
 * Runs a Kestrel server in this process whose requests pass through Record, FileFaults, the folder
 * probe and the static files, with the mapped service replies last. Record swaps the response body
 * for a CountingStream and logs the outcome. FileFaults turns the switches in Faults into early
 * answers, edited headers or settings on that same stream, which acts on them while the body is
 * written. Instances come from StartAsync, once the port is known, and DisposeAsync ends waits
 * still running. Request threads and the owner share the log, the in-flight count, Options and
 * Faults, which are read per request.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace PackageServer;

/// <summary>
/// A package server on 127.0.0.1: static files of a folder (so Range, If-Range, ETag and 304 are the
/// framework's own), the four download services with their reply shapes, a file-URL service that checks
/// the signed form, a log of every request, and faults a test can switch on.
/// </summary>
public sealed class PackageHost : IAsyncDisposable
{
    /// <summary>
    /// The service paths here start with "/api", the prefix by which FileFaults passes them over; a
    /// service under another prefix would be hit by the file faults.
    /// </summary>
    public const string DomainPath = "/api.php/v3/rs";
    public const string FileUrlPath = "/api.php/v3/get_file_url";
    public const string StandbyPath = "/api.php/UserNet/bakDomain/flag/1";
    public const string DomainJsonPath = "/apijson/3d/resourse_2_0.json";

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<RequestRecord> _log = new();
    private readonly CancellationTokenSource _stopping = new();

    public ServerOptions Options { get; }
    public Faults Faults { get; } = new();
    public string BaseUrl { get; private set; } = "";
    public int Port { get; private set; }

    /// <summary>Every request so far, oldest first.</summary>
    public RequestRecord[] Requests => _log.ToArray();

    /// <summary>
    /// Requests that Record has entered but not yet logged. It drops only after the enqueue, so a
    /// request no longer counted here already has its record in _log.
    /// </summary>
    private int _inFlight;

    /// <summary>
    /// The requests once none is still being answered, waiting at most <paramref name="timeoutMs"/>: a client
    /// can have a whole reply before the server is done with it and has logged it.
    /// </summary>
    public RequestRecord[] SettledRequests(int timeoutMs = 5000)
    {
        // When the time runs out the log is returned as it stands, without an exception, so
        // requests still being answered are missing from it.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref _inFlight) > 0 && sw.ElapsedMilliseconds < timeoutMs) Thread.Sleep(5);
        return _log.ToArray();
    }

    /// <summary>
    /// Raised by Record on the thread that served the request, after the record is in the log;
    /// handlers can run in parallel when requests do.
    /// </summary>
    public event Action<RequestRecord>? Requested;

    private PackageHost(ServerOptions options)
    {
        Options = options;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, options.Port));
        _app = builder.Build();
        // Record has to come before FileFaults, which casts the response body to the
        // CountingStream that Record puts there. Being outermost, it also logs the answers
        // FileFaults gives without calling next.
        _app.Use(Record);
        _app.Use(FileFaults);
        // The property names of these anonymous objects become the JSON keys as written, so
        // renaming one changes the reply. The lambdas read Options on each request, so domains
        // added after the start are served.
        _app.MapPost(DomainPath, () => Reply(new { domian = Options.Domains.FirstOrDefault() ?? "" }));
        _app.MapPost(StandbyPath, () => Reply(new { bk = Options.Backups }));
        _app.MapGet(DomainJsonPath, () => Reply(new { domian = Options.Domains }));
        // Without the cast the method group would bind to the RequestDelegate overload, which
        // ignores the returned IResult and would send an empty reply.
        _app.MapPost(FileUrlPath, (Delegate)FileUrl);
        var root = Path.GetFullPath(options.Root);
        // PhysicalFileProvider throws on a folder that does not exist, so it is created first.
        Directory.CreateDirectory(root);
        // A folder of the served tree answers 200, as a static server with an index does: the game's
        // resource manager probes its bundle folder's address before it downloads.
        _app.Use((ctx, next) =>
        {
            if (!HttpMethods.IsHead(ctx.Request.Method) && !HttpMethods.IsGet(ctx.Request.Method)) return next();
            var relative = (ctx.Request.Path.Value ?? "").TrimStart('/');
            var full = Path.GetFullPath(Path.Combine(root, relative));
            if (!full.StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(full)) return next();
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            ctx.Response.ContentLength = 0;
            return Task.CompletedTask;
        });
        _app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
    }

    public static async Task<PackageHost> StartAsync(ServerOptions options)
    {
        var host = new PackageHost(options);
        await host._app.StartAsync().ConfigureAwait(false);
        // The address is read back after the start because port 0 lets the system choose; only now
        // is the real port known.
        var address = host._app.Urls.First();
        host.Port = new Uri(address).Port;
        host.BaseUrl = "http://127.0.0.1:" + host.Port + "/";
        return host;
    }

    /// <summary>
    /// BaseUrl ends in a slash and the path loses its leading ones, so "a/b" and "/a/b" give the
    /// same address.
    /// </summary>
    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>
    /// Forgets the requests so far, once none is still being answered (at most <paramref name="timeoutMs"/>):
    /// a client gives up on a cut reply before the server has logged it, which would land in the next log.
    /// </summary>
    public void ClearLog(int timeoutMs = 5000)
    {
        SettledRequests(timeoutMs);
        while (_log.TryDequeue(out _)) { }
    }

    /// <summary>
    /// Each service reply has the shape {"data":[item]}, a list of one; a refused file URL has the
    /// same shape with an empty list.
    /// </summary>
    private static IResult Reply(object item) =>
        Results.Text(JsonSerializer.Serialize(new { data = new[] { item } }), "application/json", Encoding.UTF8);

    private async Task<IResult> FileUrl(HttpContext ctx)
    {
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        if (Options.ServiceDelayMs > 0)
        {
            // The delay ends early when the client leaves or the host is disposed. The
            // cancellation is swallowed and the method goes on to its answer.
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, _stopping.Token);
            try { await Task.Delay(Options.ServiceDelayMs, wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
        }
        // A field missing from the form reads as an empty string, which the checks in
        // CheckSignature then refuse.
        string key = form["AccessKey"].ToString(), expires = form["Expires"].ToString(), signature = form["Signature"].ToString();
        string? path = CheckSignature(key, expires, signature);
        if (path == null) return Results.Text("{\"data\":[]}", "application/json", Encoding.UTF8, 403);
        return Reply(new { url = Options.TrueUrl ?? path });
    }

    /// <summary>The path the signature was made for, or null when key, expiry, marker or secret is wrong.</summary>
    public string? CheckSignature(string accessKey, string expires, string signature)
    {
        // With no access key configured every request is refused, even one whose own key is empty
        // too.
        if (Options.AccessKey.Length == 0 || accessKey != Options.AccessKey) return null;
        // NumberStyles.None takes digits only: no sign, spaces or separators.
        if (!ulong.TryParse(expires, NumberStyles.None, CultureInfo.InvariantCulture, out var exp)) return null;
        // Expiry is in Unix seconds, and the second it names still counts as valid.
        if (exp < (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds()) return null;
        string? plain = Unswap(signature);
        if (plain == null) return null;
        // The unswapped text is marker|expiry|escaped path|Base64 of the secret. The path must be
        // escaped, since a bare '|' in it would make a fifth field. The expiry is compared as
        // text, so "0100" and "100" do not match although both parse to 100.
        var fields = plain.Split('|');
        if (fields.Length != 4 || fields[0] != Options.Marker || fields[1] != expires) return null;
        if (fields[3] != Convert.ToBase64String(Encoding.UTF8.GetBytes(Options.SecretKey))) return null;
        return Uri.UnescapeDataString(fields[2]);
    }

    // n is in the last 3 digits, the 2n positions before them; the pairs are exchanged back, last first.
    public static string? Unswap(string s)
    {
        if (s.Length < 3 || !int.TryParse(s.AsSpan(s.Length - 3), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        // Six digits per pair plus three for the count. "ba000001001" has n = 1, so 9 digits are
        // cut off, "ba" is left, and the pair 000 and 001 turns it into "ab". With n = 0 only the
        // last three digits go.
        int digits = 6 * n + 3;
        if (digits > s.Length) return null;
        var chars = s.Substring(0, s.Length - digits).ToCharArray();
        // Pairs may share a position, so the exchanges only cancel out when undone in reverse
        // order. A position outside the remaining text gives null.
        for (int i = n - 1; i >= 0; i--)
        {
            int at = s.Length - digits + i * 6;
            if (!int.TryParse(s.AsSpan(at, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(s.AsSpan(at + 3, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int b)
                || a >= chars.Length || b >= chars.Length) return null;
            (chars[a], chars[b]) = (chars[b], chars[a]);
        }
        return new string(chars);
    }

    private async Task Record(HttpContext ctx, Func<Task> next)
    {
        Interlocked.Increment(ref _inFlight);
        var counter = new CountingStream(ctx.Response.Body);
        ctx.Response.Body = counter;
        // Stays 0 when next throws. An abort by the client or a cut becomes -1; any other
        // exception travels on, after the finally block has logged it with the status the response
        // had by then.
        int status = 0;
        try
        {
            await next().ConfigureAwait(false);
            status = ctx.Response.StatusCode;
        }
        catch (Exception) when (ctx.RequestAborted.IsCancellationRequested || counter.Cut)
        {
            status = -1;
        }
        finally
        {
            // The headers are read after the pipeline has run, so a Range that FileFaults removed
            // or shifted is logged in its changed form.
            var r = new RequestRecord(ctx.Request.Method, ctx.Request.Path.Value ?? "", Header(ctx, "Range"), Header(ctx, "If-Range"), Header(ctx, "If-None-Match") ?? Header(ctx, "If-Modified-Since"),
                status == 0 ? ctx.Response.StatusCode : status, counter.Written);
            _log.Enqueue(r);
            // Must follow the enqueue: SettledRequests takes a zero to mean that the log is
            // complete.
            Interlocked.Decrement(ref _inFlight);
            if (Options.Verbose)
                Console.WriteLine($"{r.Method} {r.Path} {(r.Range != null ? "Range: " + r.Range + " " : "")}{(r.IfRange != null ? "If-Range: " + r.IfRange + " " : "")}-> {r.Status}, {r.BodyBytes} bytes");
            Requested?.Invoke(r);
        }
    }

    private static string? Header(HttpContext ctx, string name) => ctx.Request.Headers.TryGetValue(name, out var v) ? v.ToString() : null;

    private async Task FileFaults(HttpContext ctx, Func<Task> next)
    {
        string path = ctx.Request.Path.Value ?? "";
        // Anything outside "/api" counts as a file, including the probe of a folder, so such a
        // probe can use up a pending fault too.
        bool isFile = !path.StartsWith("/api", StringComparison.Ordinal);
        string filter = Faults.PathContains;
        if (!isFile || (filter.Length > 0 && !path.Contains(filter, StringComparison.Ordinal)))
        {
            await next().ConfigureAwait(false);
            return;
        }
        int stall = Faults.StallMs;
        if (stall > 0)
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, _stopping.Token);
            try { await Task.Delay(stall, wait.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
        // The 500 and the fixed status return before the pause and the cut are taken, so those
        // stay pending for a later request.
        if (Faults.Fail500 > 0)
        {
            Interlocked.Decrement(ref Faults.Fail500);
            ctx.Response.StatusCode = 500;
            return;
        }
        int status = Faults.Status;
        if (status > 0)
        {
            ctx.Response.StatusCode = status;
            if (status is >= 300 and < 400) ctx.Response.Headers.Location = "/elsewhere" + path;
            return;
        }
        if (Faults.IgnoreRange)
        {
            // Without a Range header the static file handler sends the whole file with 200.
            ctx.Request.Headers.Remove("Range");
            ctx.Request.Headers.Remove("If-Range");
        }
        if (Faults.NoValidators)
        {
            // The conditional headers go as well, otherwise the file handler could still answer
            // 304. With If-Range gone a Range is served unconditionally. The reply's validators
            // are removed in OnStarting because the file handler sets them only later.
            ctx.Request.Headers.Remove("If-None-Match");
            ctx.Request.Headers.Remove("If-Modified-Since");
            ctx.Request.Headers.Remove("If-Range");
            ctx.Response.OnStarting(() =>
            {
                ctx.Response.Headers.Remove("ETag");
                ctx.Response.Headers.Remove("Last-Modified");
                return Task.CompletedTask;
            });
        }
        if (Faults.NoETag)
        {
            ctx.Request.Headers.Remove("If-None-Match");
            ctx.Response.OnStarting(() =>
            {
                ctx.Response.Headers.Remove("ETag");
                return Task.CompletedTask;
            });
        }
        // Only the open form is moved: with a shift of 10, "bytes=100-" becomes "bytes=110-",
        // while "bytes=0-99" and "bytes=-500" stay as they are.
        long shift = Interlocked.Read(ref Faults.RangeShift);
        string? range = Header(ctx, "Range");
        if (shift != 0 && range != null && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-')
            && long.TryParse(range.AsSpan(6, range.Length - 7), NumberStyles.None, CultureInfo.InvariantCulture, out long from))
            ctx.Request.Headers.Range = "bytes=" + (from + shift).ToString(CultureInfo.InvariantCulture) + "-";
        if (Faults.NoLength)
        {
            // With the length cleared just before the headers go out, HTTP/1.1 falls back to
            // chunked sending.
            ctx.Response.OnStarting(() =>
            {
                ctx.Response.ContentLength = null;
                return Task.CompletedTask;
            });
        }
        // The one-time pause and cut are taken before the answer is known, so a reply without a
        // body, such as a 304, uses them up as well.
        var counter = (CountingStream)ctx.Response.Body;
        (counter.PauseAt, counter.PauseMs) = Faults.TakePause();
        counter.Limit = Faults.TakeCut();
        counter.ShortBy = Faults.ShortBy;
        counter.BytesPerSecond = Interlocked.Read(ref Faults.BytesPerSecond);
        counter.Context = ctx;
        await next().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Comes first because StopAsync waits for running requests, which could be sitting in a
        // stall or a service delay.
        _stopping.Cancel();
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Counts what is sent and carries out cuts, short bodies and the rate limit.</summary>
    private sealed class CountingStream : Stream
    {
        private readonly Stream _inner;
        /// <summary>
        /// Set when Record wraps the body, so a stall before the first byte counts as time already
        /// used by the rate limit.
        /// </summary>
        private readonly DateTime _start = DateTime.UtcNow;

        public CountingStream(Stream inner) => _inner = inner;

        public long Written;
        /// <summary>
        /// Negative means no cut, and the same holds for PauseAt. Requests that FileFaults passes
        /// over keep these defaults and are only counted.
        /// </summary>
        public long Limit = -1;
        public long PauseAt = -1;
        public int PauseMs;
        public int ShortBy;
        public long BytesPerSecond;
        public bool Cut;
        public HttpContext? Context;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() => _inner.Flush();
        public override Task FlushAsync(CancellationToken token) => _inner.FlushAsync(token);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Synchronous writes block on the asynchronous path, so the same faults and counting apply
        /// to them.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken token) =>
            WriteAsync(buffer.AsMemory(offset, count), token).AsTask();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default)
        {
            long limit = Limit;
            if (ShortBy > 0 && Context?.Response.ContentLength is long announced)
            {
                // The smaller bound wins: 1000 bytes announced with ShortBy 10 stop at 990, or at
                // 500 if a cut is set there. Without a Content-Length only the cut applies.
                long shortAt = announced - ShortBy;
                limit = limit < 0 ? shortAt : Math.Min(limit, shortAt);
            }
            while (buffer.Length > 0)
            {
                int chunk = BytesPerSecond > 0 ? Math.Min(buffer.Length, 16384) : buffer.Length;
                if (limit >= 0 && Written + chunk > limit) chunk = (int)Math.Max(0, limit - Written);
                // Ends the chunk exactly on the pause point, so the equality test below can hit.
                // With PauseAt 100, a write of 300 sends 100, waits, then sends 200.
                if (PauseAt >= 0 && Written + chunk > PauseAt && Written < PauseAt) chunk = (int)(PauseAt - Written);
                if (PauseAt >= 0 && Written == PauseAt)
                {
                    // Cleared so that the pause happens once. The flush lets the client receive
                    // what came before it, and the headers when the pause is at 0.
                    PauseAt = -1;
                    await _inner.FlushAsync(token).ConfigureAwait(false);
                    using var pause = CancellationTokenSource.CreateLinkedTokenSource(token, Context?.RequestAborted ?? default);
                    await Task.Delay(PauseMs, pause.Token).ConfigureAwait(false);
                }
                if (chunk > 0)
                {
                    await _inner.WriteAsync(buffer.Slice(0, chunk), token).ConfigureAwait(false);
                    Written += chunk;
                    buffer = buffer.Slice(chunk);
                }
                // Cuts only while bytes are left over: a body that ends exactly on the limit is
                // complete, and if this write ends there the next one is cut before it sends
                // anything.
                if (limit >= 0 && Written >= limit && buffer.Length > 0)
                {
                    // Cut is set before the throw so that the filter in Record recognises the
                    // exception and logs -1.
                    Cut = true;
                    await _inner.FlushAsync(token).ConfigureAwait(false);
                    Context?.Abort();
                    throw new IOException("cut by the fault switch after " + Written + " bytes");
                }
                if (BytesPerSecond > 0)
                {
                    // Paced against the total since the start, not per chunk: at 1000 bytes a
                    // second, 16384 bytes are due after 16.384 s. Time lost in a stall or pause is
                    // caught up without further waits.
                    var due = _start + TimeSpan.FromSeconds(Written / (double)BytesPerSecond);
                    var wait = due - DateTime.UtcNow;
                    if (wait > TimeSpan.Zero) await Task.Delay(wait, token).ConfigureAwait(false);
                }
            }
        }
    }
}
