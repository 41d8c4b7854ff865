using Microsoft.Extensions.Logging;

namespace Vestra.DevServer;

/// <summary>How to start a <see cref="DevServer"/>.</summary>
public sealed class DevServerOptions
{
    /// <summary>The folder served as content: the content builder's server output.</summary>
    public required string ContentFolder { get; init; }

    public required DevServerSettings Settings { get; init; }

    /// <summary>The port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The game server's port on 127.0.0.1; 0 picks a free one.</summary>
    public int GamePort { get; init; }

    /// <summary>Seeds the game server's catch and prize draws, so a run can be repeated; none: a fresh seed.</summary>
    public int? GameSeed { get; init; }

    public static readonly TimeSpan DefaultAnnouncementPeriod = TimeSpan.FromSeconds(8);

    /// <summary>How often every client of the announcements endpoint gets the next announcement.</summary>
    public TimeSpan AnnouncementPeriod { get; init; } = DefaultAnnouncementPeriod;

    public bool LogToConsole { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>The clock the freshness of signed requests and the game server's days are taken from; none: the system clock.</summary>
    public TimeProvider? Clock { get; init; }
}
