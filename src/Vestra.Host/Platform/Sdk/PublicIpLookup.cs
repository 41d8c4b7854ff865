using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using GameCore;

namespace GameLogic;

/// <summary>
/// Finds the device's public address from two echo pages: the first page's "fz24" definition,
/// else the second's bracketed text after its marker. Every download has a time-out, and the
/// answer is kept only when it is an IP address. Blocking; run it off the main thread.
/// </summary>
internal static partial class PublicIpLookup
{
    private const string SecondMarker = "您的IP地址是：[";

    // An echo page is a line of text; a server sending more is refused instead of read into memory.
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 1 << 20 };

    [GeneratedRegex("<dd class=\"fz24\">([\\s\\S]+?)<\\/dd>", RegexOptions.Singleline)]
    private static partial Regex FirstPattern();

    /// <summary>The address, or "" (and an error line) when neither page gives one.</summary>
    public static string Find(IpServiceSettings services)
    {
        try
        {
            var address = "";
            var match = FirstPattern().Match(Download(services.FirstEchoUrl, services.EchoTimeout));
            if (match.Success) address = Checked(match.Groups[1].Value);
            if (address.Length > 0) return address;
            return FromSecondPage(Download(services.SecondEchoUrl, services.EchoTimeout));
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            BaseLogger.LogError(exception.Message + "  StackTrace:" + exception.StackTrace);
            return "";
        }
    }

    /// <summary>The text between the marker and the next "]"; "" when either is missing or it is no IP address.</summary>
    internal static string FromSecondPage(string page)
    {
        var start = page.IndexOf(SecondMarker, StringComparison.Ordinal);
        if (start < 0) return "";
        start += SecondMarker.Length;
        var end = page.IndexOf(']', start);
        return end < 0 ? "" : Checked(page[start..end]);
    }

    private static string Checked(string text)
    {
        var trimmed = text.Trim();
        return IPAddress.TryParse(trimmed, out var address) && address.ToString() == trimmed ? trimmed : "";
    }

    private static string Download(string url, float timeoutSeconds)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        using var response = Client.GetAsync(url, timeout.Token).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        var bytes = response.Content.ReadAsByteArrayAsync(timeout.Token).GetAwaiter().GetResult();
        return Encoding.UTF8.GetString(bytes);
    }
}
