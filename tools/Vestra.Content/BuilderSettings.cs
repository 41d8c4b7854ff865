using System.Text.Json;
using System.Text.Json.Nodes;
using Vestra.Content.Output;

namespace Vestra.Content;

/// <summary>
/// The builder's settings file. Its "appkey" is the server record's key, which enciphers the
/// scripts; the services' settings file serves too, as its "Server" record holds the same key.
/// Its "SigningKey", when present, is the private half of the content key, which signs every
/// version built. Neither key is ever logged.
/// </summary>
public sealed class BuilderSettings
{
    public const string SigningKeyName = "SigningKey";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public BuilderSettings(string appKey, ContentSigner? signer = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        AppKey = appKey;
        Signer = signer;
    }

    public string AppKey { get; }

    /// <summary>Signs each version built; none: versions are built unsigned.</summary>
    public ContentSigner? Signer { get; }

    /// <summary>The settings in <paramref name="path"/>; with <paramref name="sign"/>, a file without a signing key is an error.</summary>
    public static BuilderSettings Load(string path, bool sign = false)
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
        var signingKey = Text(settings?[SigningKeyName]);
        if (string.IsNullOrEmpty(signingKey))
        {
            if (sign) throw new InvalidDataException($"Signing was asked for, but settings file '{path}' names no \"{SigningKeyName}\" (make one with the keygen command).");
            return new BuilderSettings(key);
        }
        try
        {
            return new BuilderSettings(key, ContentSigner.Parse(signingKey));
        }
        catch (InvalidDataException exception)
        {
            throw new InvalidDataException($"Settings file '{path}': {exception.Message}", exception);
        }
    }

    /// <summary>
    /// Writes a new signing key into the settings file at <paramref name="path"/> (made when missing,
    /// readable by its owner only) and returns it; a file that already holds one is left alone.
    /// </summary>
    public static ContentSigner MakeSigningKey(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var settings = new JsonObject();
        if (File.Exists(path))
        {
            try
            {
                settings = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) as JsonObject
                    ?? throw new InvalidDataException($"Settings file '{path}' does not hold a JSON object.");
            }
            catch (JsonException exception)
            {
                throw new InvalidDataException($"Settings file '{path}' is not valid: {exception.Message}", exception);
            }
        }
        if (settings.ContainsKey(SigningKeyName)) throw new InvalidDataException($"Settings file '{path}' already names a \"{SigningKeyName}\"; it is left as it is.");
        var signer = ContentSigner.Create();
        settings[SigningKeyName] = signer.ToText();
        var temporary = path + ".new";
        File.WriteAllText(temporary, "");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(temporary, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        File.Move(temporary, path, overwrite: true);
        return signer;
    }

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
