/*
 * Tries the addresses in list order on a pool task, while the caller polls IsDone and then reads
 * URL. An IsDone of true with a null URL means that no address passed, the list was empty or the
 * run was aborted. Start does nothing while _worker is set, even after a finished run, so Abort
 * must come before another Start.
 */
using System.Net;
using System.Net.Http;

namespace Zobra.Quenta;

/// <summary>Probes candidate addresses (HEAD, 5 s each) off the caller's thread and keeps the first that answers 200.</summary>
public class URLVerifier
{
    private readonly List<string>? _urls;
    private readonly DownloadSettings _settings;
    private CancellationTokenSource? _stop;
    private Task? _worker;

    public URLVerifier(List<string>? urls, DownloadSettings? settings = null)
    {
        _urls = urls;
        _settings = settings ?? DownloadSettings.Current;
    }

    public volatile bool IsDone;
    private volatile string? _url;
    public string? URL => _url;

    public void Start()
    {
        if (_urls == null || _urls.Count == 0)
        {
            IsDone = true;
            _url = null;
            return;
        }
        if (_worker != null) return;
        _url = null;
        IsDone = false;
        // The worker keeps its own reference, so a later Start that replaces _stop does not affect
        // it.
        var stop = _stop = new CancellationTokenSource();
        var list = _urls.ToArray();
        _worker = Task.Run(async () =>
        {
            foreach (var u in list)
            {
                if (stop.IsCancellationRequested) return;
                if (await VerifyAsync(u, _settings, stop.Token).ConfigureAwait(false))
                {
                    // Written before IsDone; both are volatile, so a poller that sees IsDone also
                    // sees this address.
                    _url = u;
                    break;
                }
            }
            // A cancelled worker leaves the flag alone, since a newer Start may have cleared it
            // for its own run.
            if (!stop.IsCancellationRequested) IsDone = true;
        });
    }

    public void Abort()
    {
        _stop?.Cancel();
        _worker = null;
        IsDone = true;
        _url = null;
    }

    /// <summary>Blocks; for threads other than the main one.</summary>
    public static bool Verify(string url) => VerifyAsync(url, DownloadSettings.Current, CancellationToken.None).GetAwaiter().GetResult();

    public static async Task<bool> VerifyAsync(string url, DownloadSettings settings, CancellationToken token)
    {
        if (!settings.IsAllowed(url)) return false;
        try
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(token);
            // Whichever comes first ends the request: the caller's token or the five seconds. Both
            // come out as false.
            wait.CancelAfter(5000);
            using var request = new HttpRequestMessage(HttpMethod.Head, url);
            using var response = await DownloadHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, wait.Token).ConfigureAwait(false);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }
}
