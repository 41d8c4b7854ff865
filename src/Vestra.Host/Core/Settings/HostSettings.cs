namespace GameLogic;

/// <summary>
/// The application's settings file: the signing secret, the address-service host, an optional
/// data directory, the SDK identifiers, the limits each transport holds a server to, and the
/// build's <see cref="SettingInfo"/>. Secrets live here, never in code.
/// </summary>
public sealed record HostSettings
{
    /// <summary>Appended to signed texts before their checksum is taken.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>
    /// The public half of the key the content is signed with (PEM or Base64); when set, every game
    /// version must come with a signature this key verifies. Empty: content is checked by its checksums only.
    /// </summary>
    public string ContentPublicKey { get; init; } = "";

    /// <summary>
    /// Further content roots ("https://mirror.example/vestra"), tried in order when the one the
    /// application record names fails: refused, 5xx, a time-out or a cut transfer. Empty: that root only.
    /// </summary>
    public string[] ContentMirrors { get; init; } = [];

    /// <summary>Host of the default address service.</summary>
    public string FormalServerHost { get; init; } = "";

    /// <summary>Host (and port) of the remote scene switch the launcher asks; see <see cref="SwitchAddress"/>.</summary>
    public string SwitchServerHost { get; init; } = "";

    /// <summary>The host pinged to tell whether the device reaches the Internet before the address request: a public DNS server.</summary>
    public string ProbeHost { get; init; } = ResUpdate.GameUpdateManager.DefaultProbeHost;

    /// <summary>With the embedded local services: the pace of content downloads in KiB/s, as a phone network would give (0: as fast as the machine).</summary>
    public int DownloadPaceKiBPerSecond { get; init; } = 24;

    /// <summary>Replaces the user's data directory as the persistent data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>SDK identifiers by their <see cref="AppEnvironmentDef"/> names.</summary>
    public Dictionary<string, string> Environment { get; init; } = new();

    /// <summary>The public-IP echo pages and the region service the device asks.</summary>
    public IpServiceSettings IpServices { get; init; } = new();

    /// <summary>Limits and reconnect waits of the game-server connection.</summary>
    public SocketSettings Socket { get; init; } = new();

    /// <summary>Limits and reconnect waits of the scripts' WebSocket channel.</summary>
    public WebSocketSettings WebSocket { get; init; } = new();

    /// <summary>Limits of HTTP requests read into memory.</summary>
    public HttpSettings Http { get; init; } = new();

    /// <summary>Limits of downloaded pictures and their cache.</summary>
    public PictureSettings Pictures { get; init; } = new();

    /// <summary>Limits of pages the web view loads.</summary>
    public WebViewSettings WebView { get; init; } = new();

    /// <summary>The build's switches and server list for <see cref="GameSettings"/>.</summary>
    public SettingInfo? Settings { get; init; }

    /// <summary>These settings with the signing secret and the content key the embedded services were started with.</summary>
    public HostSettings WithLocalServices(string appKey, string contentPublicKey) => this with { AppKey = appKey, ContentPublicKey = contentPublicKey };

    // A record prints its members, and the secret must never reach a log line.
    private bool PrintMembers(System.Text.StringBuilder builder) => false;

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one an error naming it.</summary>
    public static HostSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return File.Exists(path) ? Parse(File.ReadAllText(path), path) : new HostSettings();
    }

    public static HostSettings Parse(string json, string source) => SettingsFile.Parse<HostSettings>(json, source);

    /// <summary>Hands the secret, content key, content mirrors, host, data directory and SDK identifiers to the class-wide settings.</summary>
    /// <exception cref="FormatException">The content key is not a P-256 public key, or a mirror not an http or https address.</exception>
    public void Apply()
    {
        AppConst.Configure(this);
        try
        {
            ResUpdate.ContentKey.Current = ContentPublicKey.Length > 0 ? ResUpdate.ContentKey.Parse(ContentPublicKey) : null;
        }
        catch (FormatException exception)
        {
            throw new FormatException("The settings' \"ContentPublicKey\" is refused: " + exception.Message, exception);
        }
        try
        {
            ResUpdate.ContentRoots.Configure(ContentMirrors);
        }
        catch (FormatException exception)
        {
            throw new FormatException("The settings' \"ContentMirrors\" are refused: " + exception.Message, exception);
        }
        AppEnvironmentDef.Configure(Environment);
        IpServiceSettings.Current = IpServices;
        SocketSettings.Current = Socket;
        WebSocketSettings.Current = WebSocket;
        HttpSettings.Current = Http;
        PictureSettings.Current = Pictures;
        WebViewSettings.Current = WebView;
        ResUpdate.GameUpdateManager.ProbeHost = ProbeHost;
    }
}
