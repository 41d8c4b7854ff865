using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vestra.Content.Assets;

/// <summary>
/// A sound written as a recipe a person can read and change: a list of tones and noises, each
/// with its own start, length, pitch glide, volume and envelope, mixed into one mono clip.
/// </summary>
public sealed class SoundRecipe
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public int SampleRate { get; init; } = 22050;

    /// <summary>The clip's length; none: until the last part ends.</summary>
    public double? Seconds { get; init; }

    /// <summary>Seeds the noise, so the same recipe always gives the same bytes.</summary>
    public int Seed { get; init; } = 1;

    public List<SoundPart> Parts { get; init; } = new();

    /// <summary>Reads a recipe; a malformed one is an error naming the file.</summary>
    public static SoundRecipe Parse(string json, string source)
    {
        SoundRecipe? recipe;
        try
        {
            recipe = JsonSerializer.Deserialize<SoundRecipe>(json, JsonOptions);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{source}: not a sound recipe: {exception.Message}", exception);
        }
        if (recipe is null) throw new InvalidDataException($"{source}: empty sound recipe.");
        recipe.Check(source);
        return recipe;
    }

    private void Check(string source)
    {
        if (SampleRate is < 8000 or > 96000) throw new InvalidDataException($"{source}: sampleRate {SampleRate} is outside 8000..96000.");
        if (Parts.Count == 0) throw new InvalidDataException($"{source}: a sound needs at least one part.");
        if (Seconds is <= 0 or > 60) throw new InvalidDataException($"{source}: seconds must be above 0 and at most 60.");
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            var where = $"{source}: part {i + 1}";
            if (part.Duration is <= 0 or > 60) throw new InvalidDataException($"{where}: duration must be above 0 and at most 60 seconds.");
            if (part.Start is < 0 or > 60) throw new InvalidDataException($"{where}: start must be within 0..60 seconds.");
            if (part.Wave != Waveform.Noise && part.Frequency is <= 0 or > 20000) throw new InvalidDataException($"{where}: frequency must be within 0..20000 Hz.");
            if (part.ToFrequency is <= 0 or > 20000) throw new InvalidDataException($"{where}: toFrequency must be within 0..20000 Hz.");
            if (part.Volume is < 0 or > 1) throw new InvalidDataException($"{where}: volume must be within 0..1.");
            if (part.Sustain is < 0 or > 1) throw new InvalidDataException($"{where}: sustain must be within 0..1.");
            if (part.Attack < 0 || part.Decay < 0 || part.Release < 0) throw new InvalidDataException($"{where}: attack, decay and release cannot be negative.");
        }
    }
}

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>One voice of a sound: a wave from <see cref="Start"/> for <see cref="Duration"/> seconds, shaped by an attack-decay-sustain-release envelope.</summary>
public sealed class SoundPart
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Hertz at the start.</summary>
    public double Frequency { get; init; } = 440;

    /// <summary>Hertz at the end, gliding from <see cref="Frequency"/>; none: no glide.</summary>
    public double? ToFrequency { get; init; }

    public double Volume { get; init; } = 0.5;
    public double Start { get; init; }
    public double Duration { get; init; } = 0.25;
    public double Attack { get; init; } = 0.01;
    public double Decay { get; init; } = 0.05;

    /// <summary>Level held after the decay, as a fraction of <see cref="Volume"/>.</summary>
    public double Sustain { get; init; } = 0.7;

    /// <summary>Fade at the end of the part, inside its duration.</summary>
    public double Release { get; init; } = 0.05;
}
