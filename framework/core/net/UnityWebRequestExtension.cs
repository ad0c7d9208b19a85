using System.Globalization;

namespace Zobra;

/// <summary>Readers of a finished engine web request.</summary>
public static class UnityWebRequestExtension
{
    public static int GetContentLength(this WebRequest request) =>
        int.TryParse(request.GetResponseHeader("Content-Length"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The Last-Modified header (an HTTP date, read the same whatever the device's regional settings); the minimum date when missing or unreadable.</summary>
    public static DateTime GetLastModified(this WebRequest request) =>
        DateTime.TryParse(request.GetResponseHeader("Last-Modified"), CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    public static string GetDownloadError(this WebRequest request)
    {
        if (request.isNetworkError || request.isHttpError) return request.error ?? "";
        if (request.responseCode >= 400) return request.downloadHandler?.text ?? "";
        return "";
    }
}
