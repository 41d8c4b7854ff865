using GameLogic;

namespace ResUpdate;

/// <summary>
/// The device and application values that the update's signed requests carry: who asks, with
/// which application version and package, on which device and platform.
/// </summary>
internal sealed record DeviceIdentity(string DeviceId, string AppVersion, string BundleName, string DeviceModel, string Platform)
{
    /// <summary>Where the values come from: the SDK bridge's queries; tests fix them.</summary>
    public static Func<DeviceIdentity> Current { get; set; } = FromSdk;

    private static DeviceIdentity FromSdk()
    {
        var sdk = SDKManager.Instance;
        return new DeviceIdentity(sdk.GetDeviceID(), sdk.GetAppVersion(), sdk.GetPackageName(), sdk.GetDeviceSystemInfo(), sdk.GetPlatform());
    }
}
