using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vestra.Content;

/// <summary>
/// The builder's settings file. Its "appkey" is the server record's key, which enciphers the
/// scripts; the services' settings file serves too, as its "Server" record holds the same key.
/// The key is never logged.
/// </summary>
public sealed class BuilderSettings
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public BuilderSettings(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        AppKey = appKey;
    }

    public string AppKey { get; }

    public static BuilderSettings Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Settings file '{path}' does not exist.", path);
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions);
        }
        catch (JsonException exception)
        {
            // The message names the position only; the text holds the key.
            throw new InvalidDataException($"Settings file '{path}' is not valid: {exception.Message}", exception);
        }
        var settings = root as JsonObject;
        var key = Text(settings?["appkey"]) ?? Text((settings?["Server"] as JsonObject)?["appkey"]);
        if (string.IsNullOrEmpty(key)) throw new InvalidDataException($"Settings file '{path}' names no \"appkey\" (nor \"Server\": {{\"appkey\"}}), the key scripts are enciphered with.");
        return new BuilderSettings(key);
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
