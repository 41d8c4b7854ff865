using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Vestra.Host.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 with a free port; the test maps its routes.</summary>
internal sealed class HttpStub : IDisposable
{
    private readonly WebApplication _app;

    public HttpStub(Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        map(_app);
        _app.StartAsync().GetAwaiter().GetResult();
        Url = _app.Urls.First().TrimEnd('/');
    }

    /// <summary>http://127.0.0.1:port, without a final "/".</summary>
    public string Url { get; }

    /// <summary>Ends when the test ends, for routes that never answer.</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    public void Dispose()
    {
        _app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(5)).Token).GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
