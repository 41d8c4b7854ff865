using Microsoft.AspNetCore.Http;

namespace Vestra.DevServer.Game;

/// <summary>The players' pictures: "/avatars/{n}.png", n from 1 to <see cref="Count"/>, shipped inside the server.</summary>
internal static class AvatarPictures
{
    public const string PathPrefix = "/avatars/";
    public const int Count = 4;

    public static string Url(string httpBase, int playerId) => httpBase.TrimEnd('/') + PathPrefix + (playerId % Count + 1) + ".png";

    /// <summary>Serves the picture a path names; false for any other path.</summary>
    public static bool TryServe(HttpContext context, out Task serving)
    {
        serving = Task.CompletedTask;
        var path = context.Request.Path.Value ?? "";
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return false;
        var name = path[PathPrefix.Length..];
        using var stream = typeof(AvatarPictures).Assembly.GetManifestResourceStream("Vestra.DevServer.Avatars." + name);
        if (name.Contains('/') || stream is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return true;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        context.Response.ContentType = "image/png";
        serving = context.Response.Body.WriteAsync(bytes).AsTask();
        return true;
    }
}
