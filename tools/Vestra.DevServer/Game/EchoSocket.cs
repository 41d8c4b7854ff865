using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Game;

/// <summary>The WebSocket endpoint "/ws": every text a client sends comes back to it unchanged, in order.</summary>
internal static class EchoSocket
{
    public const string Path = "/ws";

    private const int MaxTextBytes = 1 << 20;

    public static async Task HandleAsync(HttpContext context, CancellationToken stop)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var buffer = new byte[MaxTextBytes];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (length == buffer.Length)
                    {
                        await socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, "text over 1 MiB", stop);
                        return;
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", stop);
                    return;
                }
                if (result.MessageType == WebSocketMessageType.Text)
                    await socket.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Text, true, stop);
            }
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
        }
    }
}
