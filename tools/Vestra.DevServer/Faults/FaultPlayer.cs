/*
 * Takes at most one fault per request from the shared switches and plays it in a fixed order: the
 * stall before headers, then a 500 or 404 that ends the request here, then range removal. Faults
 * that shape the body wrap the response stream while the next handler writes to it.
 */
using GameLogic;
using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Faults;

/// <summary>Plays the fault switched on for a request, around the handler that answers it.</summary>
internal sealed class FaultPlayer(FaultSwitches faults, CancellationToken stopping)
{
    public async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        var path = context.Request.Path.Value ?? "/";
        // Uses up one of the fault's Times, so call it once per request.
        var fault = faults.Take(path);
        if (fault is null)
        {
            await next();
            return;
        }
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        // A stall with StallAfterBytes set, even 0, is left to FaultStream.
        if (fault.StallAfterBytes is null && fault.Stall > TimeSpan.Zero)
            await Task.Delay(fault.Stall, linked.Token);
        if (fault.ServerError)
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync("Internal Server Error\n", linked.Token);
            return;
        }
        if (fault.NotFound)
        {
            await WriteNoSuchKeyAsync(context, path, linked.Token);
            return;
        }
        if (fault.IgnoreRange)
        {
            // With no Range header the later handlers see a plain request and answer it whole.
            context.Request.Headers.Range = default;
            context.Request.Headers.IfRange = default;
        }
        if (!fault.ShapesBody)
        {
            await next();
            return;
        }
        var body = context.Response.Body;
        context.Response.Body = new FaultStream(body, fault, stopping);
        try
        {
            await next();
        }
        finally
        {
            // Put back even when the handler throws, so later writes bypass the fault.
            context.Response.Body = body;
        }
    }

    /// <summary>An object store's answer for a key it does not hold.</summary>
    private static Task WriteNoSuchKeyAsync(HttpContext context, string path, CancellationToken token)
    {
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        context.Response.ContentType = "application/xml";
        var requestId = Guid.NewGuid().ToString("N").ToUpperInvariant()[..24];
        // Escaping keeps the XML well formed: "/a&b" gives the key "a&amp;b".
        var body = AppConst.AliyResourceErrorStr
            + $"\n  <RequestId>{requestId}</RequestId>\n  <HostId>{System.Security.SecurityElement.Escape(context.Request.Host.Value)}</HostId>\n  <Key>{System.Security.SecurityElement.Escape(path.TrimStart('/'))}</Key>\n</Error>\n";
        return context.Response.WriteAsync(body, token);
    }
}
