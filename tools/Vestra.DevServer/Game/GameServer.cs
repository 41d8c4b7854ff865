using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using msgLogin;

namespace Vestra.DevServer.Game;

/// <summary>
/// The sample game server: TCP on 127.0.0.1 speaking the client's frame format. Each client is a
/// <see cref="GameSession"/>; a client that sends garbage loses only its own connection. It can be
/// stopped and started again on the same port, as a server that goes down and comes back.
/// </summary>
internal sealed class GameServer : IAsyncDisposable
{
    private TcpListener _listener;
    private CancellationTokenSource _stop = new();
    private readonly Func<string> _httpBase;
    private readonly Random _random;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, GameAccount> _accounts = new(StringComparer.Ordinal);
    private readonly List<Task> _sessions = new();
    private Task? _accepting;

    public GameServer(int port, Func<string> httpBase, ILogger logger, int? seed, TimeProvider clock)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _httpBase = httpBase;
        _random = seed is { } value ? new Random(value) : new Random();
        _clock = clock;
        Wheel = new PrizeWheel(seed);
        Logger = logger;
    }

    public ILogger Logger { get; }

    public PrizeWheel Wheel { get; }

    /// <summary>The server's local day, which the daily draw counts by.</summary>
    public DateOnly Today => DateOnly.FromDateTime(_clock.GetLocalNow().DateTime);

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Start()
    {
        _listener.Start();
        _accepting = AcceptAsync(_stop.Token);
    }

    /// <summary>Stops listening and drops every client; <see cref="Start"/> listens again on the same port.</summary>
    public async Task StopAsync()
    {
        var port = Port;
        await DisposeAsync().ConfigureAwait(false);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _stop = new CancellationTokenSource();
    }

    /// <summary>The picture URL of a player: one of the avatar files, by id.</summary>
    public string AvatarUrl(int playerId) => AvatarPictures.Url(_httpBase(), playerId);

    /// <summary>The account of a name, made by <paramref name="create"/> on its first login.</summary>
    public GameAccount Account(string name, Func<PlayerBaseDataSC> create) => _accounts.GetOrAdd(name, _ => new GameAccount(create()));

    public bool NextCatch(int multiple)
    {
        lock (_random) return _random.Next(multiple) == 0;
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        Task[] running;
        lock (_sessions) running = [.. _sessions, _accepting ?? Task.CompletedTask];
        await Task.WhenAll(running).ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task AcceptAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(stop).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            client.NoDelay = true;
            var session = Task.Run(() => new GameSession(client, this).RunAsync(stop), CancellationToken.None);
            lock (_sessions)
            {
                _sessions.RemoveAll(t => t.IsCompleted);
                _sessions.Add(session);
            }
        }
    }
}
