/*
 * Speaks HTTP over a bare TCP socket to a server on the loopback address. GetAsync writes one GET
 * request, reads until the server closes the connection, then cuts the bytes into status, head and
 * body.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vestra.DevServer.Tests.Support;

/// <summary>Sends a request target exactly as written, which HttpClient would normalize first.</summary>
public static class RawHttp
{
    public sealed record Answer(int Status, string Head, byte[] Body);

    /// <summary>
    /// Needs "Connection: close", because the read ends only when the server ends the stream; one
    /// 10 second limit covers connect, write and read.
    /// </summary>
    public static async Task<Answer> GetAsync(int port, string target)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nConnection: close\r\n\r\n"), timeout.Token);
        using var all = new MemoryStream();
        await stream.CopyToAsync(all, timeout.Token);
        var bytes = all.ToArray();
        var split = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        var head = Encoding.ASCII.GetString(bytes, 0, split);
        // "HTTP/1.1 404 Not Found" splits at spaces, so item 1 is "404".
        var status = int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return new Answer(status, head, bytes[(split + 4)..]);
    }
}
