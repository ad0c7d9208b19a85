using System.Net;

namespace Zobra.Quenta;

/// <summary>
/// Answers of the platform's older request type with an HTTP error status handed back as the answer
/// instead of an exception; a failure without an answer (refused, timed out) still raises. The game's
/// resource manager has the same helpers over this one implementation. The downloads themselves go
/// through the shared HTTP client.
/// </summary>
public static class WebRequestExtensions
{
#pragma warning disable SYSLIB0014 // the older request type is what these helpers take
    public static WebResponse BetterGetResponse(this HttpWebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        try { return request.GetResponse(); }
        catch (WebException e) when (e.Status == WebExceptionStatus.ProtocolError && e.Response != null) { return e.Response; }
    }

    public static WebResponse BetterEndGetResponse(this HttpWebRequest request, IAsyncResult asyncResult)
    {
        ArgumentNullException.ThrowIfNull(request);
        try { return request.EndGetResponse(asyncResult); }
        catch (WebException e) when (e.Status == WebExceptionStatus.ProtocolError && e.Response != null) { return e.Response; }
    }
#pragma warning restore SYSLIB0014
}
