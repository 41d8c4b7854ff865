using System.Globalization;

namespace Vestra.App;

/// <summary>The executable's flags.</summary>
internal sealed record CommandLine(bool Headless, int Frames, string? ScreenshotPath, bool Lobby = false, bool Fishing = false, bool Autofire = false, string? Scene = null, int GameServerPort = 0, bool Autoplay = false, double Minutes = 0, bool ReconnectCheck = false, string? WebSocketUrl = null, bool Watch = false, string? ContentFolder = null, string? EmitApiDirectory = null)
{
    /// <summary>The scenes <c>--scene</c> can start instead of the normal one.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [GalleryScene.Name, PlaceholderScene.Name];

    public const string Usage =
        "usage: Vestra.App --emit-api DIR\n" +
        "       Vestra.App [--headless] [--autoplay [--minutes N] | --reconnect-check] [--lobby [--watch] [--content DIR] [--game-server PORT] [--web-socket URL] | --fishing [--autofire] | --scene NAME] [--launch-url URL] [--frames N] [--screenshot FILE]\n" +
        "  --emit-api DIR     write the script API reference (a page per module) and the Lua language server's\n" +
        "                     annotations (DIR/lua) from the registration, then quit\n" +
        "  --headless         run without a window\n" +
        "  --lobby            run the lobby's scripts from the development content folder, with the error screen and the console (F2)\n" +
        "  --watch            with --lobby: reload saved scripts, pictures, sounds and templates of the content folder in the running game\n" +
        "  --content DIR      with --lobby: the content folder (default: the one beside the executable; with --watch, ./content if there is one)\n" +
        "  --autoplay         play the lobby by itself: sign in, restart, enter the fishing game, fish for a while, go back, quit\n" +
        "                     (after the normal start, or with --lobby from the development content folder)\n" +
        "  --minutes N        with --autoplay: a soak; play the game path again and again for N minutes (may be fractional),\n" +
        "                     printing memory, archive, asset, script-reference and pool counts every 10 seconds; the fishing\n" +
        "                     scene holds 300 fish and about 100 bullets, and frame times are taken at that load\n" +
        "  --reconnect-check  sign in and log the status line while the game server is lost and back, in the lobby and then\n" +
        "                     in the fishing game; quit once signed in again both times (after the normal start, or with --lobby)\n" +
        "  --game-server PORT with --lobby: sign in to the game server listening on this port of this machine\n" +
        "  --web-socket URL   with --lobby: the WebSocket endpoint (ws://...) the lobby's announcements come from\n" +
        "  --fishing          show the fishing scene's fish and cannon on their own (hold the mouse to fire)\n" +
        "  --autofire         with --fishing: the cannon sweeps and fires by itself\n" +
        "  --scene NAME       start a built-in scene instead: ui-gallery (every interface control), placeholder (the alternative start scene)\n" +
        "  --launch-url URL   the link the phone was installed or woken up with (install and wake-up parameters)\n" +
        "  --frames N         run N frames, then quit (default: until the window closes)\n" +
        "  --screenshot FILE  after the last frame, write it to FILE as PNG (needs a window)";

    /// <summary>The parsed flags, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var headless = false;
        var lobby = false;
        var autoplay = false;
        var reconnectCheck = false;
        var fishing = false;
        var autofire = false;
        var frames = 0;
        string? screenshot = null;
        string? scene = null;
        var gameServerPort = 0;
        var minutes = 0d;
        string? webSocketUrl = null;
        var watch = false;
        string? content = null;
        string? emitApi = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--lobby":
                    lobby = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--watch":
                    watch = true;
                    break;
                case "--content" when i + 1 < args.Count && args[i + 1].Length > 0:
                    content = args[++i];
                    if (!Directory.Exists(content))
                    {
                        error = $"--content needs a folder, and '{content}' is none";
                        return null;
                    }
                    break;
                case "--reconnect-check":
                    reconnectCheck = true;
                    break;
                case "--fishing":
                    fishing = true;
                    break;
                case "--autofire":
                    autofire = true;
                    break;
                case "--frames" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{args[i]}'";
                        return null;
                    }
                    break;
                case "--minutes" when i + 1 < args.Count:
                    if (!double.TryParse(args[++i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out minutes) || minutes <= 0)
                    {
                        error = $"--minutes needs a positive number, not '{args[i]}'";
                        return null;
                    }
                    break;
                case "--game-server" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out gameServerPort) || gameServerPort is <= 0 or > 65535)
                    {
                        error = $"--game-server needs a port number, not '{args[i]}'";
                        return null;
                    }
                    break;
                case "--web-socket" when i + 1 < args.Count:
                    webSocketUrl = args[++i];
                    if (!Uri.TryCreate(webSocketUrl, UriKind.Absolute, out var endpoint) || endpoint.Scheme is not ("ws" or "wss"))
                    {
                        error = $"--web-socket needs a ws:// or wss:// address, not '{webSocketUrl}'";
                        return null;
                    }
                    break;
                case "--emit-api" when i + 1 < args.Count && args[i + 1].Length > 0:
                    emitApi = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Count && args[i + 1].Length > 0:
                    screenshot = args[++i];
                    break;
                case "--scene" when i + 1 < args.Count:
                    scene = args[++i];
                    if (!SceneNames.Contains(scene))
                    {
                        error = $"unknown scene '{scene}'; the scenes are: {string.Join(", ", SceneNames)}";
                        return null;
                    }
                    break;
                // The phone layer reads the link itself; here it is only checked.
                case "--launch-url" when i + 1 < args.Count:
                    if (!Uri.TryCreate(args[++i], UriKind.Absolute, out _))
                    {
                        error = $"--launch-url needs an absolute link, not '{args[i]}'";
                        return null;
                    }
                    break;
                case "--frames" or "--screenshot" or "--scene" or "--game-server" or "--launch-url" or "--minutes" or "--web-socket" or "--content" or "--emit-api":
                    error = $"{args[i]} needs a value";
                    return null;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }
        if (emitApi is not null && args.Count != 2)
        {
            error = "--emit-api runs on its own; it takes no other flags";
            return null;
        }
        if (headless && screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        if (autoplay && reconnectCheck)
        {
            error = "--autoplay and --reconnect-check each drive the lobby; choose one";
            return null;
        }
        if ((lobby || autoplay || reconnectCheck ? 1 : 0) + (fishing ? 1 : 0) + (scene is null ? 0 : 1) > 1)
        {
            error = "--lobby or --autoplay, --fishing and --scene each choose what runs; choose one";
            return null;
        }
        if (autofire && !fishing)
        {
            error = "--autofire only applies to --fishing";
            return null;
        }
        if (minutes > 0 && !autoplay)
        {
            error = "--minutes only applies to --autoplay";
            return null;
        }
        if (gameServerPort != 0 && !lobby)
        {
            error = "--game-server only applies to --lobby";
            return null;
        }
        if (webSocketUrl is not null && !lobby)
        {
            error = "--web-socket only applies to --lobby";
            return null;
        }
        if ((watch || content is not null) && !lobby)
        {
            error = "--watch and --content only apply to --lobby";
            return null;
        }
        return new CommandLine(headless, frames, screenshot, lobby, fishing, autofire, scene, gameServerPort, autoplay, minutes, reconnectCheck, webSocketUrl, watch, content, emitApi);
    }
}
