using System.Text.Json;
using System.Text.Json.Serialization;
using GameCore;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// The phone stand-in's settings file ("phone.json" in the data directory): the simulated vendors'
/// answers per method, the folders it takes photos from and saves album pictures to, the apps it
/// pretends are installed, and push messages to deliver after start.
/// </summary>
public sealed class PhoneSettings
{
    public const string FileName = "phone.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Simulated answers by activity or static method name ("onClickWXLogin", "PayReq").</summary>
    public Dictionary<string, SimulatedAnswer> Answers { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The folder the photo button of the input view takes pictures from, in name order.</summary>
    public string? PhotoFolder { get; init; }

    /// <summary>Where album pictures go; none: the user's Pictures folder.</summary>
    public string? AlbumFolder { get; init; }

    /// <summary>Package names the stand-in reports as installed, beside the packages it installed itself.</summary>
    public List<string> InstalledApps { get; init; } = new();

    /// <summary>Push answers (method and text) delivered once the push binding is initialised.</summary>
    public List<PushMessage> Push { get; init; } = new();

    /// <summary>The file in the data directory, or the defaults when there is none; a malformed file is logged and gives the defaults.</summary>
    public static PhoneSettings Load()
    {
        var path = Path.Combine(Paths.DataDirectory, FileName);
        if (!File.Exists(path)) return new PhoneSettings();
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogError($"Phone settings '{path}' could not be read, the defaults are used: {exception.Message}");
            return new PhoneSettings();
        }
    }

    public static PhoneSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = JsonSerializer.Deserialize<PhoneSettings>(json, JsonOptions) ?? new PhoneSettings();
        // Method names are matched exactly, whatever comparer the reader made the map with.
        return new PhoneSettings
        {
            Answers = new Dictionary<string, SimulatedAnswer>(settings.Answers, StringComparer.Ordinal),
            PhotoFolder = settings.PhotoFolder,
            AlbumFolder = settings.AlbumFolder,
            InstalledApps = settings.InstalledApps,
            Push = settings.Push,
        };
    }

    /// <summary>The settings' answer for <paramref name="method"/>, else <paramref name="fallback"/>.</summary>
    internal SimulatedAnswer AnswerFor(string method, AnswerMode fallback) =>
        Answers.TryGetValue(method, out var answer) ? answer : new SimulatedAnswer { Mode = fallback };
}

/// <summary>A push answer the stand-in delivers: the push method ("OnReceiveMessage") and its text.</summary>
public sealed record PushMessage(string Method, string Text);
