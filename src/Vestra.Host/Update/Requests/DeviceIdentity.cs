using System.Reflection;

namespace ResUpdate;

/// <summary>
/// The device and application values that the update's signed requests carry: who asks, with
/// which application version and package, on which device and platform.
/// </summary>
internal sealed record DeviceIdentity(string DeviceId, string AppVersion, string BundleName, string DeviceModel, string Platform)
{
    /// <summary>The platform the host plays: the content layout and the package update are those of the phone.</summary>
    public const string PlayedPlatform = "Android";

    private const string MachineIdFile = "/etc/machine-id";

    /// <summary>Where the values come from; tests, and the SDK bridge once it answers them, replace it.</summary>
    public static Func<DeviceIdentity> Current { get; set; } = OfThisMachine;

    /// <summary>This machine's identity: its machine id, the running application's version and package.</summary>
    public static DeviceIdentity OfThisMachine() =>
        new(MachineId(), ApplicationVersion(), AppEnvironmentDef.APP_PACKAGE_NAME, Environment.MachineName, PlayedPlatform);

    // The system's own stable id of the installation, as a phone's device id is; the host name where there is none.
    private static string MachineId()
    {
        try
        {
            if (File.Exists(MachineIdFile) && File.ReadAllText(MachineIdFile).Trim() is { Length: > 0 } id) return id;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            GameCore.BaseLogger.LogWarning("The machine id could not be read, the host name stands for it: " + exception.Message);
        }
        return Environment.MachineName;
    }

    private static string ApplicationVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetName().Version;
        return version is null ? "1.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }
}
