using System.Text.Json.Nodes;
using GameCore;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using ResUpdate;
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
                if (game is null || !Vestra.Content.Output.ContentLayout.IsGameName(game))
                    await ServiceAnswers.WriteErrorAsync(context, "bad input: no game name");
                else if (TryGameRecord(game) is { } record)
                    await ServiceAnswers.WriteJsonAsync(context, RecordJson.ToObject(record));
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
        var contentRoot = (state.ResUrl.Length > 0 ? state.ResUrl : baseUrl).TrimEnd('/');
        app.resURL = contentRoot;
        DescribePackage(app, contentRoot + "/");
        var record = RecordJson.ToObject(app);
        var shape = state.AppInfoShape;
        if (shape == AppInfoShape.Plain) return record;
        var answer = new JsonObject();
        if (shape == AppInfoShape.WrappedWithError) answer["error"] = "notice beside the record";
        answer["appInfo"] = record;
        if (TryGameRecord(PlatformGame) is { } platform) answer["platformInfo"] = RecordJson.ToObject(platform);
        return answer;
    }

    /// <summary>Points the record at the package file the settings name, below the content root, with its real size and checksum.</summary>
    private void DescribePackage(AppConfigs app, string contentRoot)
    {
        var relative = state.Settings.ApkFile.TrimStart('/');
        if (relative.Length == 0) return;
        if (state.Content.TryMap("/" + relative, out var file) != ContentRoot.Lookup.Found)
        {
            state.Logger.LogWarning("The package {Package} is not in the content folder; the record's package fields are answered as set", relative);
            return;
        }
        app.androidURL = contentRoot + relative;
        app.apkSize = new FileInfo(file).Length;
        app.apkCrc = FileToCRC32.GetFileCRC32(file);
    }

    private GameConfigs? TryGameRecord(string game)
    {
        if (!state.Versions.TryGetCurrent(game, out var version)) return null;
        state.Settings.Games.TryGetValue(game, out var settings);
        return new GameConfigs
        {
            id = settings?.Id ?? 0,
            name = game,
            version = version,
            testVersion = settings?.TestVersion ?? version,
        };
    }
}
