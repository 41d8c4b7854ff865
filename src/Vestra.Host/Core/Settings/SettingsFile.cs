using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameLogic;

/// <summary>How settings files read: JSON with comments and trailing commas, names in any case, enums as names.</summary>
public static class SettingsFile
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The settings in <paramref name="json"/>; malformed text is an error naming <paramref name="source"/> and never quoting it.</summary>
    public static T Parse<T>(string json, string source) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonOptions) ?? new T();
        }
        catch (JsonException exception)
        {
            // The message names the position only; the text may hold secrets.
            throw new InvalidDataException($"Settings file '{source}' is not valid: {exception.Message}", exception);
        }
    }
}
