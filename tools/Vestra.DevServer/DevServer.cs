using System.Net;
using GameLogic;
using ResUpdate;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vestra.DevServer.Content;
using Vestra.DevServer.Faults;
using Vestra.DevServer.Game;
using Vestra.DevServer.Services;

namespace Vestra.DevServer;

/// <summary>
/// The local services on 127.0.0.1: address, info, switch, statistics and IP services, the
/// content folder as static files, and the sample game server (TCP frames, the "/ws" WebSocket
/// echo, the lobby's announcements and the players' pictures). Start it in-process with <see cref="StartAsync"/>, which
/// reports the address it listens on; stop it by disposing it.
/// </summary>
public sealed class DevServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerState _state;
    private readonly GameServer _game;
    private readonly AnnouncementHub _announcements;

    private DevServer(WebApplication app, ServerState state, GameServer game, AnnouncementHub announcements, Uri baseUri)
    {
        _app = app;
        _state = state;
        _game = game;
        _announcements = announcements;
        BaseUri = baseUri;
    }

    /// <summary>The server's root, "http://127.0.0.1:{port}/".</summary>
    public Uri BaseUri { get; }

    /// <summary><see cref="BaseUri"/> as text, ending in "/".</summary>
    public string BaseUrl => BaseUri.AbsoluteUri;

    /// <summary>The address a host is configured with (its <c>GameConfig_Url</c>): <see cref="BaseUrl"/> without its final "/".</summary>
    public string ServiceRoot => BaseUrl.TrimEnd('/');

    /// <summary>The address service's URL, <see cref="ServiceRoot"/> + "/address/get_address.php".</summary>
    public string AddressUrl => ServiceRoot + AddressService.Path;

    /// <summary>The remote switch's URL.</summary>
    public string SwitchUrl => ServiceRoot + SwitchService.Path;

    public int Port => BaseUri.Port;

    /// <summary>The game server's TCP port on 127.0.0.1.</summary>
    public int GamePort => _game.Port;

    /// <summary>The WebSocket endpoint, "ws://127.0.0.1:{port}/ws".</summary>
    public string WebSocketUrl => "ws://" + BaseUri.Authority + EchoSocket.Path;

    /// <summary>The lobby's announcements, "ws://127.0.0.1:{port}/announcements"; POST a text to the same path to announce it.</summary>
    public string AnnouncementsUrl => "ws://" + BaseUri.Authority + AnnouncementHub.Path;

    /// <summary>The announcements the server always has in its turn, before any posted ones.</summary>
    public static IReadOnlyList<string> StandingAnnouncements => AnnouncementHub.FixedTexts;

    /// <summary>Clients listening to the announcements now.</summary>
    public int AnnouncementListeners => _announcements.Listeners;

    /// <summary>Announces <paramref name="text"/> to every listener now (and in the turn from then on); how many it went to.</summary>
    public int Announce(string text) => _announcements.Announce(text);

    /// <summary>Closes every announcement listener's connection, as a restarted server would.</summary>
    public void HangUpAnnouncementListeners() => _announcements.HangUpAll();

    /// <summary>The real path of the folder served.</summary>
    public string ContentFolder => _state.Content.Folder;

    /// <summary>Faults to play on requests, per path or for all.</summary>
    public FaultSwitches Faults => _state.Faults;

    /// <summary>The published versions the info service names, and pins over them.</summary>
    public ContentVersions Versions => _state.Versions;

    /// <summary>The application record's answer shape, switchable while the server runs.</summary>
    public AppInfoShape AppInfoShape
    {
        get => _state.AppInfoShape;
        set => _state.AppInfoShape = value;
    }

    /// <summary>
    /// The content root the info service answers as "resURL", where the content folder is published;
    /// empty: this server's own root. Starts as the settings' <see cref="DevServerSettings.ResUrl"/>.
    /// </summary>
    public string ResUrl
    {
        get => _state.ResUrl;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > 0 && !ContentRoots.IsRoot(value))
                throw new ArgumentException($"'{value}' is not an http or https address.", nameof(value));
            _state.ResUrl = value;
        }
    }

    /// <summary>The application record answered (a copy); set it to answer another.</summary>
    public AppConfigs AppRecord
    {
        get => _state.AppRecord;
        set => _state.AppRecord = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The server record answered (a copy); set it to answer another. Its "appkey" secret stays the one the settings named.</summary>
    public ServerConfig ServerRecord
    {
        get => _state.ServerRecord;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var record = RecordJson.Copy(value);
            record.appkey = _state.Settings.ServerAppKey;
            _state.ServerRecord = record;
        }
    }

    /// <summary>The statistics reports received, oldest first.</summary>
    public IReadOnlyList<StatisticsReport> Statistics => _state.Statistics.Snapshot();

    /// <summary>The requests answered, oldest first.</summary>
    public IReadOnlyList<ServedRequest> Requests => _state.Requests.Snapshot();

    public void ClearRecords()
    {
        _state.Statistics.Clear();
        _state.Requests.Clear();
    }

    /// <summary>Starts the services on 127.0.0.1 (port 0: a free port) and returns once they accept requests.</summary>
    public static async Task<DevServer> StartAsync(DevServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Settings.Validate();
        var content = new ContentRoot(options.ContentFolder);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = content.Folder });
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
        });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // The framework's per-request lines would drown the services' own.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (options.LogToConsole) builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        var app = builder.Build();

        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vestra.DevServer");
        var state = new ServerState(options.Settings, content, logger, options.Clock ?? TimeProvider.System);
        var announcements = new AnnouncementHub(options.AnnouncementPeriod, TimeProvider.System, logger);
        Configure(app, state, announcements);

        await app.StartAsync(cancellationToken);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        var baseUri = new Uri(address.TrimEnd('/') + "/");
        var game = new GameServer(options.GamePort, () => baseUri.AbsoluteUri, logger, options.GameSeed, state.Clock);
        game.Start();
        announcements.Start();
        state.GamePort = game.Port;
        var server = new DevServer(app, state, game, announcements, baseUri);
        logger.LogInformation("Serving {Folder} at {Url}", content.Folder, server.BaseUrl);
        return server;
    }

    /// <summary>
    /// Takes the game server down as a crash would: it stops listening and drops its clients. The
    /// other services go on; <see cref="StartGameServer"/> brings it back on <see cref="GamePort"/>.
    /// </summary>
    public Task StopGameServerAsync() => _game.StopAsync();

    /// <summary>Listens for game clients again, on the same port, after <see cref="StopGameServerAsync"/>.</summary>
    public void StartGameServer() => _game.Start();

    /// <summary>Completes when the server has been asked to stop (Ctrl+C in a console).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _game.DisposeAsync();
        await _announcements.DisposeAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static void Configure(WebApplication app, ServerState state, AnnouncementHub announcements)
    {
        var stopping = app.Lifetime.ApplicationStopping;
        var faults = new FaultPlayer(state.Faults, stopping);
        var address = new AddressService(state);
        var info = new InfoService(state);
        var switches = new SwitchService(state);
        var statistics = new StatisticsService(state);
        var ip = new IpServices(state);
        var files = new ContentFiles(state);
        var services = new Dictionary<string, (string Method, RequestDelegate Handle)>(StringComparer.Ordinal)
        {
            [AddressService.Path] = (HttpMethods.Post, address.HandleAsync),
            [InfoService.Path] = (HttpMethods.Post, info.HandleAsync),
            [SwitchService.Path] = (HttpMethods.Get, switches.HandleAsync),
            [StatisticsService.Path] = (HttpMethods.Post, statistics.HandleAsync),
            [IpServices.EchoPagePath] = (HttpMethods.Get, ip.HandleEchoPageAsync),
            [IpServices.EchoTextPath] = (HttpMethods.Get, ip.HandleEchoTextAsync),
            [IpServices.RegionPath] = (HttpMethods.Get, ip.HandleRegionAsync),
        };

        app.Use(async (context, next) =>
        {
            // Taken before a fault may drop it, so tests see what the client asked for.
            var range = context.Request.Headers.Range.ToString();
            var logged = 0;
            void Log()
            {
                if (Interlocked.Exchange(ref logged, 1) == 1) return;
                state.Requests.Add(new ServedRequest(context.Request.Method, context.Request.Path.Value ?? "/",
                    range.Length > 0 ? range : null, context.Response.StatusCode));
            }
            // Logged as the headers go out, so a client that has its answer finds the request logged.
            context.Response.OnStarting(() =>
            {
                Log();
                return Task.CompletedTask;
            });
            try
            {
                await next(context);
            }
            finally
            {
                Log();
            }
        });
        app.Use((context, next) => faults.InvokeAsync(context, () => next(context)));
        app.UseWebSockets();
        app.Run(context =>
        {
            if (context.Request.Path.Value == EchoSocket.Path) return EchoSocket.HandleAsync(context, stopping);
            // An address translation keeps only host and port of a WebSocket address, so the root takes them too.
            if (context.Request.Path.Value == AnnouncementHub.Path || (context.Request.Path.Value == "/" && context.WebSockets.IsWebSocketRequest))
                return announcements.HandleAsync(context, stopping);
            if (AvatarPictures.TryServe(context, out var picture)) return picture;
            if (!services.TryGetValue(context.Request.Path.Value ?? "/", out var service)) return files.ServeAsync(context);
            if (HttpMethods.Equals(context.Request.Method, service.Method)) return service.Handle(context);
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = service.Method;
            return Task.CompletedTask;
        });
    }
}
