using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The switch service's URL from the settings' "SwitchServerHost": a host with an optional port,
/// asked over https, or over plain http when the host is this machine (as the local services serve
/// it). A scheme may be written out; plain http to another machine is refused.
/// </summary>
public static class SwitchAddress
{
    /// <summary>The settings file's name for the switch host, as warnings name it.</summary>
    public const string Setting = "SwitchServerHost";

    /// <summary>The URL for <paramref name="host"/>, or false with the reason, naming the setting.</summary>
    public static bool TryMake(string? host, [NotNullWhen(true)] out string? url, [NotNullWhen(false)] out string? problem)
    {
        url = null;
        if (string.IsNullOrWhiteSpace(host))
        {
            problem = $"The settings name no \"{Setting}\": the launcher has no switch to ask and enters the alternative start scene.";
            return false;
        }
        var written = host.Trim();
        var schemeEnd = written.IndexOf("://", StringComparison.Ordinal);
        var scheme = schemeEnd < 0 ? null : written[..schemeEnd].ToLowerInvariant();
        var authority = schemeEnd < 0 ? written : written[(schemeEnd + 3)..];
        if (scheme is not (null or "http" or "https")
            || !Uri.TryCreate("http://" + authority + Launcher.SwitchPath, UriKind.Absolute, out var parsed)
            || parsed.UserInfo.Length > 0 || parsed.AbsolutePath != Launcher.SwitchPath || parsed.Query.Length > 0 || parsed.Fragment.Length > 0)
        {
            problem = $"\"{Setting}\" must be a host with an optional port (\"switch.example.com\", \"127.0.0.1:8080\"): the launcher has no switch to ask and enters the alternative start scene.";
            return false;
        }
        scheme ??= parsed.IsLoopback ? Uri.UriSchemeHttp : Uri.UriSchemeHttps;
        if (scheme == Uri.UriSchemeHttp && !parsed.IsLoopback)
        {
            problem = $"\"{Setting}\" asks for plain http to another machine, which anyone on the way could answer: write the host alone for https. The launcher enters the alternative start scene.";
            return false;
        }
        url = scheme + "://" + parsed.Authority + Launcher.SwitchPath;
        problem = null;
        return true;
    }
}
