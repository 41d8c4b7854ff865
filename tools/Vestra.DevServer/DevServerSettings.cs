using GameLogic;
using ResUpdate;

namespace Vestra.DevServer;

/// <summary>
/// The services' settings file: the two secrets, the records the services answer with, and the
/// stand-in answers of the switch, IP and region services. Secrets live here, never in code, and
/// are never logged.
/// </summary>
public sealed class DevServerSettings
{
    /// <summary>Secret of the address service's signature: the same setting as the host's <c>AppKey</c>.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>How many seconds a signed request's "time" may lie before or after the server's clock.</summary>
    public int FreshnessSeconds { get; init; } = 300;

    /// <summary>
    /// The server record the address service answers with; its "appkey" is the info service's secret
    /// (and the script cipher's key). "server_addroot" is always this server's own address.
    /// </summary>
    public ServerConfig Server { get; init; } = new();

    /// <summary>
    /// The application record the info service answers with; "resURL" is <see cref="ResUrl"/>, and
    /// with <see cref="ApkFile"/> set the package fields describe that file.
    /// </summary>
    public AppConfigs App { get; init; } = new();

    /// <summary>
    /// The content root the info service answers as "resURL" ("https://cdn.example/vestra"), where
    /// the content folder is published; empty: this server's own root, serving the folder itself.
    /// </summary>
    public string ResUrl { get; init; } = "";

    /// <summary>An application package below the content folder ("Android/apk/game.apk"); empty: the record's package fields as given.</summary>
    public string ApkFile { get; init; } = "";

    /// <summary>How the info service wraps the application record.</summary>
    public AppInfoShape AppInfoShape { get; init; } = AppInfoShape.Wrapped;

    /// <summary>Record id and test version per game name; a game not listed has id 0 and tests its current version.</summary>
    public Dictionary<string, GameRecordSettings> Games { get; init; } = new();

    /// <summary>The remote scene switch's answer.</summary>
    public SwitchAnswer Switch { get; init; } = new();

    /// <summary>The address the public-IP services report; empty: the caller's own address.</summary>
    public string PublicIp { get; init; } = "";

    /// <summary>Region names by IP address for the region service.</summary>
    public Dictionary<string, string> Regions { get; init; } = new();

    /// <summary>The region of any address <see cref="Regions"/> does not name.</summary>
    public string DefaultRegion { get; init; } = "本地";

    /// <summary>Reads the settings file; a missing or malformed file is an error naming it.</summary>
    public static DevServerSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Settings file '{path}' does not exist.", path);
        return Parse(File.ReadAllText(path), path);
    }

    public static DevServerSettings Parse(string json, string source) => SettingsFile.Parse<DevServerSettings>(json, source);

    /// <summary>The info service's secret, the server record's "appkey".</summary>
    internal string ServerAppKey => Server.appkey ?? "";

    /// <summary>
    /// Throws when a secret is missing (a service that checks signatures against an empty secret
    /// checks nothing) or a value cannot be used.
    /// </summary>
    internal void Validate()
    {
        if (string.IsNullOrEmpty(AppKey))
            throw new InvalidDataException("The settings name no AppKey, the address service's secret.");
        if (string.IsNullOrEmpty(ServerAppKey))
            throw new InvalidDataException("The settings' Server record has no \"appkey\" text, the info service's secret.");
        if (FreshnessSeconds <= 0)
            throw new InvalidDataException("FreshnessSeconds must be above 0.");
        if (ResUrl.Length > 0 && !ContentRoots.IsRoot(ResUrl))
            throw new InvalidDataException($"ResUrl '{ResUrl}' is not an http or https address.");
    }
}

/// <summary>The answer shapes of the application record that the host accepts.</summary>
public enum AppInfoShape
{
    /// <summary>The record's fields at the top level.</summary>
    Plain,

    /// <summary>{"appInfo": record, "platformInfo": the platform's game record}.</summary>
    Wrapped,

    /// <summary>As <see cref="Wrapped"/> with an "error" member beside, which the host reads past.</summary>
    WrappedWithError,
}

public sealed class GameRecordSettings
{
    public int Id { get; init; }

    /// <summary>The version test and review builds install; none: the current version.</summary>
    public int? TestVersion { get; init; }
}

public sealed class SwitchAnswer
{
    public string Id { get; init; } = "1";

    /// <summary>"1" sends devices to the normal game scene.</summary>
    public string Keys { get; init; } = "1";

    public string Value { get; init; } = "";

    /// <summary>When set, the answer as it is, in place of the three texts: how a switch adds members of its own, types them otherwise, or breaks.</summary>
    public string? Body { get; init; }
}
