using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vestra.DevServer.Game;

namespace Vestra.DevServer.Services;

/// <summary>
/// POST "/address/get_address.php": checks the signed server-info query against the address
/// secret and answers the server record, whose "server_addroot" is this server; a record that
/// names no game server port points at the built-in game server, and one that names no WebSocket
/// address gets this server's announcements.
/// </summary>
internal sealed class AddressService(ServerState state)
{
    public const string Path = "/address/get_address.php";

    public async Task HandleAsync(HttpContext context)
    {
        var body = await ServiceAnswers.ReadBodyAsync(context);
        if (!SignedQuery.TryRead(body, state.Settings.AppKey, state.Settings.FreshnessSeconds, state.UnixNow, out _, out var error))
        {
            state.Logger.LogWarning("Address request refused: {Error}", error);
            await ServiceAnswers.WriteErrorAsync(context, error);
            return;
        }
        var record = state.ServerRecord;
        record.server_addroot = ServiceAnswers.OwnBaseUrl(context);
        if (record.server_Port == 0)
        {
            record.server_Ip = "127.0.0.1";
            record.server_Port = state.GamePort;
        }
        if (!record.extent.Exists(entry => entry.Contains("ws:", StringComparison.Ordinal)))
            record.extent.Add("ws" + record.server_addroot["http".Length..].TrimEnd('/') + AnnouncementHub.Path);
        await ServiceAnswers.WriteJsonAsync(context, RecordJson.ToObject(record));
    }
}
