using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quenta.Tests.assets.download;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 whose answers carry neither a length nor chunks: the body ends when
/// it closes the connection, as an old or hand-made server does. Kestrel cannot answer that way.
/// </summary>
public sealed class ClosingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _body;

    public ClosingServer(byte[] body)
    {
        _body = body;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var seen = new StringBuilder();
                    var one = new byte[1];
                    while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) seen.Append((char)one[0]);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\nETag: \"closing\"\r\n\r\n"));
                    await stream.WriteAsync(_body);
                }
            });
        }
    }

    public void Dispose() => _listener.Stop();
}
