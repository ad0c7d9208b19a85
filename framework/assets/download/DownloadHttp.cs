using System.Net;
using System.Net.Http;

namespace Zobra.Quenta;

/// <summary>The one HTTP client of every download: pooled connections, at most 10 per server.</summary>
public static class DownloadHttp
{
    public const int ConnectionsPerServer = 10;

    // No automatic decompression (byte ranges count the bytes as stored) and no redirects (a redirect
    // could lead to a host the allow-list does not name).
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = ConnectionsPerServer,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
