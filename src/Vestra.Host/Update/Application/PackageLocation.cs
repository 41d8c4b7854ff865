using System.Globalization;
using GameCore;

namespace ResUpdate;

/// <summary>
/// Where the application package of a record is fetched from, checked before anything is fetched:
/// an http(s) address whose last segment, read without its query, is a plain file name ending
/// ".apk" (else the address is a folder holding "game.apk"), and a size and checksum to verify
/// the file against. A package that fails any of these is never downloaded nor installed.
/// </summary>
internal sealed record PackageLocation(string BaseUrl, string FileName)
{
    public const string Extension = ".apk";
    public const string DefaultFileName = "game" + Extension;

    /// <summary>The location, or why there is none and which member of the record is at fault.</summary>
    public static bool TryParse(AppConfigs app, out PackageLocation location, out string problem, out string field)
    {
        ArgumentNullException.ThrowIfNull(app);
        location = new PackageLocation("", "");
        field = nameof(AppConfigs.androidURL);
        if (app.apkSize <= 0)
        {
            field = nameof(AppConfigs.apkSize);
            return Refuse($"its size {app.apkSize} is not a size", out problem);
        }
        if (!uint.TryParse(app.apkCrc, NumberStyles.None, CultureInfo.InvariantCulture, out var crc) || FileToCRC32.ToText(crc) != app.apkCrc)
        {
            field = nameof(AppConfigs.apkCrc);
            return Refuse($"its checksum '{app.apkCrc}' is not a CRC-32 in decimal", out problem);
        }
        if (!Uri.TryCreate(app.androidURL, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Refuse($"its address '{app.androidURL}' is not an http or https address", out problem);
        var path = uri.AbsolutePath;
        var cut = path.LastIndexOf('/') + 1;
        var lastSegment = path[cut..];
        var root = uri.GetLeftPart(UriPartial.Authority);
        if (!lastSegment.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            location = new PackageLocation(root + (path.EndsWith('/') ? path : path + "/"), DefaultFileName);
            problem = "";
            return true;
        }
        var name = Uri.UnescapeDataString(lastSegment);
        if (!IsPlainName(name))
            return Refuse($"its file name '{name}' is not a plain name ending \"{Extension}\"", out problem);
        location = new PackageLocation(root + path[..cut], name);
        problem = "";
        return true;
    }

    /// <summary>Letters, digits, "_", "-" and "." (never ".."), ending in ".apk" after at least one other character.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > Extension.Length
        && name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)
        && !name.Contains("..", StringComparison.Ordinal)
        && ContentPath.IsSafeName(name)
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    private static bool Refuse(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
