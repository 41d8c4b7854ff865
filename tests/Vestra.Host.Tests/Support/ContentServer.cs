using Vestra.DevServer;
using Vestra.DevServer.Faults;

namespace Vestra.Host.Tests.Support;

/// <summary>The DevServer on a free loopback port serving a temp content folder, with its fault switches and request log.</summary>
internal sealed class ContentServer : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Vestra.DevServer.DevServer _server;

    public ContentServer()
    {
        _server = Vestra.DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = _folder.Path,
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        }).GetAwaiter().GetResult();
    }

    /// <summary>Ends in "/": a file's URL is this plus its path in the content folder.</summary>
    public string BaseUrl => _server.BaseUrl;

    public void Serve(string path, byte[] content) => File.WriteAllBytes(_folder.File(path), content);

    /// <summary>Plays <paramref name="fault"/> on every request for <paramref name="path"/>; none clears it.</summary>
    public void SetFault(string path, ContentFault? fault)
    {
        if (fault is null) _server.Faults.Clear("/" + path);
        else _server.Faults.Set("/" + path, fault);
    }

    /// <summary>The Range header of each answered request for <paramref name="path"/>, in the order answered; "" for none.</summary>
    public IReadOnlyList<string> Ranges(string path) =>
        _server.Requests.Where(r => r.Path == "/" + path).Select(r => r.Range ?? "").ToList();

    public int RequestCount => _server.Requests.Count;

    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }
}
