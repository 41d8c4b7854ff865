using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vestra.DevServer.Services;

/// <summary>
/// POST "/api/player/service/addDeviceTask": takes one start-up step report and keeps it for tests.
/// A body that is not a complete report is refused with 400, so the client knows it was not taken.
/// </summary>
internal sealed class StatisticsService(ServerState state)
{
    public const string Path = "/api/player/service/addDeviceTask";

    public async Task HandleAsync(HttpContext context)
    {
        var body = await ServiceAnswers.ReadBodyAsync(context);
        if (!TryRead(body, out var report, out var error))
        {
            state.Logger.LogWarning("Statistics report refused: {Error}", error);
            await ServiceAnswers.WriteJsonAsync(context, new JsonObject { ["code"] = 1, ["msg"] = error }, StatusCodes.Status400BadRequest);
            return;
        }
        state.Statistics.Add(report);
        state.Logger.LogInformation("Statistics: device {Device} reached step {Task} ({Seconds} s after step {Previous})",
            report.DeviceNum, report.TaskId, report.PrevD, report.PrevId);
        await ServiceAnswers.WriteJsonAsync(context, new JsonObject { ["code"] = 0, ["msg"] = "ok" });
    }

    internal static bool TryRead(string body, out StatisticsReport report, out string error)
    {
        report = null!;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out error);
            if (!Text(root, "device_num", out var device) || !Text(root, "os_code", out var os))
                return Fail("device_num and os_code must be text", out error);
            if (!Number(root, "task_id", out var task) || !Number(root, "prev_id", out var previous)
                || !Number(root, "prev_d", out var seconds) || !Number(root, "exert_time", out var time)
                || task is < int.MinValue or > int.MaxValue || previous is < int.MinValue or > int.MaxValue)
                return Fail("task_id, prev_id, prev_d and exert_time must be whole numbers", out error);
            report = new StatisticsReport(device, (int)task, (int)previous, seconds, time, os, body);
            error = "";
            return true;
        }
        catch (JsonException)
        {
            return Fail("not JSON", out error);
        }
    }

    private static bool Text(JsonElement root, string name, out string text)
    {
        var found = root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String;
        text = found ? value.GetString()! : "";
        return found;
    }

    private static bool Number(JsonElement root, string name, out long number)
    {
        number = 0;
        return root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out number);
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
