using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Vestra.DevServer.Content;

/// <summary>
/// The content folder as plain static files, answered as an ordinary web server answers them:
/// GET and HEAD, validators, and single byte ranges (206 with Content-Range, 416 past the end).
/// A request for several ranges gets the whole file with 200, which the HTTP rules allow.
/// </summary>
internal sealed class ContentFiles(ServerState state)
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public Task ServeAsync(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            context.Response.Headers.Allow = "GET, HEAD";
            return Status(context, StatusCodes.Status405MethodNotAllowed);
        }
        var path = context.Request.Path.Value ?? "/";
        switch (state.Content.TryMap(path, out var file))
        {
            case ContentRoot.Lookup.Refused:
                state.Logger.LogWarning("Refused a path outside the content folder: {Path}", path);
                return Status(context, StatusCodes.Status403Forbidden);
            case ContentRoot.Lookup.Missing:
                return Status(context, StatusCodes.Status404NotFound);
        }
        var info = new FileInfo(file);
        // The tag changes with the file's time and length, as a static server's does.
        var tag = new EntityTagHeaderValue(string.Create(CultureInfo.InvariantCulture,
            $"\"{new DateTimeOffset(info.LastWriteTimeUtc).ToUnixTimeSeconds():x}-{info.Length:x}\""));
        if (!ContentTypes.TryGetContentType(file, out var contentType)) contentType = "application/octet-stream";
        switch (RangeRule.Judge(context.Request.Headers.Range.ToString(), info.Length))
        {
            case RangeRule.Verdict.NotSatisfiable:
                context.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                context.Response.Headers.ContentRange = $"bytes */{info.Length}";
                context.Response.ContentLength = 0;
                return Task.CompletedTask;
            case RangeRule.Verdict.WholeFile:
                context.Request.Headers.Range = default;
                break;
        }
        return Results.File(file, contentType, lastModified: info.LastWriteTimeUtc, entityTag: tag, enableRangeProcessing: true)
            .ExecuteAsync(context);
    }

    private static Task Status(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return HttpMethods.IsHead(context.Request.Method)
            ? Task.CompletedTask
            : context.Response.WriteAsync(ReasonPhrases.GetReasonPhrase(status) + "\n", context.RequestAborted);
    }
}
