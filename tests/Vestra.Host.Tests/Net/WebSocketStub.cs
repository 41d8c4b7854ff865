using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Vestra.Host.Tests.Net;

/// <summary>A WebSocket endpoint on 127.0.0.1 that records each connection's texts and lets the test answer or hang up.</summary>
internal sealed class WebSocketStub : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly HttpStub _http;
    private readonly BlockingCollection<Peer> _connections = new();

    public WebSocketStub()
    {
        _http = new HttpStub(app =>
        {
            app.UseWebSockets();
            app.Map("/ws", async (HttpContext context) =>
            {
                using var socket = await context.WebSockets.AcceptWebSocketAsync();
                var peer = new Peer(socket);
                _connections.Add(peer);
                await peer.ReceiveAsync(_http!.Stopping);
            });
        });
    }

    public string Url => "ws" + _http.Url["http".Length..] + "/ws";

    public Peer NextConnection() =>
        _connections.TryTake(out var peer, Patience) ? peer : throw new TimeoutException("No WebSocket client connected.");

    public bool ConnectsAgainWithin(TimeSpan wait) => _connections.TryTake(out _, wait);

    public void Dispose() => _http.Dispose();

    internal sealed class Peer(WebSocket socket)
    {
        private readonly BlockingCollection<string> _received = new();
        private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string NextText() =>
            _received.TryTake(out var text, Patience) ? text : throw new TimeoutException("The client sent no text.");

        public bool SendsNothingWithin(TimeSpan wait) => !_received.TryTake(out _, wait);

        public bool ClosedWithin(TimeSpan wait) => _closed.Task.Wait(wait);

        public void Send(params string[] texts)
        {
            foreach (var text in texts)
                socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();
        }

        public void HangUp() => socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None).GetAwaiter().GetResult();

        public async Task ReceiveAsync(CancellationToken stop)
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (socket.State == WebSocketState.Open)
                {
                    var result = await socket.ReceiveAsync(buffer, stop);
                    if (result.MessageType == WebSocketMessageType.Close) break;
                    _received.Add(Encoding.UTF8.GetString(buffer, 0, result.Count));
                }
            }
            catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
            {
            }
            finally
            {
                _closed.TrySetResult();
            }
        }
    }
}
