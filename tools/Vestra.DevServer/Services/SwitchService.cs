using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Services;

/// <summary>GET "/app/getConstant-iosplexa1210.php": the remote scene switch, answering "id", "keys" and "value", or the body the settings give.</summary>
internal sealed class SwitchService(ServerState state)
{
    public const string Path = "/app/getConstant-iosplexa1210.php";

    public Task HandleAsync(HttpContext context)
    {
        var answer = state.Settings.Switch;
        if (answer.Body is not null) return ServiceAnswers.WriteJsonTextAsync(context, answer.Body);
        return ServiceAnswers.WriteJsonAsync(context, new JsonObject
        {
            ["id"] = answer.Id,
            ["keys"] = answer.Keys,
            ["value"] = answer.Value,
        });
    }
}
