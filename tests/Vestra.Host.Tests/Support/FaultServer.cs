using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vestra.Host.Tests.Support;

/// <summary>What the server does wrong when it answers a file.</summary>
public enum Fault
{
    None,

    /// <summary>Answers a range request with the whole file (200).</summary>
    IgnoreRange,

    /// <summary>Sends the right length with one byte changed in the middle.</summary>
    Corrupt,

    /// <summary>Closes the connection halfway through the body.</summary>
    CutHalfway,

    /// <summary>Sends half the body, then nothing for longer than a read may wait.</summary>
    StallHalfway,

    /// <summary>Sends no response for longer than the response may take.</summary>
    SlowResponse,
}

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 over a raw socket, with range requests (206, and 416
/// past the end) and switchable faults per file. One response per connection.
/// </summary>
internal sealed class FaultServer : IDisposable
{
    public static readonly TimeSpan StallTime = TimeSpan.FromMilliseconds(3500);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, Fault> _faults = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _holds = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly Task _accepting;

    public FaultServer()
    {
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Each request as "path range", the range empty when none was asked.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public void Serve(string path, byte[] content, Fault fault = Fault.None)
    {
        _files[path] = content;
        _faults[path] = fault;
    }

    public void SetFault(string path, Fault fault) => _faults[path] = fault;

    /// <summary>Answers to <paramref name="path"/> wait until the returned gate is set (at most ten seconds).</summary>
    public ManualResetEventSlim Hold(string path) => _holds.GetOrAdd(path, _ => new ManualResetEventSlim(false));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var hold in _holds.Values) hold.Set();
        _accepting.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, range) = await ReadRequestAsync(stream);
                _requests.Enqueue(path + " " + range);
                if (_holds.TryGetValue(path, out var hold)) hold.Wait(TimeSpan.FromSeconds(10));
                if (!_files.TryGetValue(path, out var content))
                {
                    await WriteAsync(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    return;
                }
                var fault = _faults.GetValueOrDefault(path);
                if (fault == Fault.SlowResponse) await Task.Delay(StallTime, _stop.Token);
                await SendAsync(stream, content, range, fault);
            }
            catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task SendAsync(NetworkStream stream, byte[] content, string range, Fault fault)
    {
        long start = 0;
        var head = "HTTP/1.1 200 OK\r\n";
        if (range.StartsWith("bytes=", StringComparison.Ordinal) && fault != Fault.IgnoreRange)
        {
            start = long.Parse(range["bytes=".Length..].TrimEnd('-'), CultureInfo.InvariantCulture);
            if (start >= content.Length)
            {
                await WriteAsync(stream, $"HTTP/1.1 416 Range Not Satisfiable\r\nContent-Range: bytes */{content.Length}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            head = $"HTTP/1.1 206 Partial Content\r\nContent-Range: bytes {start}-{content.Length - 1}/{content.Length}\r\n";
        }
        var body = content[(int)start..];
        if (fault == Fault.Corrupt) body[body.Length / 2] ^= 0xFF;
        await WriteAsync(stream, head + $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        var half = body.Length / 2;
        if (fault is Fault.CutHalfway or Fault.StallHalfway)
        {
            await stream.WriteAsync(body.AsMemory(0, half), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            if (fault == Fault.StallHalfway) await Task.Delay(StallTime, _stop.Token);
            return;
        }
        await stream.WriteAsync(body, _stop.Token);
    }

    private async Task<(string Path, string Range)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (head.Length < 8192 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, _stop.Token) == 0) throw new IOException("request cut");
            head.Append((char)buffer[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var path = lines[0].Split(' ')[1].TrimStart('/');
        var range = lines.FirstOrDefault(l => l.StartsWith("Range:", StringComparison.OrdinalIgnoreCase))?["Range:".Length..].Trim() ?? "";
        return (path, range);
    }

    private Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();
}
