namespace GameLogic;

/// <summary>
/// The application's settings file: the signing secret, the address-service host, an optional
/// data directory, the SDK identifiers and the build's <see cref="SettingInfo"/>. Secrets live
/// here, never in code.
/// </summary>
public sealed class HostSettings
{
    /// <summary>Appended to signed texts before their checksum is taken.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>Host of the default address service.</summary>
    public string FormalServerHost { get; init; } = "";

    /// <summary>Replaces the user's data directory as the persistent data directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>SDK identifiers by their <see cref="AppEnvironmentDef"/> names.</summary>
    public Dictionary<string, string> Environment { get; init; } = new();

    /// <summary>The public-IP echo pages and the region service the device asks.</summary>
    public IpServiceSettings IpServices { get; init; } = new();

    /// <summary>The build's switches and server list for <see cref="GameSettings"/>.</summary>
    public SettingInfo? Settings { get; init; }

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one an error naming it.</summary>
    public static HostSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return File.Exists(path) ? Parse(File.ReadAllText(path), path) : new HostSettings();
    }

    public static HostSettings Parse(string json, string source) => SettingsFile.Parse<HostSettings>(json, source);

    /// <summary>Hands the secret, host, data directory and SDK identifiers to the class-wide settings.</summary>
    public void Apply()
    {
        AppConst.Configure(this);
        AppEnvironmentDef.Configure(Environment);
        IpServiceSettings.Current = IpServices;
    }
}
