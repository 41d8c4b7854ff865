using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Services;

/// <summary>
/// Stand-ins for the outside IP services: two public-IP echo pages in the forms the host parses,
/// and the region lookup "service/getIpInfo.php?ip=…".
/// </summary>
internal sealed class IpServices(ServerState state)
{
    public const string EchoPagePath = "/service/ip.html";
    public const string EchoTextPath = "/service/ip.txt";
    public const string RegionPath = "/service/getIpInfo.php";

    /// <summary>The first echo service's page: the address in a "fz24" definition.</summary>
    public Task HandleEchoPageAsync(HttpContext context)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        var address = WebUtility.HtmlEncode(PublicIp(context));
        return context.Response.WriteAsync(
            $"<!DOCTYPE html>\n<html><body><dl><dt>IP</dt>\n<dd class=\"fz24\">{address}</dd>\n</dl></body></html>\n", context.RequestAborted);
    }

    /// <summary>The second echo service's text: the address in brackets after its marker.</summary>
    public Task HandleEchoTextAsync(HttpContext context)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync($"您的IP地址是：[{PublicIp(context)}] 来自：{state.Settings.DefaultRegion}\n", context.RequestAborted);
    }

    public Task HandleRegionAsync(HttpContext context)
    {
        var ip = context.Request.Query["ip"].ToString();
        if (string.IsNullOrEmpty(ip))
            return ServiceAnswers.WriteJsonAsync(context, new JsonObject { ["code"] = 1, ["msg"] = "ip is required" });
        var region = state.Settings.Regions.TryGetValue(ip, out var named) ? named : state.Settings.DefaultRegion;
        return ServiceAnswers.WriteJsonAsync(context, new JsonObject
        {
            ["code"] = 0,
            ["data"] = new JsonObject { ["ip"] = ip, ["region"] = region },
        });
    }

    private string PublicIp(HttpContext context) =>
        state.Settings.PublicIp is { Length: > 0 } configured ? configured : context.Connection.RemoteIpAddress?.ToString() ?? "";
}
