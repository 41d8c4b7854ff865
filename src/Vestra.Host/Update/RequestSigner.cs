using System.Text;
using GameCore;

namespace ResUpdate;

/// <summary>
/// The signing rule shared by the host's signed requests and the services that check them: the
/// fields' keys in <see cref="SortStringDesc"/> order, each written as key "=" value "&amp;", the
/// secret appended, and the CRC-32 of that text's UTF-8 bytes in unsigned decimal as "sign".
/// </summary>
public static class RequestSigner
{
    /// <summary>The member that carries the signature.</summary>
    public const string SignKey = "sign";

    /// <summary>The text whose checksum is the signature; it ends with the secret, so it is never logged by services.</summary>
    public static string SignedText(IEnumerable<KeyValuePair<string, string>> fields, string secret)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(secret);
        var ordered = fields.ToList();
        // Keys equal but for letter case would tie; the ordinal order settles them the same way everywhere.
        ordered.Sort((a, b) =>
        {
            var order = SortStringDesc.Instance.Compare(a.Key, b.Key);
            return order != 0 ? order : string.CompareOrdinal(a.Key, b.Key);
        });
        var text = new StringBuilder();
        foreach (var (key, value) in ordered)
            text.Append(key).Append('=').Append(value).Append('&');
        return text.Append(secret).ToString();
    }

    /// <summary>The signature of <paramref name="fields"/> (which must not hold "sign" itself).</summary>
    public static string Sign(IEnumerable<KeyValuePair<string, string>> fields, string secret) =>
        Checksum(SignedText(fields, secret));

    /// <summary>True when <paramref name="sign"/> is the signature of <paramref name="fields"/> under <paramref name="secret"/>.</summary>
    public static bool Verify(IEnumerable<KeyValuePair<string, string>> fields, string sign, string secret)
    {
        ArgumentNullException.ThrowIfNull(sign);
        return string.Equals(Sign(fields, secret), sign, StringComparison.Ordinal);
    }

    private static string Checksum(string text) => FileToCRC32.GetStrCRC32(text);
}
