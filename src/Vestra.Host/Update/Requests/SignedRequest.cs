using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ResUpdate;

/// <summary>
/// A request table signed with <see cref="RequestSigner"/>: its members in the order they were
/// given, then "sign", posted as one JSON object. The secret never leaves it: only the signature
/// and a masked copy of the signed text can be read.
/// </summary>
internal sealed class SignedRequest
{
    /// <summary>What stands for the secret in <see cref="MaskedText"/>.</summary>
    public const string SecretMask = "***";

    // Percent-escaped values are plain ASCII anyway; the rest (an account name) stays readable UTF-8.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private SignedRequest(IReadOnlyList<RequestField> fields, string sign, string maskedText)
    {
        Fields = fields;
        Sign = sign;
        MaskedText = maskedText;
    }

    public IReadOnlyList<RequestField> Fields { get; }

    /// <summary>The CRC-32 text of the signed text.</summary>
    public string Sign { get; }

    /// <summary>The signed text with the secret replaced by <see cref="SecretMask"/>, for debug lines.</summary>
    public string MaskedText { get; }

    public static SignedRequest Create(IReadOnlyList<RequestField> fields, string secret)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(secret);
        var pairs = fields.Select(f => KeyValuePair.Create(f.Key, f.Text)).ToList();
        return new SignedRequest(fields.ToArray(), RequestSigner.Sign(pairs, secret), RequestSigner.SignedText(pairs, SecretMask));
    }

    /// <summary>The body: every member, then "sign", without white space.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var field in Fields)
            {
                if (field.Number is { } number) writer.WriteNumber(field.Key, number);
                else writer.WriteString(field.Key, field.Text);
            }
            writer.WriteString(RequestSigner.SignKey, Sign);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
