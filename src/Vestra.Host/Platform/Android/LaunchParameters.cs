using System.Text.Json;
using System.Web;
using GameCore;

namespace GameLogic.Android;

/// <summary>
/// What a phone learns from the link it was installed or woken up with, taken on the desktop
/// from the command line's "--launch-url URL": its query as the install and wake-up parameters.
/// </summary>
internal static class LaunchParameters
{
    public const string Flag = "--launch-url";

    private static Uri? _url = FromCommandLine(Environment.GetCommandLineArgs());

    /// <summary>The launch link; null when the program was started without one. Tests set it.</summary>
    public static Uri? Url
    {
        get => _url;
        set => _url = value;
    }

    /// <summary>The link's query as a JSON object of texts, "" without a link.</summary>
    public static string Json
    {
        get
        {
            if (_url is null) return "";
            var query = HttpUtility.ParseQueryString(_url.Query);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in query.AllKeys)
                if (key is not null) values[key] = query[key] ?? "";
            return JsonSerializer.Serialize(values);
        }
    }

    /// <summary>The link's query text without its "?", the game data a link hands over; "" without a link.</summary>
    public static string GameData => _url?.Query.TrimStart('?') ?? "";

    /// <summary>The value after <see cref="Flag"/>; a malformed link is logged and ignored.</summary>
    public static Uri? FromCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] != Flag) continue;
            if (Uri.TryCreate(args[i + 1], UriKind.Absolute, out var url)) return url;
            BaseLogger.LogWarning($"{Flag} is not an absolute link and is ignored");
            return null;
        }
        return null;
    }
}
