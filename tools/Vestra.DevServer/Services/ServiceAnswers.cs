using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Services;

/// <summary>Reading request bodies and writing JSON answers, the same way for every service.</summary>
internal static class ServiceAnswers
{
    /// <summary>This server's own root URL, ending in "/", as the connection reached it (not as the client's Host header says).</summary>
    public static string OwnBaseUrl(HttpContext context) =>
        $"http://{context.Connection.LocalIpAddress}:{context.Connection.LocalPort}/";

    public static async Task<string> ReadBodyAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        return await reader.ReadToEndAsync(context.RequestAborted);
    }

    public static Task WriteJsonAsync(HttpContext context, JsonNode answer, int status = StatusCodes.Status200OK) =>
        WriteJsonTextAsync(context, answer.ToJsonString(), status);

    /// <summary>A body that is sent as it is, well-formed or not.</summary>
    public static Task WriteJsonTextAsync(HttpContext context, string json, int status = StatusCodes.Status200OK)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(json, context.RequestAborted);
    }

    /// <summary>The services' refusal: an object with one member "error", which clients read as a failed request.</summary>
    public static Task WriteErrorAsync(HttpContext context, string error) =>
        WriteJsonAsync(context, new JsonObject { ["error"] = error });
}
