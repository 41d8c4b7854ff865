using System.Text.RegularExpressions;

namespace ResUpdate;

/// <summary>Hides secret values of JSON texts before they reach a log.</summary>
public static class SecretText
{
    /// <summary><paramref name="json"/> with the text value of every member named <paramref name="member"/> (any case) replaced by "***".</summary>
    public static string Mask(string json, string member)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(member);
        return Regex.Replace(json, "(\"" + Regex.Escape(member) + "\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", "$1\"" + SignedRequest.SecretMask + "\"", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }
}
