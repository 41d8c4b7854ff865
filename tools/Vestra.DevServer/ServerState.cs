using GameLogic;
using ResUpdate;
using Microsoft.Extensions.Logging;
using Vestra.DevServer.Content;
using Vestra.DevServer.Faults;
using Vestra.DevServer.Services;

namespace Vestra.DevServer;

/// <summary>What the services share while the server runs: settings, records, versions, faults and the records kept for tests.</summary>
internal sealed class ServerState
{
    private const int KeptEntries = 10_000;

    private ServerConfig _serverRecord;
    private AppConfigs _appRecord;
    private volatile AppInfoShape _appInfoShape;
    private volatile string _resUrl;

    public ServerState(DevServerSettings settings, ContentRoot content, ILogger logger, TimeProvider clock)
    {
        Settings = settings;
        Content = content;
        Versions = new ContentVersions(content.Folder);
        Logger = logger;
        Clock = clock;
        _serverRecord = RecordJson.Copy(settings.Server);
        _appRecord = RecordJson.Copy(settings.App);
        _appInfoShape = settings.AppInfoShape;
        _resUrl = settings.ResUrl;
    }

    public DevServerSettings Settings { get; }
    public ContentRoot Content { get; }
    public ContentVersions Versions { get; }
    public ILogger Logger { get; }
    public TimeProvider Clock { get; }
    public FaultSwitches Faults { get; } = new();
    public BoundedLog<ServedRequest> Requests { get; } = new(KeptEntries);
    public BoundedLog<StatisticsReport> Statistics { get; } = new(KeptEntries);

    public AppInfoShape AppInfoShape
    {
        get => _appInfoShape;
        set => _appInfoShape = value;
    }

    /// <summary>The content root the info service hands out; empty: this server's own.</summary>
    public string ResUrl
    {
        get => _resUrl;
        set => _resUrl = value;
    }

    /// <summary>A copy of the server record; the address service adds its own address to it.</summary>
    public ServerConfig ServerRecord
    {
        get => RecordJson.Copy(Volatile.Read(ref _serverRecord));
        set => Volatile.Write(ref _serverRecord, RecordJson.Copy(value));
    }

    /// <summary>A copy of the application record; the info service adds the content root to it.</summary>
    public AppConfigs AppRecord
    {
        get => RecordJson.Copy(Volatile.Read(ref _appRecord));
        set => Volatile.Write(ref _appRecord, RecordJson.Copy(value));
    }

    /// <summary>The built-in game server's port, answered when the settings name no game server.</summary>
    public int GamePort { get; set; }

    public long UnixNow => Clock.GetUtcNow().ToUnixTimeSeconds();
}
