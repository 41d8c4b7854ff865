using System.Globalization;

namespace ResUpdate;

/// <summary>
/// What the update panel asks of the phone layer: the SDK's address translation for builds that
/// belong to a group, and the package installer. Until the phone layer answers, an address
/// translates to its own host and port, and a package is only logged.
/// </summary>
internal static class PanelPlatform
{
    /// <summary>Asks for an address; the answer gets (ip, port), either empty when it failed, on the main thread.</summary>
    public static Action<string, Action<string, string>> Translate { get; set; } = OwnHostAndPort;

    /// <summary>Hands a downloaded package file to the installer.</summary>
    public static Action<string> InstallApk { get; set; } = path => GameCore.BaseLogger.LogWarning("No installer on this device for " + path);

    private static void OwnHostAndPort(string address, Action<string, string> answer)
    {
        var text = address.Contains("://", StringComparison.Ordinal) ? address : "http://" + address;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Host.Length > 0)
            answer(uri.Host, uri.Port.ToString(CultureInfo.InvariantCulture));
        else answer("", "");
    }
}
