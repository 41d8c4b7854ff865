using System.Globalization;

namespace ResUpdate;

/// <summary>One member of a signed request: its key and the text it is signed with; a number goes into the JSON body as a number.</summary>
internal readonly record struct RequestField(string Key, string Text, long? Number)
{
    public static RequestField Of(string key, string text) => new(key, text ?? "", null);

    public static RequestField Of(string key, long number) => new(key, number.ToString(CultureInfo.InvariantCulture), number);
}
