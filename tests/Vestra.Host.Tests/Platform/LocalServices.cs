using Vestra.DevServer;

namespace Vestra.Host.Tests.Platform;

/// <summary>The DevServer on a free loopback port over an empty content folder; gone on dispose.</summary>
internal sealed class LocalServices : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vestra-platform-" + Guid.NewGuid().ToString("N"));

    public LocalServices(string publicIp = "203.0.113.7")
    {
        Directory.CreateDirectory(_folder);
        Server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = _folder,
            Settings = DevServerSettings.Parse($$"""
                { "AppKey": "address-secret", "Server": { "appkey": "info-secret" }, "PublicIp": "{{publicIp}}", "Regions": { "203.0.113.7": "广东" } }
                """, "test settings"),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        }).GetAwaiter().GetResult();
    }

    public DevServer.DevServer Server { get; }

    /// <summary>The server's root without a final "/".</summary>
    public string Root => Server.BaseUrl.TrimEnd('/');

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }
}
