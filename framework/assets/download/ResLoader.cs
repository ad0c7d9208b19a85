/*
 * Runs a web request in either of two ways: blocking the thread until it ends, or polled once a
 * frame by a coroutine on a given component.
 */
namespace Zobra.Quenta;

/// <summary>A small loader over the engine's web request.</summary>
public static class ResLoader
{
    private static WebRequest Make(string path, WebForm? form) =>
        form != null ? WebRequest.Post(path.ToWWWUrl(), form) : WebRequest.Get(path.ToWWWUrl());

    /// <summary>Blocks until done; for threads other than the main one, or short local files.</summary>
    public static WebRequest DownloadSync(string path, WebForm? form)
    {
        var request = Make(path, form);
        request.SendWebRequest();
        YieldToStop(request);
        // Returned whether it succeeded or not, so the caller has to check its error.
        return request;
    }

    public static void Download(MonoBehaviour comp, string path, Action<WebRequest>? onComplete, WebForm? form = null, Action<float>? onProgress = null, Action? onFailed = null)
    {
        var request = Make(path, form);
        request.SendWebRequest();
        // The coroutine belongs to comp: if comp is destroyed first, no callback comes.
        comp.StartCoroutine(DownloadCoroutine(request, onComplete, onProgress, onFailed));
    }

    public static void YieldToStop(WebRequest request)
    {
        while (!request.isDone) Thread.Sleep(1);
    }

    /// <summary>
    /// Progress is reported only while the request is unfinished, so a final value is not promised.
    /// onFailed is given no reason.
    /// </summary>
    public static IEnumerator DownloadCoroutine(WebRequest request, Action<WebRequest>? onComplete, Action<float>? onProgress, Action? onFailed)
    {
        while (!request.isDone)
        {
            onProgress?.Invoke(request.downloadProgress);
            yield return null;
        }
        if (string.IsNullOrEmpty(request.error)) onComplete?.Invoke(request);
        else onFailed?.Invoke();
    }

    public static IEnumerator DownloadEnumerator(WebRequest request)
    {
        while (!request.isDone) yield return null;
    }
}
