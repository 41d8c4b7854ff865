using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vestra.DevServer.Content;

namespace Vestra.DevServer.Services;

/// <summary>
/// POST "config/gameConfig.php" below the server record's root: the signed "appInfo" request is
/// answered with the application record (in the shape chosen), the signed "gameInfo" request with
/// the game's record at its current published version. The secret is the server record's "appkey".
/// </summary>
internal sealed class InfoService(ServerState state)
{
    public const string Path = "/config/gameConfig.php";
    public const string PlatformGame = "Platform";

    public async Task HandleAsync(HttpContext context)
    {
        var body = await ServiceAnswers.ReadBodyAsync(context);
        if (!SignedQuery.TryRead(body, state.Settings.ServerAppKey, state.Settings.FreshnessSeconds, state.UnixNow, out var fields, out var error))
        {
            state.Logger.LogWarning("Info request refused: {Error}", error);
            await ServiceAnswers.WriteErrorAsync(context, error);
            return;
        }
        fields.TryGetValue("operate", out var operate);
        switch (operate)
        {
            case "appInfo":
                await ServiceAnswers.WriteJsonAsync(context, AppInfo(ServiceAnswers.OwnBaseUrl(context)));
                break;
            case "gameInfo":
                fields.TryGetValue("gameName", out var game);
                if (game is null || !ContentVersions.IsGameName(game))
                    await ServiceAnswers.WriteErrorAsync(context, "bad input: no game name");
                else if (TryGameRecord(game) is { } record)
                    await ServiceAnswers.WriteJsonAsync(context, record);
                else
                    await ServiceAnswers.WriteErrorAsync(context, $"no published content for game '{game}'");
                break;
            default:
                await ServiceAnswers.WriteErrorAsync(context, "bad input: operate must be appInfo or gameInfo");
                break;
        }
    }

    private JsonObject AppInfo(string baseUrl)
    {
        var app = state.AppRecord;
        // The content URL pattern puts "/Android/" after the root itself.
        app["resURL"] = baseUrl.TrimEnd('/');
        var shape = state.AppInfoShape;
        if (shape == AppInfoShape.Plain) return app;
        var answer = new JsonObject();
        if (shape == AppInfoShape.WrappedWithError) answer["error"] = "notice beside the record";
        answer["appInfo"] = app;
        if (TryGameRecord(PlatformGame) is { } platform) answer["platformInfo"] = platform;
        return answer;
    }

    private JsonObject? TryGameRecord(string game)
    {
        if (!state.Versions.TryGetCurrent(game, out var version)) return null;
        state.Settings.Games.TryGetValue(game, out var settings);
        return new JsonObject
        {
            ["id"] = settings?.Id ?? 0,
            ["name"] = game,
            ["version"] = version,
            ["testVersion"] = settings?.TestVersion ?? version,
        };
    }
}
