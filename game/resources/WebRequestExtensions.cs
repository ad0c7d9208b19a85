using System.Net;
using Shared = Zobra.Quenta.WebRequestExtensions;

namespace ResManager;

/// <summary>
/// The resource manager's response helpers: an HTTP error status comes back as the answer instead of an
/// exception. The framework's helpers of the same names do the work.
/// </summary>
public static class WebRequestExtensions
{
    public static WebResponse BetterGetResponse(this HttpWebRequest request) => Shared.BetterGetResponse(request);

    public static WebResponse BetterEndGetResponse(this HttpWebRequest request, IAsyncResult asyncResult) => Shared.BetterEndGetResponse(request, asyncResult);
}
