/*
 * Collects text fields and binary parts in the order they are added and turns them into an HTTP
 * request body when ToContent is called. WebManager runs ToContent as the request starts, so both
 * lists must be complete by then.
 */
namespace GameLogic;

/// <summary>
/// Fields and file parts of a form post. Fields alone go form-urlencoded; with a file part the
/// form goes as multipart/form-data.
/// </summary>
public sealed class WebForm
{
    private readonly List<(string Name, string Value)> _fields = new();
    private readonly List<(string Name, byte[] Contents, string FileName, string MimeType)> _files = new();

    public int FieldCount => _fields.Count;

    public int FileCount => _files.Count;

    public void AddField(string fieldName, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        // An empty value is allowed, and a repeated name adds a second entry instead of replacing
        // the first.
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add((fieldName, value));
    }

    public void AddBinaryData(string fieldName, byte[] contents, string fileName, string mimeType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(mimeType);
        // The array is stored by reference, so the caller must leave it unchanged until the body
        // is sent.
        _files.Add((fieldName, contents, fileName, mimeType));
    }

    internal HttpContent ToContent()
    {
        if (_files.Count == 0) return new FormUrlEncodedContent(_fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in _fields) content.Add(new StringContent(value), name);
        foreach (var (name, contents, fileName, mimeType) in _files)
        {
            var part = new ByteArrayContent(contents);
            // A malformed MIME type throws FormatException here, not when the part was added.
            part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(mimeType);
            content.Add(part, name, fileName);
        }
        return content;
    }
}
