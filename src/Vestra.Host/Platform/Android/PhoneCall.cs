using System.Globalization;

namespace GameLogic.Android;

/// <summary>
/// The positional arguments of one call into the phone layer. A missing or mistyped argument is
/// the caller's error, as the real layer's would be, and names the method and the position.
/// </summary>
internal readonly struct PhoneCall(string method, object?[] args)
{
    public string Method { get; } = method;

    public int Count => args.Length;

    public string Text(int index) => Arg(index) switch
    {
        string text => text,
        null => "",
        var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? "",
    };

    public int Int(int index) => Arg(index) switch
    {
        int value => value,
        long value and >= int.MinValue and <= int.MaxValue => (int)value,
        double value when value == Math.Floor(value) && value is >= int.MinValue and <= int.MaxValue => (int)value,
        string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        var other => throw Wrong(index, "a 32-bit integer", other),
    };

    public long Long(int index) => Arg(index) switch
    {
        long value => value,
        int value => value,
        double value when value == Math.Floor(value) && Math.Abs(value) < 9.2e18 => (long)value,
        string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        var other => throw Wrong(index, "a 64-bit integer", other),
    };

    public bool Bool(int index) => Arg(index) switch
    {
        bool value => value,
        var other => throw Wrong(index, "true or false", other),
    };

    public string[] Texts(int index) => Arg(index) switch
    {
        string[] texts => texts,
        var other => throw Wrong(index, "an array of texts", other),
    };

    public GameActivity Activity(int index) => Arg(index) as GameActivity ?? throw Wrong(index, "the game activity", Arg(index));

    private object? Arg(int index)
    {
        if (index < args.Length) return args[index];
        throw new ArgumentException($"{Method} takes at least {index + 1} arguments, {args.Length} were given.");
    }

    private ArgumentException Wrong(int index, string expected, object? given) =>
        new($"{Method}: argument {index + 1} must be {expected}, not {given?.GetType().Name ?? "none"}.");
}
