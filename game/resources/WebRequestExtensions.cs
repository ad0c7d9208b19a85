using System.Net;

namespace ResManager;

/// <summary>
/// Responses of the platform's older request type, with an HTTP error status answered as its response
/// instead of an exception. The downloads themselves go through the shared HTTP client.
/// </summary>
public static class WebRequestExtensions
{
#pragma warning disable SYSLIB0014 // the older request type is what these helpers take
    public static WebResponse BetterGetResponse(this HttpWebRequest request)
    {
        try { return request.GetResponse(); }
        catch (WebException e) when (e.Response != null) { return e.Response; }
    }

    public static WebResponse BetterEndGetResponse(this HttpWebRequest request, IAsyncResult asyncResult)
    {
        try { return request.EndGetResponse(asyncResult); }
        catch (WebException e) when (e.Response != null) { return e.Response; }
    }
#pragma warning restore SYSLIB0014
}
