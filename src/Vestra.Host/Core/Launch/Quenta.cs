using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

/// <summary>The remote switch's answer; only <see cref="keys"/> is used: "1" selects the normal game.</summary>
public sealed class Quenta
{
    public string id = "";
    public string keys = "";
    public string value = "";

    /// <summary>
    /// The answer in <paramref name="json"/>, a JSON object. Its members are taken when they are texts;
    /// members of other types or names are left aside, so only an answer that is no object at all is
    /// refused (with the reason in <paramref name="problem"/>).
    /// </summary>
    public static bool TryRead(string json, [NotNullWhen(true)] out Quenta? answer, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        answer = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            answer = new Quenta { id = TextOf(root, "id"), keys = TextOf(root, "keys"), value = TextOf(root, "value") };
            problem = null;
            return true;
        }
        catch (JsonException exception)
        {
            problem = exception.Message;
            return false;
        }
    }

    private static string TextOf(JsonElement answer, string name) =>
        answer.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.String ? member.GetString()! : "";
}
