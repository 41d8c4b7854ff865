using System.Globalization;
using System.Text.Json;
using ResUpdate;

namespace Vestra.DevServer.Services;

/// <summary>
/// Reads a signed request: a JSON object of text and whole-number members with "sign" among them.
/// It is accepted only when the signature matches under the service's secret and its "time" lies
/// within the freshness window of the server's clock.
/// </summary>
internal static class SignedQuery
{
    public const string TimeKey = "time";

    public static bool TryRead(string body, string secret, int freshnessSeconds, long now,
        out Dictionary<string, string> fields, out string error)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!TryReadFields(body, fields, out error)) return false;

        if (!fields.Remove(RequestSigner.SignKey, out var sign))
            return Fail("bad input: no sign", out error);
        if (!fields.TryGetValue(TimeKey, out var timeText)
            || !long.TryParse(timeText, NumberStyles.None, CultureInfo.InvariantCulture, out var time))
            return Fail("bad input: no time in whole seconds", out error);
        if (!RequestSigner.Verify(fields, sign, secret))
            return Fail("bad signature", out error);
        if (Math.Abs(now - time) > freshnessSeconds)
            return Fail("stale request", out error);
        return true;
    }

    private static bool TryReadFields(string body, Dictionary<string, string> fields, out string error)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return Fail("bad input: not JSON", out error);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Fail("bad input: not a JSON object", out error);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!TryText(member.Value, out var text))
                    return Fail($"bad input: member '{member.Name}' is neither text nor a whole number", out error);
                if (!fields.TryAdd(member.Name, text))
                    return Fail($"bad input: member '{member.Name}' appears twice", out error);
            }
        }
        error = "";
        return true;
    }

    // Numbers are signed in their decimal text form.
    private static bool TryText(JsonElement value, out string text)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                text = value.GetString()!;
                return true;
            case JsonValueKind.Number when value.TryGetInt64(out var number):
                text = number.ToString(CultureInfo.InvariantCulture);
                return true;
            default:
                text = "";
                return false;
        }
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
